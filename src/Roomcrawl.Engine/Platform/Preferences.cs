using System.Globalization;
using System.Text.Json;

namespace Roomcrawl.Engine;

/// <summary>
/// A small key-value store of ints, floats and strings for settings that live outside the save
/// file. Kept in memory; <see cref="Save"/> writes it as JSON to its file, atomically (a temporary
/// file renamed over the old one), so a crash mid-write leaves the previous file whole. Without a
/// file path it stays in memory only (headless worlds).
/// </summary>
/// <remarks>
/// A key holds one value of one type; setting it with another type replaces it. Reading a key of
/// another type, or a missing key, gives the default. A file that cannot be read as preferences
/// (bad JSON, wrong shape) starts the store empty instead of failing; single entries of the wrong
/// shape are skipped. Errors of the file system itself (no permission, disk full) are thrown.
/// </remarks>
public sealed class Preferences
{
    /// <summary>The file name used by <see cref="InFolder"/>.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>A store backed by <paramref name="filePath"/>, loaded from it when it exists; in memory only when null.</summary>
    public Preferences(string? filePath = null)
    {
        FilePath = filePath;
        if (filePath is not null && File.Exists(filePath))
        {
            Load(File.ReadAllBytes(filePath));
        }
    }

    /// <summary>A store kept in <see cref="FileName"/> inside <paramref name="folder"/> (the persistent data folder).</summary>
    public static Preferences InFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new Preferences(Path.Combine(folder, FileName));
    }

    /// <summary>The file the store is saved to, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when the store changed since it was loaded or last saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when the file existed but could not be read as preferences, so the store started empty.</summary>
    public bool WasDamaged { get; private set; }

    public int Count => entries.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, Kind.Int, out Entry e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, Kind.Float, out Entry e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, Kind.String, out Entry e) ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>Removes one key; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every key. The file is emptied at the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Removes every key and writes the emptied store now (the developer reset). A file that cannot
    /// be written is logged, not thrown: the keys are gone from memory either way, and the next
    /// <see cref="Save"/> tries again.
    /// </summary>
    public void ClearAndSave()
    {
        DeleteAll();
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the preferences {FilePath} could not be written after clearing them: {e.Message}");
        }
    }

    /// <summary>Writes the store to its file when it changed (creating the folder if needed). An in-memory store does nothing.</summary>
    public void Save()
    {
        if (FilePath is null || !IsDirty)
        {
            return;
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        string temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(ToJson());
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
        IsDirty = false;
    }

    // ---- JSON ----------------------------------------------------------------------------------

    /// <summary>The store as JSON: one object whose members are the keys, in key order, each holding {"int": n}, {"float": x} or {"string": s}.</summary>
    public byte[] ToJson()
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (string key in keys)
            {
                Entry e = entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        w.WriteNumber("float", e.Float);
                        break;
                    case Kind.Float:
                        // JSON has no NaN or infinities: they are kept as their names.
                        w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load(byte[] json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            WasDamaged = true;
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                WasDamaged = true;
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (TryRead(p.Value, out Entry e))
                {
                    entries[p.Name] = e;
                }
            }
        }
    }

    private static bool TryRead(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                    entry = new Entry(Kind.Int, i, 0f, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    entry = new Entry(Kind.Float, 0, f, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.String &&
                                  float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                    entry = new Entry(Kind.Float, 0, special, null);
                    return true;
                case "string" when p.Value.ValueKind == JsonValueKind.String:
                    entry = new Entry(Kind.String, 0, 0f, p.Value.GetString());
                    return true;
            }
        }
        return false;
    }

    private bool Find(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        IsDirty = true;
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}

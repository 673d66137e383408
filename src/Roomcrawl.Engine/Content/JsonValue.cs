using System.Globalization;

namespace Roomcrawl.Engine.Content;

/// <summary>
/// A value of a parsed content file that remembers where it came from (file, byte offset, path),
/// so that every complaint about it can say where it is.
/// </summary>
internal sealed class JsonValue
{
    private static readonly List<JsonValue> NoItems = new();
    private static readonly List<KeyValuePair<string, JsonValue>> NoMembers = new();

    private List<JsonValue>? items;
    private List<KeyValuePair<string, JsonValue>>? members;
    private JsonValue? parent;
    private string? key;
    private int index = -1;

    public JsonValue(JsonFile file, JsonKind kind, string? text, int offset)
    {
        File = file;
        Kind = kind;
        Text = text;
        Offset = offset;
    }

    public JsonFile File { get; }
    public JsonKind Kind { get; }

    /// <summary>A string's value, or a number's literal text.</summary>
    public string? Text { get; }

    public int Offset { get; }

    public IReadOnlyList<JsonValue> Items => items ?? NoItems;
    public IReadOnlyList<KeyValuePair<string, JsonValue>> Members => members ?? NoMembers;

    public bool IsNull => Kind == JsonKind.Null;

    internal void Add(JsonValue item)
    {
        items ??= new List<JsonValue>();
        item.parent = this;
        item.index = items.Count;
        items.Add(item);
    }

    internal void Add(string name, JsonValue value)
    {
        members ??= new List<KeyValuePair<string, JsonValue>>();
        value.parent = this;
        value.key = name;
        members.Add(new KeyValuePair<string, JsonValue>(name, value));
    }

    /// <summary>The member with this name, or null.</summary>
    public JsonValue? Get(string name)
    {
        if (members is null)
        {
            return null;
        }
        foreach (KeyValuePair<string, JsonValue> m in members)
        {
            if (m.Key == name)
            {
                return m.Value;
            }
        }
        return null;
    }

    /// <summary>The JSON path from the top of the file: <c>children[1].components[0].hp</c>.</summary>
    public string Place
    {
        get
        {
            if (parent is null)
            {
                return "";
            }
            string up = parent.Place;
            if (key is null)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{up}[{index}]");
            }
            if (IsIdentifier(key))
            {
                return up.Length == 0 ? key : up + "." + key;
            }
            return up + "[\"" + key.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"]";
        }
    }

    public int Line => File.LineOf(Offset);

    /// <summary>What kind of value this is, in words: "a string", "an array"…</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.False => "false",
        JsonKind.True => "true",
        JsonKind.Number => "the number " + Text,
        JsonKind.String => $"the string \"{Text}\"",
        JsonKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>A content error located at this value.</summary>
    public ContentException Error(string problem, Exception? inner = null) => new(File.Path, Place, Line, problem, inner);

    private static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_' || s[0] == '$'))
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$'))
            {
                return false;
            }
        }
        return true;
    }
}

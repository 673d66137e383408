namespace Roomcrawl.Engine.Content;

/// <summary>
/// Reads the authored game from a content folder: design assets, templates and scenes as JSON
/// (the full format is in docs/content-format.md).
/// </summary>
/// <remarks>
/// <para>Paths are relative to the content root, with '/' between folders and the file's
/// extension: "levels/Level1.json". A file's top-level object says what it is: with "type" it is
/// a design asset, with "roots" a scene, otherwise it is the root node of a template.</para>
/// <para>Design asset: <c>{"type": "RoomDataSO", "field": value, …}</c>; its <c>name</c> is its file
/// name. Node (template root, child, scene root): <c>{"name", "active", "position": [x,y,z],
/// "rotation": [x,y,z] (Euler degrees), "scale": [x,y,z] or a number, "components": [{"type":
/// "Room", "enabled": true, "field": value, …}], "children": [nodes]}</c>. A node with
/// <c>"template": "templates/Enemy.json"</c> is an instance of that template; its keys set the
/// instance root, its components and children are added, and <c>"overrides": {"Sprite":
/// {"active": false, "SpriteRenderer": {"flipX": true}}}</c> changes nodes and component fields
/// inside it ("/" is the instance root). Scene: <c>{"roots": [nodes]}</c>.</para>
/// <para>Fields are bound by their C# name (public or private instance fields that are stored,
/// see <see cref="TemplateInstantiation"/>, and settable properties); the declared type says how
/// a value is read: numbers, true/false, strings, enums by name, Vec3 and other all-number
/// structs as arrays ([x, y, z]), Color as [r, g, b], [r, g, b, a] or "#RRGGBB(AA)",
/// Quaternion as Euler degrees [x, y, z], design assets and templates by path, a node by its
/// path inside the same template or scene ("Content/Door"; "/" is a template's root, "." the
/// node holding the component, "../Door" relative to it), a component by the path of its node
/// (the first component of the field's type there) or <c>{"node": path, "type": "SpriteRenderer"}</c>,
/// lists and arrays as arrays, [Serializable] classes and structs as objects of their fields
/// (<c>"$type"</c> names a registered subclass), Dictionary as rows <c>[{"key": k, "value": v}]</c>,
/// and any type with a registered reader (<see cref="RegisterAssetReader"/>) by path.</para>
/// <para>Each asset, template and scene is read once and cached by path, so references to one
/// file are the same object and assets may refer to each other in cycles. A template may not
/// contain an instance of itself. <see cref="ISerializationHooks.OnAfterDeserialize"/> runs on
/// each asset, component and nested data object once its fields are read (and again on a
/// component after an instance's overrides set its fields).</para>
/// <para>Bad content throws a <see cref="ContentException"/> that names the file, the JSON path
/// and line of the value at fault, and what is wrong; nothing half-read stays cached.
/// <see cref="ContentCheck"/> reads everything and lists the problems instead.</para>
/// </remarks>
public sealed partial class ContentLoader
{
    private static readonly string[] AssetKeys = { "type" };

    private readonly Dictionary<string, JsonFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DesignAsset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentScene> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> readers = new();
    private readonly Dictionary<(Type Type, string Path), object> readerResults = new();
    private readonly List<string> templatesInProgress = new();
    private readonly List<(ContentFileKind Kind, string Path)> addedThisLoad = new();
    private readonly ContentFiles? readAhead;
    private List<ContentProblem>? problems;
    private int depth;

    /// <summary>
    /// A loader for the content folder <paramref name="root"/>, creating only the types registered
    /// in <paramref name="types"/>. Given <paramref name="readAhead"/> (the same folder's files,
    /// read already), it lists the folder from them and takes each file's bytes from them once.
    /// </summary>
    public ContentLoader(string root, ContentTypeRegistry types, ContentFiles? readAhead = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(types);
        Root = System.IO.Path.GetFullPath(root);
        Types = types;
        if (readAhead is not null && !string.Equals(readAhead.Root, Root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"the files read ahead are of {readAhead.Root}, not of {Root}", nameof(readAhead));
        }
        this.readAhead = readAhead;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public ContentTypeRegistry Types { get; }

    /// <summary>Every design asset read so far, in the order read.</summary>
    public IEnumerable<DesignAsset> LoadedAssets => assets.Values;

    /// <summary>
    /// Lets content refer to a kind of asset the engine does not read itself (sprites, sounds,
    /// materials) by path. <paramref name="read"/> gets the path relative to the content root
    /// (see <see cref="GetFullPath"/>) and is called once per path: later references share the
    /// result. Its exceptions become a <see cref="ContentException"/> at the referring field.
    /// </summary>
    public void RegisterAssetReader<T>(Func<string, T> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        Type t = typeof(T);
        if (t == typeof(string) || t == typeof(object) || t == typeof(SceneNode) || t == typeof(ObjectTemplate) ||
            typeof(DesignAsset).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t))
        {
            throw new ArgumentException($"content already reads {TypeNames.Of(t)} itself", nameof(read));
        }
        readers[t] = path => read(path);
    }

    /// <summary>The full file path of a content path.</summary>
    public string GetFullPath(string path) => System.IO.Path.Combine(Root, NormalizePath(path, null));

    /// <summary>The design asset in the file at <paramref name="path"/>, which must be a <typeparamref name="T"/>.</summary>
    public T LoadAsset<T>(string path) where T : DesignAsset
    {
        DesignAsset asset = LoadAsset(path);
        return asset as T ?? throw new ContentException(asset.ContentPath ?? path, "type", 0,
            $"the asset is a {TypeNames.Of(asset.GetType())}, not a {TypeNames.Of(typeof(T))}");
    }

    /// <summary>The design asset in the file at <paramref name="path"/>: read once, then shared.</summary>
    public DesignAsset LoadAsset(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Run(() => LoadAssetAt(path, null));
    }

    /// <summary>The template in the file at <paramref name="path"/>: read once, then shared.</summary>
    public ObjectTemplate LoadTemplate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Run(() => LoadTemplateEntry(path, null).Template);
    }

    /// <summary>The scene in the file at <paramref name="path"/>, as prototype roots that <see cref="ContentScene.BuildInto"/> copies.</summary>
    public ContentScene LoadScene(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Run(() => LoadSceneAt(path));
    }

    /// <summary>
    /// Every design asset of type <typeparamref name="T"/> (or derived) in <paramref name="folder"/>
    /// and its subfolders, in the order of their paths (ordinal). Other JSON files there are skipped.
    /// </summary>
    public IReadOnlyList<T> LoadAllAssets<T>(string folder) where T : DesignAsset
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Run(() =>
        {
            var found = new List<T>();
            foreach (string path in JsonFilesUnder(folder))
            {
                if (KindOf(ReadFile(path, null)) == ContentFileKind.Asset && LoadAssetAt(path, null) is T asset)
                {
                    found.Add(asset);
                }
            }
            return found;
        });
    }

    /// <summary>Reads every JSON file under the root and returns the problems found, in the order found.</summary>
    internal IReadOnlyList<ContentProblem> CheckAll()
    {
        problems = new List<ContentProblem>();
        try
        {
            foreach (string path in JsonFilesUnder(""))
            {
                try
                {
                    switch (KindOf(ReadFile(path, null)))
                    {
                        case ContentFileKind.Asset:
                            LoadAssetAt(path, null);
                            break;
                        case ContentFileKind.Scene:
                            LoadSceneAt(path);
                            break;
                        default:
                            LoadTemplateEntry(path, null);
                            break;
                    }
                }
                catch (ContentException e) when (Collect(e))
                {
                }
            }
            return problems;
        }
        catch (ContentException e) when (Collect(e))
        {
            return problems;
        }
        finally
        {
            problems = null;
            addedThisLoad.Clear();
        }
    }

    // ---- files -------------------------------------------------------------------------------

    private T Run<T>(Func<T> load)
    {
        bool outermost = depth == 0;
        depth++;
        try
        {
            return load();
        }
        catch
        {
            if (outermost && problems is null)
            {
                ForgetThisLoad();
            }
            throw;
        }
        finally
        {
            depth--;
            if (outermost)
            {
                addedThisLoad.Clear();
            }
        }
    }

    /// <summary>After a failed load nothing it read stays cached: objects that refer to a broken one would be broken too.</summary>
    private void ForgetThisLoad()
    {
        foreach ((ContentFileKind kind, string path) in addedThisLoad)
        {
            switch (kind)
            {
                case ContentFileKind.Asset:
                    assets.Remove(path);
                    break;
                case ContentFileKind.Scene:
                    scenes.Remove(path);
                    break;
                default:
                    templates.Remove(path);
                    break;
            }
        }
        templatesInProgress.Clear();
    }

    /// <summary>While checking, records the problem and lets reading go on; otherwise lets it stop reading.</summary>
    private bool Collect(ContentException e)
    {
        if (problems is null)
        {
            return false;
        }
        var problem = new ContentProblem(e.File, e.Place, e.Line, e.Problem);
        if (!problems.Contains(problem))
        {
            problems.Add(problem);
        }
        return true;
    }

    private IEnumerable<string> JsonFilesUnder(string folder)
    {
        string relative = folder.Length == 0 || folder == "." ? "" : NormalizePath(folder, null);
        string directory = System.IO.Path.Combine(Root, relative);
        if (!Directory.Exists(directory))
        {
            throw new ContentException(relative, "", 0, $"missing folder '{directory}'");
        }
        if (readAhead is not null)
        {
            return readAhead.PathsUnder(relative);
        }
        var paths = new List<string>();
        foreach (string full in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories))
        {
            paths.Add(System.IO.Path.GetRelativePath(Root, full).Replace('\\', '/'));
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    /// <summary>A content path in its one spelling: '/' between parts, no "." parts, never above the root.</summary>
    private static string NormalizePath(string path, JsonValue? at)
    {
        string Fail(string problem) => throw (at?.Error(problem) ?? new ContentException(path, "", 0, problem));
        if (string.IsNullOrWhiteSpace(path))
        {
            Fail("expected a path relative to the content root, not an empty string");
        }
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(p))
        {
            Fail($"'{path}' must be relative to the content root");
        }
        var parts = new List<string>();
        foreach (string part in p.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    Fail($"'{path}' leads out of the content root");
                }
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return string.Join('/', parts);
    }

    private JsonFile ReadFile(string path, JsonValue? from)
    {
        if (files.TryGetValue(path, out JsonFile? file))
        {
            return file;
        }
        byte[] bytes = readAhead?.Take(path) ?? ReadBytes(path, from);
        file = JsonFile.Parse(path, bytes);
        files.Add(path, file);
        return file;
    }

    private byte[] ReadBytes(string path, JsonValue? from)
    {
        string full = System.IO.Path.Combine(Root, path);
        if (!File.Exists(full))
        {
            throw from?.Error($"missing file '{path}'") ?? new ContentException(path, "", 0, $"missing file '{full}'");
        }
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            throw new ContentException(path, "", 0, "cannot read the file: " + e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentException(path, "", 0, "cannot read the file: " + e.Message, e);
        }
    }

    private static ContentFileKind KindOf(JsonFile file)
    {
        JsonValue top = file.Root;
        if (top.Kind != JsonKind.Object)
        {
            throw top.Error($"expected an object at the top of the file (a design asset, template or scene), not {top.Describe()}");
        }
        if (top.Get("type") is not null)
        {
            return ContentFileKind.Asset;
        }
        return top.Get("roots") is not null ? ContentFileKind.Scene : ContentFileKind.Template;
    }

    private static void RequireKind(JsonFile file, ContentFileKind expected, JsonValue? from)
    {
        ContentFileKind kind = KindOf(file);
        if (kind != expected)
        {
            string problem = $"'{file.Path}' is {Describe(kind)}, not {Describe(expected)}";
            throw from?.Error(problem) ?? file.Root.Error(problem);
        }
    }

    private static string Describe(ContentFileKind kind) => kind switch
    {
        ContentFileKind.Asset => "a design asset",
        ContentFileKind.Scene => "a scene",
        _ => "a template",
    };

    // ---- design assets -----------------------------------------------------------------------

    private DesignAsset LoadAssetAt(string rawPath, JsonValue? from)
    {
        string path = NormalizePath(rawPath, from);
        if (assets.TryGetValue(path, out DesignAsset? existing))
        {
            return existing;
        }
        JsonFile file = ReadFile(path, from);
        RequireKind(file, ContentFileKind.Asset, from);
        JsonValue top = file.Root;
        JsonValue typeValue = top.Get("type")!;
        Type type = ResolveType(typeValue, typeof(DesignAsset), "design asset");
        var asset = (DesignAsset)Construct(type, typeValue);
        asset.name = System.IO.Path.GetFileNameWithoutExtension(path);
        asset.ContentPath = path;
        // Cached before its fields are read, so assets that refer back to it find it.
        assets.Add(path, asset);
        addedThisLoad.Add((ContentFileKind.Asset, path));
        ReadMembers(asset, type, top, ReadScope.Asset, AssetKeys);
        AfterRead(asset, top);
        return asset;
    }
}

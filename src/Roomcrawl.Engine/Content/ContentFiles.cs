namespace Roomcrawl.Engine.Content;

/// <summary>
/// The JSON files of a content folder read into memory in one go: their paths and their bytes,
/// for a <see cref="ContentLoader"/> to take instead of reading each file when it comes to it.
/// </summary>
/// <remarks>
/// At launch this reads the content while nothing else needs the disk or the C library's loader:
/// a little later the window's graphics driver loads, holding the loader's lock for tens of
/// milliseconds, and a thread's first call of a file function waits for that lock (the runtime
/// binds each native entry point on its first use). A file that cannot be read here is listed
/// without its bytes, and the loader reads it itself, failing as it always did.
/// </remarks>
public sealed class ContentFiles
{
    private readonly string[] paths;
    private readonly Dictionary<string, byte[]> bytes;

    private ContentFiles(string root, string[] paths, Dictionary<string, byte[]> bytes)
    {
        Root = root;
        this.paths = paths;
        this.bytes = bytes;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>Every JSON file under the folder, relative to it with '/' between parts, in ordinal order.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>
    /// Reads every JSON file under <paramref name="root"/>. Null when there is no such folder or
    /// it cannot be listed whole: the loader then lists it itself, and meets the same problem.
    /// </summary>
    public static ContentFiles? Read(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        string full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
        {
            return null;
        }
        var listed = new List<string>();
        var read = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            foreach (string file in Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories))
            {
                string path = Path.GetRelativePath(full, file).Replace('\\', '/');
                listed.Add(path);
                try
                {
                    read[path] = File.ReadAllBytes(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the loader to read, and to report.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string[] paths = [.. listed];
        Array.Sort(paths, StringComparer.Ordinal);
        return new ContentFiles(full, paths, read);
    }

    /// <summary>The files under <paramref name="folder"/> (relative, "" for all), in ordinal order.</summary>
    internal List<string> PathsUnder(string folder)
    {
        if (folder.Length == 0)
        {
            return [.. paths];
        }
        string prefix = folder + "/";
        var under = new List<string>();
        foreach (string path in paths)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                under.Add(path);
            }
        }
        return under;
    }

    /// <summary>The bytes read of <paramref name="path"/>, handed over once; null when there are none (left unread, or taken).</summary>
    internal byte[]? Take(string path) => bytes.Remove(path, out byte[]? read) ? read : null;
}

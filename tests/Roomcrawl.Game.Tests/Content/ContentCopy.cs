using System.Text.RegularExpressions;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>A throw-away copy of the game's content folder, to damage or extend without touching the real one.</summary>
internal sealed class ContentCopy : IDisposable
{
    /// <summary>A copy of the game's content; with <paramref name="empty"/>, an empty folder instead.</summary>
    public ContentCopy(bool empty = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "roomcrawl-content-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        string from = empty ? Root : ContentRoot.Folder;
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root { get; }

    public string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    public ContentCopy Write(string path, string text)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentCopy Delete(string path)
    {
        File.Delete(Path.Combine(Root, path));
        return this;
    }

    /// <summary>Replaces the first match of <paramref name="pattern"/>; a pattern that no longer matches fails the test that relies on it.</summary>
    public ContentCopy Edit(string path, string pattern, string replacement)
    {
        string text = Read(path);
        var regex = new Regex(pattern, RegexOptions.Singleline);
        if (!regex.IsMatch(text))
        {
            throw new InvalidOperationException($"{path} has nothing matching /{pattern}/ to change");
        }
        return Write(path, regex.Replace(text, replacement, 1));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

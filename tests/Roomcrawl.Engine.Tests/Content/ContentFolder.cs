using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>A throw-away content folder in the temp directory.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "roomcrawl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    /// <summary>A loader over this folder that reads "sprites/…" text files as fake sprites (and takes the JSON files from <paramref name="readAhead"/>, when given).</summary>
    public ContentLoader Loader(ContentFiles? readAhead = null)
    {
        var loader = new ContentLoader(Root, ContentTypes.Registry(), readAhead);
        RegisterSprites(loader);
        return loader;
    }

    public static void RegisterSprites(ContentLoader loader) =>
        loader.RegisterAssetReader(path => new FakeSprite(path, File.ReadAllText(loader.GetFullPath(path))));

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

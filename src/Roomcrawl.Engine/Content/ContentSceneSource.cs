namespace Roomcrawl.Engine.Content;

/// <summary>The scenes of a world, read from content files: scene 0 is the first path.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLoader loader;
    private readonly string[] scenePaths;

    public ContentSceneSource(ContentLoader loader, params string[] scenePaths)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(scenePaths);
        this.loader = loader;
        this.scenePaths = (string[])scenePaths.Clone();
    }

    public int SceneCount => scenePaths.Length;

    /// <summary>
    /// Reads the scene file the first time, then places a fresh copy of its roots on every build.
    /// The copy plans of every template read with it are then prepared on a worker thread, so the
    /// first shot, hit or death of a fight does not wait for them.
    /// </summary>
    public void Build(World world, int index)
    {
        if (index < 0 || index >= scenePaths.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no such scene");
        }
        ContentScene scene = loader.LoadScene(scenePaths[index]);
        scene.BuildInto(world);
        _ = loader.PrepareCopies();
    }
}

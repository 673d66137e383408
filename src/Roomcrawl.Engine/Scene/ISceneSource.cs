namespace Roomcrawl.Engine;

/// <summary>Builds a scene's nodes into a world: authored content, or a fixture in a test.</summary>
public interface ISceneSource
{
    /// <summary>The number of scenes this source can build.</summary>
    int SceneCount { get; }

    /// <summary>Creates the roots of scene <paramref name="index"/> in <paramref name="world"/>.</summary>
    void Build(World world, int index);
}

using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>The scenes the program can start with, by the name given to --scene.</summary>
internal static class SceneCatalog
{
    public const string Default = "demo";

    /// <summary>Every name --scene accepts.</summary>
    public static readonly string[] Names = ["demo", "render-bench"];

    public static ISceneSource Create(string name) => name switch
    {
        "demo" => new DemoScene(),
        "render-bench" => new RenderBenchScene(),
        _ => throw new ArgumentException($"there is no scene called '{name}'; the scenes are: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>A world with the named scene built into it and its random numbers seeded if asked.</summary>
    public static World CreateWorld(string name, int? seed)
    {
        var world = new World(Create(name));
        if (seed is { } s)
        {
            world.Random.Reseed(s);
        }
        world.BuildScene(0);
        return world;
    }
}

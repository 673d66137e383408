using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// The scenes the program can start with, by the name given to --scene: the game itself
/// ("main", read from the content folder's scenes/Main.json, the default) and the render
/// benchmark's scene. Content without the game's scene is an error, never a reason to start
/// another scene instead.
/// </summary>
internal static class SceneCatalog
{
    public const string Main = "main";
    public const string RenderBench = "render-bench";

    /// <summary>Every name --scene accepts.</summary>
    public static readonly string[] Names = [Main, RenderBench];

    /// <summary>The scene started without --scene.</summary>
    public const string Default = Main;

    /// <summary>The named scene's source, read from <paramref name="contentFolder"/> (default: the one beside the program); "main" starts at <paramref name="start"/>.</summary>
    /// <exception cref="FileNotFoundException">"main" was asked for and the content folder has no scene file, or there is no content folder.</exception>
    public static ISceneSource Create(string name, string? contentFolder = null, StartPoint? start = null) => name switch
    {
        Main => MainScene(contentFolder ?? GameContentSetup.FindContentFolder(), start),
        RenderBench => new RenderBenchScene(contentFolder ?? GameContentSetup.FindContentFolder()
            ?? throw new FileNotFoundException($"the render benchmark's sprites are read from a '{GameContentSetup.FolderName}' folder, and there is none beside the program")),
        _ => throw new ArgumentException($"there is no scene called '{name}'; the scenes are: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>
    /// A world with the named scene built into it and its random numbers seeded if asked.
    /// <paramref name="prepare"/> runs on the world before the scene is built (the host gives it
    /// its preference store there, so the scene's components find it on creation).
    /// </summary>
    public static World CreateWorld(string name, int? seed, Action<World>? prepare = null, string? contentFolder = null, StartPoint? start = null)
    {
        var world = new World(Create(name, contentFolder, start));
        if (seed is { } s)
        {
            world.Random.Reseed(s);
        }
        prepare?.Invoke(world);
        world.BuildScene(0);
        return world;
    }

    /// <exception cref="ContentRefusedException">The content does not pass the checks the game starts with.</exception>
    private static ContentSceneSource MainScene(string? contentFolder, StartPoint? start)
    {
        if (!GameContentSetup.HasMainScene(contentFolder))
        {
            string where = contentFolder ?? $"a '{GameContentSetup.FolderName}' folder beside the program";
            throw new FileNotFoundException($"the game's scene {GameContentSetup.MainScene} is not in {where}");
        }
        return new ContentSceneSource(ContentGate.CheckedLoader(contentFolder, start ?? default), GameContentSetup.MainScene);
    }
}

/// <summary>Where --level and --room start the main scene: a level (1 for the first; null for the first) and a room of it (null for all).</summary>
internal readonly record struct StartPoint(int? Level, int? Room);

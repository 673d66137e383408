using System.Reflection;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// How the program finds and reads the authored game: the content folder, the types content may
/// name, and the readers of the files content refers to by path.
/// </summary>
/// <remarks>
/// The game describes how its content is read in its own static <c>Roomcrawl.Game.GameContent</c>
/// (<c>Registry()</c> and <c>RegisterReaders(ContentLoader)</c>). When the game assembly has
/// them they are used, so the host reads content exactly as the game's tests do; until then the
/// registry is every type of the engine and the game, and sprites ("sprites/coin.txt") are the
/// only files read by path.
/// </remarks>
internal static class GameContentSetup
{
    /// <summary>The game's scene, relative to the content folder.</summary>
    public const string MainScene = "scenes/Main.json";

    /// <summary>The folder name of the content, beside the program and at the top of the source tree.</summary>
    public const string FolderName = "content";

    private static readonly Type? GameContent = typeof(PlayerData).Assembly.GetType("Roomcrawl.Game.GameContent");

    private static readonly Func<ContentTypeRegistry>? GameRegistry =
        GameContent?.GetMethod("Registry", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) is { } m &&
        m.ReturnType == typeof(ContentTypeRegistry)
            ? m.CreateDelegate<Func<ContentTypeRegistry>>()
            : null;

    private static readonly Action<ContentLoader>? GameReaders =
        GameContent?.GetMethod("RegisterReaders", BindingFlags.Public | BindingFlags.Static, [typeof(ContentLoader)]) is { } m &&
        m.ReturnType == typeof(void)
            ? m.CreateDelegate<Action<ContentLoader>>()
            : null;

    /// <summary>True when the game's own description of its content is used.</summary>
    public static bool UsesGameReaders => GameReaders is not null;

    /// <summary>
    /// The content folder: "content" beside the program (the build copies it there), else the
    /// "content" folder of the source tree the program was built in; null when neither exists.
    /// </summary>
    public static string? FindContentFolder(string? programFolder = null)
    {
        string start = programFolder ?? AppContext.BaseDirectory;
        string beside = Path.Combine(start, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }
        for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, "Roomcrawl.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="contentFolder"/> holds the game's scene.</summary>
    public static bool HasMainScene(string? contentFolder) =>
        contentFolder is not null && File.Exists(Path.Combine(contentFolder, MainScene));

    public static ContentTypeRegistry Registry() =>
        GameRegistry?.Invoke() ?? ContentTypeRegistry.ForAssemblies(typeof(World).Assembly, typeof(PlayerData).Assembly);

    public static void RegisterReaders(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (GameReaders is not null)
        {
            GameReaders(loader);
            return;
        }
        loader.RegisterAssetReader(path => SpriteText.Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(loader.GetFullPath(path))));
    }

    public static ContentLoader Loader(string contentFolder)
    {
        var loader = new ContentLoader(contentFolder, Registry());
        RegisterReaders(loader);
        return loader;
    }

    /// <summary>Every problem in the content under <paramref name="contentFolder"/>, read as the game reads it.</summary>
    public static IReadOnlyList<ContentProblem> Check(string contentFolder) => ContentCheck.Run(contentFolder, Registry(), RegisterReaders);
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;

namespace Roomcrawl.Desktop.Content;

/// <summary>
/// Where the program finds the authored game, read exactly as the game's own tests read it
/// (<see cref="GameContent"/>).
/// </summary>
internal static class GameContentSetup
{
    /// <summary>The game's scene, relative to the content folder.</summary>
    public const string MainScene = GameContent.MainScene;

    /// <summary>The folder name of the content, beside the program and at the top of the source tree.</summary>
    public const string FolderName = "content";

    /// <summary>
    /// The content folder: "content" beside the program (the build copies it there, and a
    /// release carries it), or in a macOS app bundle the one in Contents/Resources, else the
    /// "content" folder of the source tree the program was built in; null when none exists.
    /// </summary>
    public static string? FindContentFolder(string? programFolder = null)
    {
        string start = programFolder ?? AppContext.BaseDirectory;
        string beside = Path.Combine(start, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(start)) == "MacOS")
        {
            string resources = Path.Combine(start, "..", "Resources", FolderName);
            if (Directory.Exists(resources))
            {
                return Path.GetFullPath(resources);
            }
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

    public static ContentLoader Loader(string contentFolder) => GameContent.Loader(contentFolder);

    /// <summary>The same, with the game's type registry (<see cref="GameContent.Registry"/>) built already.</summary>
    public static ContentLoader Loader(string contentFolder, ContentFiles? readAhead, ContentTypeRegistry registry) =>
        GameContent.Loader(contentFolder, readAhead, registry);

    /// <summary>Every problem in the content under <paramref name="contentFolder"/>, read as the game reads it.</summary>
    public static IReadOnlyList<ContentProblem> Check(string contentFolder) => GameContent.Check(contentFolder);
}

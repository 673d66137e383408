using Roomcrawl.Desktop.Content;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Whether the game can start from a content folder at all: it must exist, be readable and hold
/// the game's scene. Says what is wrong in one line a player can act on (the content's own
/// faults are the content checker's to list).
/// </summary>
internal static class ContentFolderCheck
{
    /// <summary>Null when the game can be read from <paramref name="contentFolder"/>; else one line saying why not.</summary>
    public static string? Problem(string? contentFolder)
    {
        if (contentFolder is null)
        {
            return $"Roomcrawl cannot start: its '{GameContentSetup.FolderName}' folder is missing (it belongs beside the program: {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)}).";
        }
        if (!Directory.Exists(contentFolder))
        {
            return $"Roomcrawl cannot start: its content folder {contentFolder} is missing.";
        }
        string scene = Path.Combine(contentFolder, GameContentSetup.MainScene);
        try
        {
            using FileStream stream = File.OpenRead(scene);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"Roomcrawl cannot start: its content folder {contentFolder} is incomplete ({GameContentSetup.MainScene} is missing).";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Roomcrawl cannot start: its content folder {contentFolder} cannot be read ({GameContentSetup.MainScene}: {e.Message}).";
        }
    }
}

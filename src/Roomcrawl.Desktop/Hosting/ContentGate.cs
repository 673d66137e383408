using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Before the game's window opens: the content is checked exactly as --check-content checks it,
/// and any problem is printed, one a line, and ends the program with exit code 1. Broken content
/// is the designer's to mend, not a crash (no report), and never starts another scene instead.
/// </summary>
internal static class ContentGate
{
    public const int RefusedExitCode = 1;

    /// <summary>
    /// Null when the game may start from <paramref name="contentFolder"/> at <paramref name="start"/>;
    /// else the exit code, with the reasons written to <paramref name="error"/>.
    /// </summary>
    public static int? Check(string? contentFolder, StartPoint start, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (contentFolder is null || !Directory.Exists(contentFolder))
        {
            error.WriteLine(ContentFolderCheck.Problem(contentFolder));
            return RefusedExitCode;
        }
        IReadOnlyList<ContentProblem> problems = GameContentSetup.Check(contentFolder);
        if (problems.Count == 0)
        {
            if (start.Level is null && start.Room is null)
            {
                return null;
            }
            // The same cut of the design that the game will make, on a loader of its own.
            if (GameContent.StartAt(GameContentSetup.Loader(contentFolder), start.Level, start.Room) is not { } wrong)
            {
                return null;
            }
            error.WriteLine($"Roomcrawl cannot start there: {wrong}; see --help.");
            return RefusedExitCode;
        }
        foreach (ContentProblem problem in problems)
        {
            error.WriteLine(problem.ToString());
        }
        error.WriteLine(problems.Count == 1
            ? $"Roomcrawl cannot start: the content in {contentFolder} has 1 problem (--check-content lists the same)."
            : $"Roomcrawl cannot start: the content in {contentFolder} has {problems.Count} problems (--check-content lists the same).");
        return RefusedExitCode;
    }
}

using Roomcrawl.Desktop.Content;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// --check-content [DIR]: reads every content file as the game reads it and prints each problem
/// (file, line, place, what is wrong), one a line. Exits 0 for clean content, 1 when there are
/// problems or there is no content folder to check.
/// </summary>
internal static class ContentCheckCommand
{
    public static int Run(string? contentFolder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (contentFolder is null)
        {
            error.WriteLine($"no content folder: none beside the program and none in the source tree; name one: --check-content DIR");
            return 1;
        }
        if (!Directory.Exists(contentFolder))
        {
            error.WriteLine($"no content folder at {contentFolder}");
            return 1;
        }
        IReadOnlyList<ContentProblem> problems = GameContentSetup.Check(contentFolder);
        foreach (ContentProblem problem in problems)
        {
            output.WriteLine(problem.ToString());
        }
        output.WriteLine(problems.Count switch
        {
            0 => $"content {contentFolder}: no problems",
            1 => $"content {contentFolder}: 1 problem",
            _ => $"content {contentFolder}: {problems.Count} problems",
        });
        return problems.Count == 0 ? 0 : 1;
    }
}

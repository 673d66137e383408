using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game starts only from content that passes the checks --check-content makes: each problem
/// is printed, one a line, and the program ends with exit code 1. Broken content is the
/// designer's to mend, not a crash (no report), and never starts another scene instead. The
/// check reads with the loader the game is then built from, so a good start reads the content
/// once, on the worker that builds the scene while the window opens.
/// </summary>
internal static class ContentGate
{
    public const int RefusedExitCode = 1;

    /// <summary>
    /// A loader of <paramref name="contentFolder"/> whose content has passed every check, with its
    /// main scene set to start at <paramref name="start"/>.
    /// </summary>
    /// <exception cref="ContentRefusedException">The content cannot be played; it holds the lines to print.</exception>
    public static ContentLoader CheckedLoader(string? contentFolder, StartPoint start)
    {
        ContentLoader loader = ContentHeadStart.Current.Take(contentFolder) ?? CheckedContent(contentFolder);
        if ((start.Level is not null || start.Room is not null) && GameContent.StartAt(loader, start.Level, start.Room) is { } wrong)
        {
            throw new ContentRefusedException([$"Roomcrawl cannot start there: {wrong}; see --help."]);
        }
        return loader;
    }

    /// <summary>A loader of <paramref name="contentFolder"/> whose content has passed every check.</summary>
    /// <exception cref="ContentRefusedException">The content cannot be played; it holds the lines to print.</exception>
    public static ContentLoader CheckedContent(string? contentFolder)
    {
        if (contentFolder is null || !Directory.Exists(contentFolder))
        {
            throw new ContentRefusedException([ContentFolderCheck.Problem(contentFolder)!]);
        }
        // The registry is found by reflection over the game's assemblies: the first of the
        // warm-up threads builds it while this one reads the files (or this one, when there is
        // no thread to spare).
        var registry = new Lazy<ContentTypeRegistry>(GameContent.Registry, LazyThreadSafetyMode.ExecutionAndPublication);
        ContentTypeWarmup.Begin(WarmupThreads(Environment.ProcessorCount), () => registry.Value.Types);
        // Read first: at launch the window's graphics driver soon loads, and file calls made
        // while it does wait for it (see ContentFiles).
        ContentFiles? files = ContentFiles.Read(contentFolder);
        ContentLoader loader = GameContentSetup.Loader(contentFolder, files, registry.Value);
        IReadOnlyList<ContentProblem> problems = GameContent.Check(loader);
        if (problems.Count > 0)
        {
            var lines = new List<string>(problems.Count + 1);
            foreach (ContentProblem problem in problems)
            {
                lines.Add(problem.ToString());
            }
            lines.Add(problems.Count == 1
                ? $"Roomcrawl cannot start: the content in {contentFolder} has 1 problem (--check-content lists the same)."
                : $"Roomcrawl cannot start: the content in {contentFolder} has {problems.Count} problems (--check-content lists the same).");
            throw new ContentRefusedException(lines);
        }
        return loader;
    }

    /// <summary>
    /// How many threads ready the content's types beside the check on a machine of
    /// <paramref name="processors"/>: up to three, leaving one for the check, one for the window
    /// and one for the rest of the start; none on a machine that has no core to spare.
    /// </summary>
    internal static int WarmupThreads(int processors) => Math.Clamp(processors - 3, 0, 3);

    /// <summary>Null when the game may start from <paramref name="contentFolder"/> at <paramref name="start"/>; else the exit code, with the lines written to <paramref name="error"/>.</summary>
    public static int? Check(string? contentFolder, StartPoint start, TextWriter error)
    {
        try
        {
            CheckedLoader(contentFolder, start);
            return null;
        }
        catch (ContentRefusedException refused)
        {
            return Refuse(refused, error);
        }
    }

    /// <summary>Prints the lines of <paramref name="refused"/> (and logs them); returns the exit code.</summary>
    public static int Refuse(ContentRefusedException refused, TextWriter error, HostLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(refused);
        ArgumentNullException.ThrowIfNull(error);
        foreach (string line in refused.Lines)
        {
            error.WriteLine(line);
            log?.Error(line);
        }
        return RefusedExitCode;
    }

    /// <summary>The refusal <paramref name="building"/> ended in, waiting for it; null when it built, failed otherwise, or there is none.</summary>
    public static ContentRefusedException? RefusalOf(Task? building)
    {
        if (building is null)
        {
            return null;
        }
        try
        {
            building.GetAwaiter().GetResult();
            return null;
        }
        catch (ContentRefusedException refused)
        {
            return refused;
        }
#pragma warning disable CA1031 // Any other failure is the caller's to report, not this check's.
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }
}

/// <summary>Content the game will not start from, with the lines that say why.</summary>
#pragma warning disable CA1032, RCS1194 // Only the gate makes it, always with its lines.
internal sealed class ContentRefusedException : Exception
#pragma warning restore CA1032, RCS1194
{
    public ContentRefusedException(IReadOnlyList<string> lines)
        : base(string.Join(Environment.NewLine, lines))
    {
        Lines = lines;
    }

    public IReadOnlyList<string> Lines { get; }
}

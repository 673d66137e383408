using Roomcrawl.Desktop.Content;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game's own content folder read and checked on a worker from the first moment of the run,
/// while the command line is read and the window opens. Reading and checking every file is most
/// of the scene's build, and the build could only start once the options were known; begun
/// before them, the scene is ready that much sooner. The run takes the result when its options
/// name the same folder; a run that names another folder reads that one itself, as before.
/// </summary>
internal sealed class ContentHeadStart
{
    private Task<Read>? reading;

    /// <summary>The one the program starts at launch and the scene's build takes from.</summary>
    public static ContentHeadStart Current { get; } = new();

    /// <summary>
    /// Starts finding and reading the folder the game finds beside itself, unless
    /// <paramref name="args"/> choose one (then it would most likely be read for nothing). Call once.
    /// </summary>
    public void Start(IReadOnlyList<string> args, string? programFolder = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (string arg in args)
        {
            if (arg.StartsWith("--content", StringComparison.Ordinal) || arg.StartsWith("--check-content", StringComparison.Ordinal))
            {
                return;
            }
        }
        // A thread of its own: the thread pool's first use would cost the launch its start-up.
        var read = new TaskCompletionSource<Read>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref reading, read.Task);
        var thread = new Thread(() => read.SetResult(ReadAhead(programFolder)))
        {
            IsBackground = true,
            Name = "content head start",
        };
        thread.Start();
    }

    /// <summary>
    /// The checked loader read ahead for <paramref name="contentFolder"/>, waited for if need be;
    /// its refusal or failure is thrown here, as if the folder were read now. Null when nothing
    /// was read ahead for that folder, or it was taken already: a loader builds one world.
    /// </summary>
    /// <exception cref="ContentRefusedException">The content read ahead cannot be played.</exception>
    public ContentLoader? Take(string? contentFolder)
    {
        Task<Read>? ahead = Interlocked.Exchange(ref reading, null);
        if (ahead is null || contentFolder is null)
        {
            return null;
        }
        Read read = ahead.GetAwaiter().GetResult();
        if (read.Folder is null || !string.Equals(read.Folder, Path.GetFullPath(contentFolder), StringComparison.Ordinal))
        {
            return null;
        }
        read.Failure?.Throw();
        return read.Loader;
    }

    private static Read ReadAhead(string? programFolder)
    {
        string? found;
        try
        {
            found = GameContentSetup.FindContentFolder(programFolder);
            if (found is null || !GameContentSetup.HasMainScene(found))
            {
                return default;
            }
        }
#pragma warning disable CA1031 // A folder that cannot even be looked for is left to the run to meet.
        catch (Exception)
#pragma warning restore CA1031
        {
            return default;
        }
        try
        {
            return new Read(found, ContentGate.CheckedContent(found), null);
        }
#pragma warning disable CA1031 // Thrown again by the build that takes it, as if it had read the folder itself.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return new Read(found, null, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e));
        }
    }

    private readonly record struct Read(string? Folder, ContentLoader? Loader, System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure);
}

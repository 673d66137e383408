/*
 * Exercises the guard that wraps the whole program: it runs a function, passes on its exit code,
 * and turns an exception into a report file, a line for the player and a fixed exit code. A
 * recording in SessionInput.Current is written beside the report and then cleared. Tests give a
 * fixed clock or time, so the file names are known beforehand, and each uses a temporary folder of
 * its own.
 */
using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Tests.Hosting;

// The guard reads the running session's input, which is process-wide.
[Collection(ProcessStateCollection.Name)]
public sealed class CrashGuardTests : IDisposable
{
    /// <summary>
    /// Not created here, so the guard has to make the folder itself before it can write a report.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_error_becomes_a_report_file_and_one_plain_line()
    {
        var messages = new StringWriter();
        // The message has a line break on purpose: the player must still get a single line. The
        // clock gives the file name, so 2026-03-04 05:06:07 becomes crash-20260304-050607.
        int code = CrashGuard.Run(() => throw new InvalidOperationException("the room has no door\nsecond line"), folder, messages,
            clock: () => new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.Equal(CrashGuard.CrashExitCode, code);
        string report = Path.Combine(folder, "crash-20260304-050607.txt");
        Assert.True(File.Exists(report));
        string text = File.ReadAllText(report);
        Assert.Contains("InvalidOperationException", text, StringComparison.Ordinal);
        Assert.Contains("the room has no door", text, StringComparison.Ordinal);

        string said = messages.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the room has no door", said, StringComparison.Ordinal);
        Assert.Contains(report, said, StringComparison.Ordinal);
        // Stack trace lines contain " at ", so this shows that the trace stays out of what the
        // player reads.
        Assert.DoesNotContain(" at ", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_leaves_the_sessions_input_beside_the_report_and_names_it_there()
    {
        var session = new RunRecording { Seed = 42 };
        session.Input.Add(new PointerEvent(3, PointerEventKind.Press, new Vec2(10, 20)));
        session.AddFrame(1f / 60f);
        // The guard takes the session from this process-wide place, not from an argument, so it
        // has to be set before the run.
        SessionInput.Current = session;

        int code = CrashGuard.Run(() => throw new InvalidOperationException("boom"), folder, new StringWriter(),
            clock: () => new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.Equal(CrashGuard.CrashExitCode, code);
        string input = Path.Combine(folder, "crash-20260304-050607.run");
        Assert.Contains(input, File.ReadAllText(Path.Combine(folder, "crash-20260304-050607.txt")), StringComparison.Ordinal);
        // Parsed back instead of compared as text, so the test shows that the file can be read as
        // a recording with the same seed and events.
        RunRecording back = RunRecording.Parse(File.ReadAllText(input));
        Assert.Equal(42, back.Seed);
        Assert.Equal(session.Input.Events, back.Input.Events);
        Assert.Null(SessionInput.Current); // taken: a later crash does not write it again
    }

    [Fact]
    public void Two_crashes_in_the_same_second_keep_both_reports()
    {
        var when = new DateTime(2026, 1, 1, 0, 0, 0);
        string? first = CrashGuard.WriteReport(new InvalidOperationException("one"), folder, when);
        // Same folder and same second, so the plain name is already taken and the second report
        // needs another one.
        string? second = CrashGuard.WriteReport(new InvalidOperationException("two"), folder, when);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        // The first file must still hold its own error, which different names alone would not
        // prove.
        Assert.Contains("one", File.ReadAllText(first!), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_that_ends_normally_keeps_its_exit_code_and_writes_nothing()
    {
        Assert.Equal(3, CrashGuard.Run(() => 3, folder, new StringWriter()));
        // Either no folder at all or an empty one is accepted.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any());
    }
}

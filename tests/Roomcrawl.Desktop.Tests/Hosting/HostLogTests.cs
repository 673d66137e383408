/*
 * Exercises HostLog against real files in a temporary folder made fresh for each test case, with a
 * StringWriter in place of standard error. One test makes the log file impossible to write and
 * expects the lines on that writer; the other lets the log work and expects the writer to stay
 * empty.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>The log under faults: it never stops the program, and its lines still reach standard error.</summary>
public sealed class HostLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stderr = new();

    /// <summary>
    /// The folder must exist first: the working log is pointed straight at it, and the faults are
    /// built beneath it.
    /// </summary>
    public HostLogTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        stderr.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Faults => new() { "a full disk", "a data folder that is a file" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_log_that_cannot_be_written_sends_its_lines_to_standard_error_and_never_throws(string fault)
    {
        string data = Path.Combine(folder, "data");
        if (fault == "a full disk")
        {
            // Systems without this device return early, so the case passes there without checking
            // anything.
            if (!File.Exists("/dev/full"))
            {
                return;
            }
            // Every write to /dev/full fails as a full disk does (ENOSPC).
            Directory.CreateDirectory(data);
            File.CreateSymbolicLink(Path.Combine(data, HostLog.FileName), "/dev/full");
        }
        else
        {
            // With a plain file holding the folder's name, neither the folder nor a log inside it
            // can be created.
            File.WriteAllText(data, "a file where the data folder should be");
        }

        var log = new HostLog(data, stderr);
        log.Info("first line");
        log.Game("warning: second line");
        log.Dispose();
        // The second call checks that disposing twice does not throw.
        log.Dispose();

        string said = stderr.ToString();
        Assert.False(log.WritesToFile);
        Assert.Contains("cannot be written", said, StringComparison.Ordinal);
        Assert.Contains("info  first line", said, StringComparison.Ordinal);
        Assert.Contains("game  warning: second line", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_works_writes_only_to_its_file()
    {
        using (var log = new HostLog(folder, stderr))
        {
            log.Warn("a line");
            Assert.True(log.WritesToFile);
        }
        // Read only after the using block has disposed the log, so the file is closed and
        // complete.
        Assert.Contains("warn  a line", File.ReadAllText(Path.Combine(folder, HostLog.FileName)), StringComparison.Ordinal);
        Assert.Equal("", stderr.ToString());
    }
}

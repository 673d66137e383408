/*
 * Starts the real program with its log linked to /dev/full, where a write fails as on a full disk,
 * and judges the run by its exit code, its screenshot and what it printed to standard error. The
 * display server shared through the window collection gives the child process its screen, and
 * Dispose removes the temporary folder.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>The program on a full disk: the log's lines go to standard error and the game plays on.</summary>
[Collection(WindowCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly DisplayServer display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-full-" + Guid.NewGuid().ToString("N"));

    public FullDiskTests(DisplayServer display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_log_on_a_full_disk_neither_stops_the_game_nor_loses_its_lines()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk");
        Directory.CreateDirectory(folder);
        // The link has to exist before the process starts, so that opening the log by its usual
        // name lands on the device.
        File.CreateSymbolicLink(Path.Combine(folder, HostLog.FileName), "/dev/full");
        string shot = Path.Combine(folder, "shot.png");

        GameProcess.Result run = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90),
            "--scene", "main", "--window", "540x960", "--screenshot", shot, "--after", "1", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot));
        Assert.Contains("cannot be written", run.Error, StringComparison.Ordinal);
        Assert.Contains("info  screenshot " + shot, run.Error, StringComparison.Ordinal);
        // .NET prints stack frames with this prefix, so the failed write must show up as a message
        // and not as an exception dump.
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }
}

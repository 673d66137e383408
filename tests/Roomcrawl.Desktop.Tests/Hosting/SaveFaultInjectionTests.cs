using System.Diagnostics;
using System.Text.Json;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// Fault injection on the real program: it is killed (SIGKILL, as a power cut or the OOM killer
/// does) at random moments while it rewrites the save file every frame, and each time the file
/// must read back whole with --dump-save, holding no less than it held before, with nothing set
/// aside as unreadable, and the next start goes on from it.
/// </summary>
public sealed class SaveFaultInjectionTests : IDisposable
{
    private const int Kills = 30;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private const string Coins = "5f0c1e7a9d2b4c86a3e1f4b2c7d9e081";

    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-kill-" + Guid.NewGuid().ToString("N"));

    public SaveFaultInjectionTests(ITestOutputHelper log) => this.log = log;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_kill_at_any_moment_of_saving_leaves_a_whole_save_file_that_the_next_start_plays_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the program is killed with SIGKILL");
        int seed = Environment.TickCount;
        log.WriteLine($"seed {seed}");
        var random = new Random(seed);
        int coins = 0;
        int leftovers = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (GameProcess game = GameProcess.Start(null, null, "--write-saves", "1000000", "--data-dir", folder))
            {
                Assert.True(game.WaitForLine(SaveChurnCommand.Ready, Timeout), "the program did not start writing");
                Thread.Sleep(random.Next(0, 120));
                game.Signal(9);
                game.WaitForExit(Timeout);
            }
            leftovers += File.Exists(Path.Combine(folder, "playerData.dat.tmp")) ? 1 : 0;

            GameProcess.Result dump = GameProcess.Run(null, Timeout, "--dump-save", "--data-dir", folder);
            Assert.True(dump.ExitCode == 0, $"after kill {kill}: {dump.Error}");
            using JsonDocument record = JsonDocument.Parse(dump.Output);
            int now = record.RootElement.GetProperty("resources").GetProperty(Coins).GetInt32();
            Assert.True(now >= coins, $"after kill {kill} the file holds {now} coins, fewer than the {coins} it held");
            coins = now;
            Assert.Empty(Directory.GetFiles(folder, "playerData.dat.unreadable-*"));
        }
        log.WriteLine($"{Kills} kills, {coins} coins written, {leftovers} temporary files left by a kill");

        // A clean start after the last kill: the leftover goes, the record goes on from where it was.
        GameProcess.Result last = GameProcess.Run(null, Timeout, "--write-saves", "10", "--data-dir", folder);
        Assert.True(last.ExitCode == 0, last.Error);
        Assert.False(File.Exists(Path.Combine(folder, "playerData.dat.tmp")));
        GameProcess.Result final = GameProcess.Run(null, Timeout, "--dump-save", "--data-dir", folder);
        using JsonDocument finalRecord = JsonDocument.Parse(final.Output);
        Assert.Equal(coins + 10, finalRecord.RootElement.GetProperty("resources").GetProperty(Coins).GetInt32());
    }
}

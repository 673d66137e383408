using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// The program stopped by a signal, as a desktop session logging out, <c>kill</c> or Ctrl+C stop
/// it: it saves what the Quit button saves and exits 0.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-signal-" + Guid.NewGuid().ToString("N"));

    public QuitSignalTests(DisplayServer display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(15, "SIGTERM", 1)]
    [InlineData(2, "SIGINT", 2)] // Ctrl+C under a launcher that passes it on: the game gets it twice at once
    [InlineData(1, "SIGHUP", 1)]
    public void A_setting_changed_in_the_pause_panel_is_saved_when_a_signal_ends_the_program(int signal, string name, int times)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(XDo.SkipReason is not null, XDo.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with the C library's kill");
        var xdo = new XDo(display.Display!);
        string trace = Path.Combine(folder, "trace.jsonl");
        using GameProcess game = GameProcess.Start(display.Display, null, "--scene", "main", "--window", $"{Width}x{Height}",
            "--data-dir", folder, "--trace", trace);
        string? window = xdo.WaitForWindow(game, Timeout);
        Assert.True(window is not null, "the game's window did not appear");
        for (int i = 0; i < 100 && !File.Exists(trace); i++)
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(500);

        // Esc opens the pause panel; Settings, then the music switch. No frame of the game runs
        // while the panel is open, so the change is only in memory when the signal comes.
        xdo.Key(window!, "Escape");
        Thread.Sleep(300);
        var panel = new PausePanel();
        panel.Open();
        var state = new PanelSettings(false, true, true, true, true);
        Vector2 settings = Centre(panel.RowBounds(1, Width, Height, state));
        xdo.Click(window!, (int)settings.X, (int)settings.Y);
        Thread.Sleep(300);
        panel.Press(settings, Width, Height, state);
        panel.Release(settings, Width, Height, state);
        Assert.True(panel.ShowingSettings);
        Vector2 music = Centre(panel.RowBounds(0, Width, Height, state));
        xdo.Click(window!, (int)music.X, (int)music.Y);
        Thread.Sleep(300);

        game.Signal(signal);
        for (int i = 1; i < times; i++)
        {
            // Apart, or the kernel merges the two while the first is pending; soon enough that
            // the game is still answering the first.
            Thread.Sleep(5);
            game.Signal(signal, mayHaveExited: true);
        }
        GameProcess.Result run = game.WaitForExit(Timeout);
        log.WriteLine(run.Error);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string logText = File.ReadAllText(Path.Combine(folder, HostLog.FileName));
        log.WriteLine(logText);
        Assert.Contains("setting music off", logText, StringComparison.Ordinal);
        Assert.Contains("quitting on " + name, logText, StringComparison.Ordinal);
        Assert.Contains("saved the player record on the way out", logText, StringComparison.Ordinal);

        GameProcess.Result dump = GameProcess.Run(null, Timeout, "--dump-save", "--data-dir", folder);
        using JsonDocument record = JsonDocument.Parse(dump.Output);
        Assert.False(record.RootElement.GetProperty("settings").GetProperty("music").GetBoolean());
        Assert.True(File.Exists(Path.Combine(folder, "window.json")), "the window's size was not remembered");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(QuitSignals.EchoWindowMilliseconds, true)]
    [InlineData(QuitSignals.EchoWindowMilliseconds + 1, false)]
    [InlineData(60_000, false)]
    public void Only_a_signal_soon_after_the_first_is_taken_for_the_same_request(long later, bool echo)
    {
        Assert.Equal(echo, QuitSignals.IsEcho(5_000, 5_000 + later));
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}

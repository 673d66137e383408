using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>The game played with real X key events only: no pointer event reaches it.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardPlayTests(DisplayServer display, ITestOutputHelper log)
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

    private static List<TraceLine> ReadTrace(string trace)
    {
        try
        {
            return TraceLine.Read(trace);
        }
        catch (IOException)
        {
            return [];
        }
        catch (System.Text.Json.JsonException)
        {
            return []; // a line being written
        }
    }

    /// <summary>
    /// Presses <paramref name="key"/> until the trace shows <paramref name="seen"/>, as a player
    /// presses again when the game was not ready yet; at most <paramref name="tries"/> times, a
    /// second and a half apart.
    /// </summary>
    private void PressUntil(XDo xdo, string window, string key, string trace, Func<TraceLine, bool> seen, int tries = 8)
    {
        for (int i = 0; i < tries; i++)
        {
            xdo.Key(window, key);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                if (ReadTrace(trace).Any(seen))
                {
                    log.WriteLine($"{key}: seen after {i + 1} press(es)");
                    return;
                }
                Thread.Sleep(50);
            }
        }
        Assert.Fail($"{key} was pressed {tries} times and the game never did what it should");
    }

    private XDo StartDriving()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(XDo.SkipReason is not null, XDo.SkipReason);
        Skip.If(XDo.CaptureSkipReason is not null, XDo.CaptureSkipReason);
        Directory.CreateDirectory(folder);
        return new XDo(display.Display!);
    }

    private string WaitUntilRunning(XDo xdo, GameProcess game, string trace)
    {
        string? window = xdo.WaitForWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the game's window did not appear");
        for (int i = 0; i < 100 && !File.Exists(trace); i++)
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(1000);
        return window!;
    }

    [SkippableFact]
    public void Space_starts_right_spins_the_reel_space_fights_the_room_and_the_pause_panel_quits()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "trace.jsonl");
        string shot = Path.Combine(folder, "keys.png");
        using GameProcess game = GameProcess.Start(display.Display, null, "--scene", "main", "--window", "540x960", "--data-dir", folder,
            "--trace", trace);
        string window = WaitUntilRunning(xdo, game, trace);

        PressUntil(xdo, window, "space", trace, l => l.Event == "action.press" && l.Text("node") == "Interface/Menu/Play");
        PressUntil(xdo, window, "Right", trace, l => l.Event == "action.spin");
        PressUntil(xdo, window, "space", trace, l => l.Event == "action.press" && l.Text("node") == "RouletteInterface/LuckySpinUI/Buttons/Fight");
        // The hero walks in and the stage starts a second later; the room takes a while to clear.
        Thread.Sleep(2500);
        xdo.Capture(window, shot);

        // Esc pauses, Up goes round to Quit, Enter quits.
        foreach (string key in new[] { "Escape", "Up", "Return" })
        {
            xdo.Key(window, key);
            Thread.Sleep(300);
        }
        GameProcess.Result run = game.WaitForExit(TimeSpan.FromSeconds(20));
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        List<TraceLine> lines = TraceLine.Read(trace);
        foreach (TraceLine line in lines.Where(l => l.Event != "audio.play"))
        {
            log.WriteLine(line.ToString());
        }
        // The keyboard alone played: the pointer never went down, and Right spun as a swipe to the right does.
        Assert.DoesNotContain(lines, l => l.Event == "pointer.press");
        Assert.Equal(-1, lines.First(l => l.Event == "action.spin").Number("dir"));
        Assert.Single(lines, l => l.Event == "action.press" && l.Text("node")!.EndsWith("/Fight", StringComparison.Ordinal));

        // The room is being fought: the weapon bar shows its cell's white frame at the bottom centre.
        using var image = new ScreenshotImage(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        int frame = image.Count(170, 820, 370, 930, new Color(0xF4, 0xF4, 0xF4, 255), 8);
        Assert.True(frame > 300, $"the weapon bar's cell shows {frame} frame pixels");
        // The top bar says where the player is: "Level 1" in its upper half, and among the room
        // pips below it the current room's lit.
        int label = image.Count(180, 4, 360, 38, new Color(0xF4, 0xF4, 0xF4, 255), 24);
        Assert.True(label > 150, $"the level label has {label} text pixels");
        int lit = image.Count(180, 48, 360, 70, new Color(0xFF, 0xF0, 0x8A, 255), 16);
        Assert.True(lit > 120, $"the room pips have {lit} lit pixels");
    }

    [SkippableFact]
    public void A_click_on_the_games_pause_button_opens_the_pause_panel()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "trace.jsonl");
        string shot = Path.Combine(folder, "paused.png");
        using GameProcess game = GameProcess.Start(display.Display, null, "--scene", "main", "--window", "540x960", "--data-dir", folder,
            "--trace", trace);
        string window = WaitUntilRunning(xdo, game, trace);

        // The button is 110 canvas units square, 40 from the right edge and 170 from the top; at
        // 540 × 960 a canvas unit is half a pixel.
        xdo.Click(window, (int)((1080 - 40 - 55) * 0.5f), (int)((170 + 55) * 0.5f));
        Thread.Sleep(500);
        xdo.Capture(window, shot);
        foreach (string key in new[] { "Up", "Return" })
        {
            xdo.Key(window, key);
            Thread.Sleep(300);
        }
        GameProcess.Result run = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains(TraceLine.Read(trace), l => l.Event == "tap" && l.Text("node") == "ControlsInterface/Controls/Pause");

        using var image = new ScreenshotImage(shot);
        var panel = new Roomcrawl.Desktop.Hosting.PausePanel();
        panel.Open();
        Rectangle resume = panel.RowBounds(0, 540, 960, default);
        Color face = image[(int)(resume.X + 20), (int)(resume.Y + resume.Height / 2)];
        Assert.True(ScreenshotImage.Near(face, new Color(63, 178, 90, 255), 12), $"no Resume button where the panel puts it ({face})");
    }

    [SkippableFact]
    public void The_window_is_titled_and_classed_with_the_games_name_and_has_the_heros_icon()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "trace.jsonl");
        using GameProcess game = GameProcess.Start(display.Display, null, "--scene", "main", "--window", "540x960", "--data-dir", folder,
            "--trace", trace);
        string window = WaitUntilRunning(xdo, game, trace);
        string name = xdo.Property(window, "WM_NAME");
        string windowClass = xdo.Property(window, "WM_CLASS");
        string icon = xdo.Property(window, "_NET_WM_ICON");
        xdo.Key(window, "Escape");
        Thread.Sleep(300);
        xdo.Key(window, "Up");
        Thread.Sleep(300);
        xdo.Key(window, "Return");
        GameProcess.Result run = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        Assert.Contains("\"Roomcrawl\"", name, StringComparison.Ordinal);
        // What the Linux desktop entry's StartupWMClass names, so the dock groups the window with it.
        Assert.Contains("\"Roomcrawl\", \"Roomcrawl\"", windowClass, StringComparison.Ordinal);
        Assert.Contains("Icon (64 x 64)", icon, StringComparison.Ordinal);
    }
}

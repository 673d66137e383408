using Raylib_cs;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Interface;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;
using EngineColor = Roomcrawl.Engine.Color;

namespace Roomcrawl.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // Flat colours of the demo's art, as the sprites draw them (sprites are unlit).
    private static readonly Color Tunic = new(0x3B, 0x6F, 0xD1, 255);
    private static readonly Color SlimeGreen = new(0x54, 0xC4, 0x5A, 255);

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(DisplayServer display, ITestOutputHelper log)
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

    private void SkipWithoutDisplay()
    {
        if (display.SkipReason is not null)
        {
            log.WriteLine("skipped: " + display.SkipReason);
        }
        Skip.If(display.SkipReason is not null, display.SkipReason);
    }

    private string TakeScreenshot(int w, int h)
    {
        string shot = Path.Combine(folder, $"shot-{w}x{h}.png");
        GameProcess.Result run = GameProcess.Run(display.Display, Timeout,
            "--scene", "demo", "--screenshot", shot, "--after", "1", "--window", $"{w}x{h}", "--data-dir", folder);
        log.WriteLine(run.Output);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return shot;
    }

    private static Color Bytes(EngineColor c) =>
        new((int)MathF.Round(c.r * 255f), (int)MathF.Round(c.g * 255f), (int)MathF.Round(c.b * 255f), 255);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_screenshot_shows_the_corridor_the_top_bar_and_the_button_where_the_layout_puts_them(int w, int h)
    {
        SkipWithoutDisplay();
        using var image = new ScreenshotImage(TakeScreenshot(w, h));
        AssertLayout(image, w, h);
    }

    /// <summary>The top bar, the PLAY button and the corridor's floor where the scene, laid out headless at this size, puts them.</summary>
    private static void AssertLayout(ScreenshotImage image, int w, int h)
    {
        Assert.Equal((w, h), (image.Width, image.Height));
        World world = SceneCatalog.CreateWorld("demo", seed: 1);
        world.Screen.SetSize(w, h);
        float scale = world.FindFirst<Canvas>()!.Scale;

        Color bar = image[w / 2, (int)(DemoScene.TopBarHeight / 2f * scale)];
        Assert.True(ScreenshotImage.Near(bar, Bytes(DemoScene.TopBarColor), 6), $"top bar is {bar}");

        Color button = image[(int)(w / 2f - 240f * scale), (int)(h - DemoScene.ButtonCentreFromBottom * scale)];
        Assert.True(ScreenshotImage.Near(button, Bytes(DemoScene.ButtonColor), 6), $"button is {button}");

        // The floor under the probe, lit from above as the mesh shader lights it.
        Vec3 probe = world.MainCamera!.WorldToScreenPoint(DemoScene.FloorProbe);
        EngineColor a = DemoScene.FloorA;
        Vec3 lit = MeshPass.Lit(new Vec3(a.r, a.g, a.b), Vec3.Up, MeshPass.DefaultLightDirection, MeshPass.DefaultAmbient);
        Color floor = image[(int)probe.x, (int)probe.y];
        Assert.True(ScreenshotImage.Near(floor, Bytes(new EngineColor(lit.x, lit.y, lit.z)), 10), $"floor is {floor} at {probe}");
    }

    [SkippableFact]
    public void Plus_x_is_drawn_on_the_right_the_hero_on_the_left_and_the_slimes_on_the_right()
    {
        SkipWithoutDisplay();
        using var image = new ScreenshotImage(TakeScreenshot(540, 960));
        int w = image.Width;
        int h = image.Height;
        int heroLeft = image.Count(0, 0, w / 2, h, Tunic, 4);
        int heroRight = image.Count(w / 2, 0, w, h, Tunic, 4);
        int slimeLeft = image.Count(0, 0, w / 2, h, SlimeGreen, 4);
        int slimeRight = image.Count(w / 2, 0, w, h, SlimeGreen, 4);
        log.WriteLine($"tunic {heroLeft} | {heroRight}, slime {slimeLeft} | {slimeRight}");
        Assert.True(heroLeft > 100 && heroRight < heroLeft / 10, $"tunic pixels: {heroLeft} left, {heroRight} right");
        Assert.True(slimeRight > 100 && slimeLeft < slimeRight / 10, $"slime pixels: {slimeLeft} left, {slimeRight} right");
    }

    [SkippableFact]
    public void The_program_remembers_nothing_of_a_scripted_run_and_logs_it()
    {
        SkipWithoutDisplay();
        TakeScreenshot(540, 960);
        Assert.False(File.Exists(Path.Combine(folder, "window.json")));
        string[] logLines = File.ReadAllLines(Path.Combine(folder, "roomcrawl.log"));
        Assert.Contains(logLines, line => line.Contains("screenshot", StringComparison.Ordinal));
        // Whether this machine has a sound device or not, the log says which, once.
        Assert.Single(logLines, line => line.Contains("no sound device: running silent", StringComparison.Ordinal) ||
                                        line.Contains("sound device ready", StringComparison.Ordinal));
    }

    private XDo StartDriving()
    {
        SkipWithoutDisplay();
        Skip.If(XDo.SkipReason is not null, XDo.SkipReason);
        return new XDo(display.Display!);
    }

    private GameProcess StartTraced(string scene, string trace, string shot, int after) =>
        GameProcess.Start(display.Display, null, "--scene", scene, "--window", "540x960", "--data-dir", folder,
            "--trace", trace, "--screenshot", shot, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the window and for the frame loop, which writes the trace's first line as it starts.</summary>
    private static string WaitUntilRunning(XDo xdo, GameProcess game, string trace, int settle)
    {
        string window = WaitForWindow(xdo, game);
        for (int i = 0; i < 100 && !File.Exists(trace); i++)
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(settle);
        return window;
    }

    private static string WaitForWindow(XDo xdo, GameProcess game)
    {
        string? window = xdo.WaitForWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the game's window did not appear");
        return window!;
    }

    [SkippableFact]
    public void A_real_mouse_click_presses_the_play_button_through_the_engine()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "trace.jsonl");
        string shot = Path.Combine(folder, "clicked.png");
        using GameProcess game = StartTraced("demo", trace, shot, after: 6);
        string window = WaitUntilRunning(xdo, game, trace, settle: 500);

        World world = SceneCatalog.CreateWorld("demo", seed: 1);
        world.Screen.SetSize(540, 960);
        float scale = world.FindFirst<Canvas>()!.Scale;
        int x = 270;
        int y = (int)(960 - DemoScene.ButtonCentreFromBottom * scale);
        xdo.Click(window, x, y);

        GameProcess.Result run = game.WaitForExit(Timeout);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        List<TraceLine> lines = TraceLine.Read(trace);
        foreach (TraceLine line in lines)
        {
            log.WriteLine(line.ToString());
        }
        int press = lines.FindIndex(l => l.Event == "pointer.press");
        int release = lines.FindIndex(l => l.Event == "pointer.release");
        int tap = lines.FindIndex(l => l.Event == "tap");
        int play = lines.FindIndex(l => l.Event == "demo.play");
        Assert.True(press >= 0 && release > press, "the trace holds no press followed by a release");
        Assert.Equal((x, y), ((int)lines[press].Number("x"), (int)lines[press].Number("y")));
        Assert.True(tap > press && lines[tap].Text("node") == "Interface/Play Button", "the press did not go to the PLAY button");
        Assert.True(play > release && lines[play].Number("clicks") == 1, "the button did not fire once, on the release");
        Assert.True(lines[release].Time >= lines[press].Time);
        Assert.Single(lines, l => l.Event == "demo.play");

        using var image = new ScreenshotImage(shot);
        Color face = image[(int)(270 - 240f * scale), y];
        Assert.True(ScreenshotImage.Near(face, Bytes(DemoScene.ButtonClickedColor), 6), $"the clicked button is {face}");
    }

    [SkippableFact]
    public void In_the_game_a_real_click_on_the_start_screens_play_button_opens_the_room_roulette()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "game-trace.jsonl");
        string shot = Path.Combine(folder, "game-clicked.png");
        using GameProcess game = StartTraced("main", trace, shot, after: 8);
        string window = WaitUntilRunning(xdo, game, trace, settle: 1000);

        // The menu's Play button hangs 330 canvas units above the bottom edge and is 190 tall; at
        // 540 × 960 a canvas unit is half a pixel.
        int y = (int)((1920 - 330 - 190 / 2) * 0.5f);
        xdo.Click(window, 270, y);

        GameProcess.Result run = game.WaitForExit(Timeout);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        List<TraceLine> lines = TraceLine.Read(trace);
        Assert.Contains(lines, l => l.Event == "tap" && l.Text("node") == "Interface/Menu/Play");

        // The menu is gone and the roulette's overlay asks for a swipe: no green button face is
        // left where Play was.
        using var image = new ScreenshotImage(shot);
        Color face = image[270, y];
        Assert.False(ScreenshotImage.Near(face, new Color(0x3f, 0xa3, 0x4d, 255), 12), $"the Play button is still there ({face})");
    }

    [SkippableFact]
    public void In_the_game_the_top_bar_reads_level_1_over_a_row_of_room_pips_with_the_first_lit()
    {
        SkipWithoutDisplay();
        string shot = Path.Combine(folder, "level-progress.png");
        GameProcess.Result run = GameProcess.Run(display.Display, Timeout,
            "--scene", "main", "--screenshot", shot, "--after", "1", "--window", "540x960", "--data-dir", folder);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        using var image = new ScreenshotImage(shot);

        // At 540 × 960 a canvas unit is half a pixel. The top bar is 75 pixels tall; between the
        // counters (which end 175 pixels from either edge) "Level 1" sits in its upper half and
        // the six pips of level 1 in its lower half, 25 pixels apart around the middle.
        int label = image.Count(180, 4, 360, 38, new Color(0xF4, 0xF4, 0xF4, 255), 24);
        Assert.True(label > 150, $"the label has {label} text pixels");
        var lit = new Color(0xFF, 0xF0, 0x8A, 255);
        int litAtFirst = image.Count(196, 48, 220, 70, lit, 16);
        int litElsewhere = image.Count(222, 48, 360, 70, lit, 16);
        Assert.True(litAtFirst > 120, $"the first pip has {litAtFirst} lit pixels");
        Assert.Equal(0, litElsewhere);
        // The dim pips stand out from the bar between them.
        for (int i = 1; i < 6; i++)
        {
            Color pip = image[208 + 25 * i, 58];
            Color between = image[208 + 25 * i - 12, 58];
            Assert.True(pip.R > between.R + 25, $"pip {i + 1} is {pip}, the bar beside it {between}");
        }
    }

    [SkippableFact]
    public void Resizing_the_window_refits_the_camera_and_the_interface()
    {
        XDo xdo = StartDriving();
        string shot = Path.Combine(folder, "resized.png");
        using GameProcess game = GameProcess.Start(display.Display, null, "--scene", "demo", "--window", "540x960", "--data-dir", folder,
            "--screenshot", shot, "--after", "4");
        string window = WaitForWindow(xdo, game);
        Thread.Sleep(500);
        xdo.Resize(window, 720, 900);

        GameProcess.Result run = game.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        using var image = new ScreenshotImage(shot);
        // Wider than the portrait reference: the canvas scales to the height, the camera keeps
        // its vertical field of view and shows more corridor to the sides.
        AssertLayout(image, 720, 900);
    }

}

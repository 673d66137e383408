using Raylib_cs;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;
using EngineColor = Roomcrawl.Engine.Color;

namespace Roomcrawl.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>The small scene most window tests start (<c>--content</c>), copied beside the tests.</summary>
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Window", "Fixture");

    /// <summary>Where the fixture's floor is open in front of the camera.</summary>
    private static readonly Vec3 FloorProbe = new(1.3f, 0f, 0.4f);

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

    [SkippableFact]
    public void Damaged_content_ends_the_program_with_the_lines_of_the_check_exit_1_and_no_crash_report()
    {
        SkipWithoutDisplay();
        string content = Support.DamagedContent.OrcWithNegativeHitPoints(Path.Combine(folder, "damaged"));
        string data = Path.Combine(folder, "data");

        GameProcess.Result run = GameProcess.Run(display.Display, Timeout, "--content", content, "--data-dir", data);

        log.WriteLine(run.Error);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("enemies/Orc.json, line ", run.Error, StringComparison.Ordinal);
        Assert.Contains("hp must be at least 1", run.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data, "crash-*.txt"));
    }

    /// <summary>
    /// Runs that stop before they need their window, one before it opens (no content to play)
    /// and one once it has opened beside the start (a screenshot it may not write): one line,
    /// exit 1, and no crash.
    /// </summary>
    [SkippableTheory]
    [InlineData("no content", "is missing")]
    [InlineData("not a png", "writes screenshots as PNG")]
    public void A_start_that_stops_before_it_needs_its_window_says_why_and_exits_1(string fault, string expected)
    {
        SkipWithoutDisplay();
        string data = Path.Combine(folder, "data");
        string[] args = fault == "no content"
            ? ["--content", Path.Combine(folder, "nowhere"), "--data-dir", data]
            : ["--content", Fixture, "--screenshot", Path.Combine(folder, "shot.bmp"), "--data-dir", data];

        GameProcess.Result run = GameProcess.Run(display.Display, Timeout, args);

        log.WriteLine(run.Error);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(expected, run.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data) && Directory.GetFiles(data, "crash-*.txt").Length > 0, "a crash report was written");
    }

    private string TakeScreenshot(int w, int h)
    {
        string shot = Path.Combine(folder, $"shot-{w}x{h}.png");
        GameProcess.Result run = GameProcess.Run(display.Display, Timeout,
            "--content", Fixture, "--screenshot", shot, "--after", "1", "--window", $"{w}x{h}", "--data-dir", folder);
        log.WriteLine(run.Output);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return shot;
    }

    private static Color Bytes(EngineColor c) =>
        new((int)MathF.Round(c.r * 255f), (int)MathF.Round(c.g * 255f), (int)MathF.Round(c.b * 255f), 255);

    [SkippableTheory]
    // Both fit the 1280 × 1024 screen the window tests run on: a larger window is made to fit the monitor.
    [InlineData(540, 960)]
    [InlineData(450, 800)]
    public void The_screenshot_shows_the_floor_the_top_bar_and_the_button_where_the_layout_puts_them(int w, int h)
    {
        SkipWithoutDisplay();
        using var image = new ScreenshotImage(TakeScreenshot(w, h));
        AssertLayout(image, w, h);
    }

    /// <summary>The fixture laid out headless at <paramref name="w"/> × <paramref name="h"/>, as the window lays it out.</summary>
    private static World FixtureAt(int w, int h)
    {
        World world = SceneCatalog.CreateWorld("main", seed: 1, contentFolder: Fixture);
        world.Screen.SetSize(w, h);
        return world;
    }

    private static Color ImageColor(World world, string path) => Bytes(world.Find(path)!.GetComponent<UIImage>()!.color);

    /// <summary>
    /// The top bar, the button and the floor where the scene, laid out headless in the window's
    /// portrait column, puts them; beside the column only the dark backdrop.
    /// </summary>
    private static void AssertLayout(ScreenshotImage image, int w, int h)
    {
        Assert.Equal((w, h), (image.Width, image.Height));
        PortraitColumn column = PortraitColumn.Fit(w, h);
        World world = FixtureAt(column.Width, column.Height);
        int x0 = column.X;
        int y0 = column.Y;

        Rect barRect = world.Find("Interface/Top Bar")!.GetComponent<UIElement>()!.ScreenRect;
        Color bar = image[x0 + column.Width / 2, y0 + (int)barRect.Center.y];
        Assert.True(ScreenshotImage.Near(bar, ImageColor(world, "Interface/Top Bar"), 6), $"top bar is {bar}");

        // Left of the middle, clear of the rounded corners.
        Rect buttonRect = world.Find("Interface/Button")!.GetComponent<UIElement>()!.ScreenRect;
        Color button = image[x0 + (int)(buttonRect.X + buttonRect.Width * 0.15f), y0 + (int)buttonRect.Center.y];
        Assert.True(ScreenshotImage.Near(button, ImageColor(world, "Interface/Button"), 6), $"button is {button}");

        // The floor under the probe, lit from above as the mesh shader lights it.
        Vec3 probe = world.MainCamera!.WorldToScreenPoint(FloorProbe);
        EngineColor a = world.Find("Floor")!.GetComponent<MeshRenderer>()!.BaseColor;
        Vec3 lit = MeshPass.Lit(new Vec3(a.r, a.g, a.b), Vec3.Up, MeshPass.DefaultLightDirection, MeshPass.DefaultAmbient);
        Color floor = image[x0 + (int)probe.x, y0 + (int)probe.y];
        Assert.True(ScreenshotImage.Near(floor, Bytes(new EngineColor(lit.x, lit.y, lit.z)), 10), $"floor is {floor} at {probe}");

        if (column.X > 0)
        {
            // The backdrop: the scene's background darkened, never stretched game.
            Color background = Bytes(world.MainCamera.backgroundColor);
            Color beside = image[column.X / 2, h / 2];
            Assert.True(beside.R <= background.R && beside.G <= background.G && beside.B <= background.B, $"beside the column is {beside}");
        }
    }

    /// <summary>The colour of a fixture figure's sprite (flat, and sprites are unlit).</summary>
    private static Color FigureColor(World world, string path)
    {
        byte[] rgba = world.Find(path)!.GetComponent<SpriteRenderer>()!.sprite!.Rgba;
        return new Color(rgba[0], rgba[1], rgba[2], (byte)255);
    }

    [SkippableFact]
    public void Plus_x_is_drawn_on_the_right_the_left_figure_on_the_left_and_the_right_figure_on_the_right()
    {
        SkipWithoutDisplay();
        using var image = new ScreenshotImage(TakeScreenshot(540, 960));
        World world = FixtureAt(540, 960);
        Color blue = FigureColor(world, "Left Figure");
        Color green = FigureColor(world, "Right Figure");
        int w = image.Width;
        int h = image.Height;
        int blueLeft = image.Count(0, 0, w / 2, h, blue, 4);
        int blueRight = image.Count(w / 2, 0, w, h, blue, 4);
        int greenLeft = image.Count(0, 0, w / 2, h, green, 4);
        int greenRight = image.Count(w / 2, 0, w, h, green, 4);
        log.WriteLine($"blue {blueLeft} | {blueRight}, green {greenLeft} | {greenRight}");
        Assert.True(blueLeft > 100 && blueRight < blueLeft / 10, $"blue pixels: {blueLeft} left, {blueRight} right");
        Assert.True(greenRight > 100 && greenLeft < greenRight / 10, $"green pixels: {greenLeft} left, {greenRight} right");
    }

    [SkippableFact]
    public void The_program_remembers_nothing_of_a_scripted_run_of_the_game_and_logs_it()
    {
        SkipWithoutDisplay();
        string shot = Path.Combine(folder, "game.png");
        GameProcess.Result run = GameProcess.Run(display.Display, Timeout,
            "--screenshot", shot, "--after", "1", "--window", "540x960", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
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
    public void A_real_click_on_the_start_screens_play_button_goes_through_the_engine_and_opens_the_room_roulette()
    {
        XDo xdo = StartDriving();
        string trace = Path.Combine(folder, "game-trace.jsonl");
        string shot = Path.Combine(folder, "game-clicked.png");
        using GameProcess game = StartTraced("main", trace, shot, after: 8);
        string window = WaitUntilRunning(xdo, game, trace, settle: 1000);

        Vec2 play = GameLayout.Centre("Interface/Menu/Play", 540, 960, Path.Combine(folder, "headless"));
        int x = (int)play.x;
        int y = (int)play.y;
        xdo.Click(window, x, y);

        GameProcess.Result run = game.WaitForExit(Timeout);
        log.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        List<TraceLine> lines = TraceLine.Read(trace);
        foreach (TraceLine line in lines)
        {
            log.WriteLine(line.ToString());
        }
        // The press where the mouse went down, taken by the button, then its release.
        int press = lines.FindIndex(l => l.Event == "pointer.press");
        int tap = lines.FindIndex(l => l.Event == "tap");
        int release = lines.FindIndex(l => l.Event == "pointer.release");
        Assert.True(press >= 0 && tap == press + 1 && release > tap, "the trace holds no press, its tap and a release, in that order");
        Assert.Equal((x, y), ((int)lines[press].Number("x"), (int)lines[press].Number("y")));
        Assert.Equal(("button", "Interface/Menu/Play"), (lines[tap].Text("target"), lines[tap].Text("node")));
        Assert.True(lines[release].Time >= lines[press].Time);

        // The menu is gone and the roulette's overlay asks for a swipe: no green button face is
        // left where Play was.
        using var image = new ScreenshotImage(shot);
        Color face = image[x, y];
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
        using GameProcess game = GameProcess.Start(display.Display, null, "--content", Fixture, "--window", "540x960", "--data-dir", folder,
            "--screenshot", shot, "--after", "4");
        string window = WaitForWindow(xdo, game);
        Thread.Sleep(500);
        xdo.Resize(window, 720, 900);

        GameProcess.Result run = game.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        using var image = new ScreenshotImage(shot);
        // Wider than the portrait reference: the game keeps its portrait column, centred.
        AssertLayout(image, 720, 900);
    }

}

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
            "--screenshot", shot, "--after", "1", "--window", $"{w}x{h}", "--data-dir", folder);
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
        Assert.Equal((w, h), (image.Width, image.Height));

        // Where things should be, from the same scene stepped headless at this window size.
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
        string logText = File.ReadAllText(Path.Combine(folder, "roomcrawl.log"));
        Assert.Contains("screenshot", logText, StringComparison.Ordinal);
    }
}

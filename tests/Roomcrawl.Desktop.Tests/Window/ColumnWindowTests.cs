using Raylib_cs;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>
/// The game played in landscape windows: everything of the game is drawn, and taken, in the
/// portrait column at the window's centre; beside it is only the backdrop.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ColumnWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-column-" + Guid.NewGuid().ToString("N"));

    public ColumnWindowTests(DisplayServer display, ITestOutputHelper log)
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
    // Both fit the 1280 × 1024 screen the window tests run on: a larger window is made to fit the monitor.
    [InlineData(1200, 700)]
    [InlineData(1280, 720)]
    public void In_a_landscape_window_the_start_screen_a_click_on_play_and_a_fight_are_all_in_the_portrait_column(int w, int h)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(XDo.SkipReason is not null, XDo.SkipReason);
        var xdo = new XDo(display.Display!);
        PortraitColumn column = PortraitColumn.Fit(w, h);
        string trace = Path.Combine(folder, "trace.jsonl");
        using GameProcess game = GameProcess.Start(display.Display, null, "--window", $"{w}x{h}", "--data-dir", folder, "--trace", trace);
        string? window = xdo.WaitForWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the game's window did not appear");
        Assert.NotNull(TraceLine.WaitFor(trace, l => l.Event == "scene.load", Timeout));
        Thread.Sleep(800);

        // A click beside the column reaches nothing.
        xdo.Click(window!, column.X / 2, h / 2);
        Thread.Sleep(300);
        (Color hero, Color[] enemies) = FigureColours();
        using (var start = new ScreenshotImage(Snapshot(xdo, window!, "start")))
        {
            AssertOnlyInColumn(start, column, hero, "the hero");
        }
        Assert.Null(TraceLine.WaitFor(trace, l => l.Event == "pointer.press", TimeSpan.Zero));

        Vec2 play = Centre("Interface/Menu/Play", column);
        xdo.Click(window!, column.X + (int)play.x, column.Y + (int)play.y);
        TraceLine? tap = TraceLine.WaitFor(trace, l => l.Event == "tap", TimeSpan.FromSeconds(10));
        Assert.Equal("Interface/Menu/Play", tap?.Text("node"));

        // The roulette: swipe the reel across the column, wait for it to stop, press Fight.
        Thread.Sleep(1500);
        int y = column.Y + column.Height / 2;
        xdo.Swipe(window!, column.X + column.Width * 3 / 4, y, column.X + column.Width / 4, y);
        Assert.NotNull(TraceLine.WaitFor(trace, l => l.Event == "audio.play" && l.Text("clip") == "spin_finish", TimeSpan.FromSeconds(20)));
        Thread.Sleep(700);
        Vec2 fight = Centre("RouletteInterface/LuckySpinUI/Buttons/Fight", column);
        xdo.Click(window!, column.X + (int)fight.x, column.Y + (int)fight.y);
        Assert.NotNull(TraceLine.WaitFor(trace, l => l.Event == "tap" && l.Text("node") == "RouletteInterface/LuckySpinUI/Buttons/Fight", TimeSpan.FromSeconds(10)));

        // Walk in, the door breaks, the stage starts a second after the confirmation; then a fight.
        Thread.Sleep(3500);
        using var fightShot = new ScreenshotImage(Snapshot(xdo, window!, "fight"));
        AssertOnlyInColumn(fightShot, column, hero, "the hero");
        int enemyPixels = 0;
        foreach (Color enemy in enemies)
        {
            Assert.Equal(0, fightShot.Count(0, 0, column.X, h, enemy, 3));
            Assert.Equal(0, fightShot.Count(column.X + column.Width, 0, w, h, enemy, 3));
            enemyPixels += fightShot.Count(column.X, column.Y, column.X + column.Width, column.Y + column.Height, enemy, 3);
        }
        Assert.True(enemyPixels > 30, $"no enemy shows in the column ({enemyPixels} pixels)");
    }

    /// <summary>Presses F2 and waits for the player's screenshot it saves in the data folder.</summary>
    private string Snapshot(XDo xdo, string window, string name)
    {
        string shots = Path.Combine(folder, "screenshots");
        int before = Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0;
        xdo.Key(window, "F2");
        for (int i = 0; i < 100; i++)
        {
            string[] files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
            if (files.Length > before)
            {
                Thread.Sleep(200); // written whole
                string kept = Path.Combine(folder, name + ".png");
                File.Copy(files[^1], kept, overwrite: true);
                log.WriteLine($"{name}: {kept}");
                return kept;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("F2 saved no screenshot");
    }

    private static void AssertOnlyInColumn(ScreenshotImage image, PortraitColumn column, Color colour, string what)
    {
        int inside = image.Count(column.X, column.Y, column.X + column.Width, column.Y + column.Height, colour, 3);
        int left = image.Count(0, 0, column.X, image.Height, colour, 3);
        int right = image.Count(column.X + column.Width, 0, image.Width, image.Height, colour, 3);
        Assert.True(inside > 30, $"{what} does not show in the column ({inside} pixels)");
        Assert.True(left == 0 && right == 0, $"{what} shows beside the column ({left} left, {right} right)");
    }

    /// <summary>Where the game, laid out headless in a column of this size, puts an interface element's centre (column pixels).</summary>
    private Vec2 Centre(string path, PortraitColumn column)
    {
        PersistentData.DataPath = Path.Combine(folder, "headless");
        World world = SceneCatalog.CreateWorld("main", seed: 1, contentFolder: ContentRoot.Folder);
        try
        {
            world.Screen.SetSize(column.Width, column.Height);
            world.Step(1f / 60f);
            return world.Find(path)!.GetComponent<UIElement>()!.ScreenRect.Center;
        }
        finally
        {
            for (int i = world.Roots.Count - 1; i >= 0; i--)
            {
                world.DestroyImmediate(world.Roots[i]);
            }
            PersistentData.DataPath = null;
        }
    }

    /// <summary>The most common bright colour of the hero's picture and of each enemy's, as the game's content draws them.</summary>
    private static (Color Hero, Color[] Enemies) FigureColours()
    {
        ContentLoader content = GameContent.Loader(ContentRoot.Folder);
        Color hero = Dominant(content.LoadTemplate("templates/Hero.json"));
        var enemies = new List<Color> { Dominant(content.LoadTemplate("templates/Enemy.json")) };
        foreach (string file in Directory.GetFiles(Path.Combine(ContentRoot.Folder, "templates", "enemies"), "*.json"))
        {
            enemies.Add(Dominant(content.LoadTemplate("templates/enemies/" + Path.GetFileName(file))));
        }
        return (hero, enemies.ToArray());
    }

    private static Color Dominant(ObjectTemplate template)
    {
        SpriteRenderer body = template.Root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .First(r => r.sprite is not null && r.sprite.Width >= 8);
        byte[] rgba = body.sprite!.Rgba;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Outlines are the darkest and commonest pixels of a figure, and the corridor's colour.
            if (rgba[i + 3] == 255 && rgba[i] + rgba[i + 1] + rgba[i + 2] > 200)
            {
                int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        int top = counts.MaxBy(kv => kv.Value).Key;
        return new Color((byte)(top >> 16), (byte)(top >> 8 & 255), (byte)(top & 255), (byte)255);
    }
}

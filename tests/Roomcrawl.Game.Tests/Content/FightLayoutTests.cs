using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Tests.Persistence;
using Xunit.Abstractions;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// What the player sees of a fight in the authored levels: enemies that have walked up to the
/// hero stand beside him, not on him, and every hit-point bar can be read on its own.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class FightLayoutTests
{
    private readonly ITestOutputHelper output;

    public FightLayoutTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A screen rectangle in pixels, y down.</summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public float Area => Math.Max(0f, Right - Left) * Math.Max(0f, Bottom - Top);

        public float Overlap(Box o) =>
            new Box(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom)).Area;

        public Box Union(Box o) => new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

        public override string ToString() => $"[{Left:0}..{Right:0} × {Top:0}..{Bottom:0}]";
    }

    /// <summary>Where a sprite renderer's drawn pixels show on screen: its quad, trimmed to the opaque pixels.</summary>
    private static Box OnScreen(Camera camera, SpriteRenderer r)
    {
        SceneNode node = r.Node;
        Vec3 scale = node.LossyScale;
        float w = Math.Abs(r.DrawnSize.x * scale.x);
        float h = Math.Abs(r.DrawnSize.y * scale.y);
        (float u0, float v0, float u1, float v1) = OpaqueBounds(r.sprite!);
        if (r.flipX)
        {
            (u0, u1) = (1f - u1, 1f - u0);
        }
        Vec3 p = node.Position;
        float left = -r.pivot.x * w;
        float bottom = -r.pivot.y * h;
        Vec3 a = camera.WorldToScreenPoint(p + new Vec3(left + u0 * w, bottom + (1f - v0) * h, 0f));
        Vec3 b = camera.WorldToScreenPoint(p + new Vec3(left + u1 * w, bottom + (1f - v1) * h, 0f));
        return new Box(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    /// <summary>The opaque part of a picture as fractions of its width and height, rows from the top.</summary>
    private static (float U0, float V0, float U1, float V1) OpaqueBounds(Sprite sprite)
    {
        int minX = sprite.Width, minY = sprite.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                if (sprite.Rgba[(y * sprite.Width + x) * 4 + 3] > 0)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }
        return ((float)minX / sprite.Width, (float)minY / sprite.Height, (maxX + 1f) / sprite.Width, (maxY + 1f) / sprite.Height);
    }

    private static SpriteRenderer Renderer(SceneNode root, string path) =>
        root.Find(path)!.GetComponent<SpriteRenderer>()!;

    /// <summary>The hero's bar and the number over it: the bar's back, up to a line of text above it.</summary>
    private static Box HeroLabel(Camera camera, PlayerController hero)
    {
        Box bar = OnScreen(camera, Renderer(hero.Node, "HpBar/Back"));
        Vec3 text = camera.WorldToScreenPoint(hero.Node.Find("HpBar/Text")!.Position);
        float lineHeight = bar.Bottom - bar.Top;
        return bar.Union(new Box(bar.Left, text.y - 2.5f * lineHeight, bar.Right, text.y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Enemies_that_reach_the_hero_stand_beside_him_and_no_two_bars_run_into_each_other(int level)
    {
        using var play = new PlayThrough(level);
        var faults = new SortedSet<string>();
        play.Play(until: p =>
        {
            if (p.Manager.levelStarted && p.Manager.currentRoom is { } room && p.Hero.currentHp > 0)
            {
                Check(p, room.enemies, faults);
            }
            return false;
        });
        output.WriteLine(play.ToString());
        foreach (string fault in faults)
        {
            output.WriteLine(fault);
        }
        Assert.True(play.Completed, play.ToString());
        Assert.Empty(faults);
    }

    private static void Check(PlayThrough p, List<EnemyController> enemies, SortedSet<string> faults)
    {
        Camera camera = p.World.MainCamera!;
        PlayerController hero = p.Hero;
        Box heroPicture = OnScreen(camera, hero.playerSprite!);
        Box heroLabel = HeroLabel(camera, hero);
        string room = p.Manager.currentRoom!.roomData!.name;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyController e = enemies[i];
            if (!Standing(e, hero))
            {
                continue;
            }
            Box picture = OnScreen(camera, e.enemySprite!);
            Box bar = OnScreen(camera, Renderer(e.Node, "HpBar/Back"));
            // A sliver of overlap is not a pile. One standing a little behind the hero is drawn
            // under him, so he stays whole in view: it may tuck a little more behind him.
            bool behind = e.Node.Position.z > hero.Node.Position.z;
            if (picture.Overlap(heroPicture) > (behind ? 0.35f : 0.15f) * heroPicture.Area)
            {
                faults.Add($"{room}: {e.Node.Name} stands on the hero ({picture} over {heroPicture})");
            }
            if (bar.Overlap(heroLabel) > 0f || bar.Overlap(heroPicture) > 0f)
            {
                faults.Add($"{room}: {e.Node.Name}'s bar {bar} runs into the hero's bar and label {heroLabel}");
            }
            for (int j = i + 1; j < enemies.Count; j++)
            {
                EnemyController other = enemies[j];
                if (Standing(other, hero) && bar.Overlap(OnScreen(camera, Renderer(other.Node, "HpBar/Back"))) > 0f)
                {
                    faults.Add($"{room}: the bars of {e.Node.Name} and {other.Node.Name} run into each other");
                }
            }
        }
    }

    /// <summary>Alive and at its weapon's reach: where it stands to fight.</summary>
    private static bool Standing(EnemyController e, PlayerController hero) =>
        e.currentHp > 0 && Vec3.Distance(e.Node.Position, hero.Node.Position) <= e.weapon!.weaponDataSO!.attackRange + 0.01f;
}

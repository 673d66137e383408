/*
 * Runs the demo and benchmark scenes without a window, building each world through SceneCatalog
 * and advancing it with World.Step. Input tests queue pointer events on world.Input, and the next
 * step delivers them to the button or collider under the pointer. The screen size has to be set
 * before any position is projected or pressed, because pixel positions and the canvas scale depend
 * on it.
 */
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Scenes;

public class DemoSceneTests
{
    [Theory]
    [InlineData("demo")]
    [InlineData("render-bench")]
    public void Every_scene_builds_and_runs_headless(string name)
    {
        World world = SceneCatalog.CreateWorld(name, seed: 1);
        // Steps of a sixtieth of a second add up to four seconds of play.
        for (int i = 0; i < 240; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.FindFirst<Canvas>());
    }

    [Fact]
    public void The_render_bench_scene_holds_what_the_benchmark_promises()
    {
        World world = SceneCatalog.CreateWorld("render-bench", seed: 1);
        var sprites = new List<SpriteRenderer>();
        var meshes = new List<MeshRenderer>();
        foreach (SceneNode root in world.Roots)
        {
            // All roots fill the same two lists, so the totals depend on each call adding to what
            // is already there.
            root.GetComponentsInChildren(sprites);
            root.GetComponentsInChildren(meshes);
        }
        Assert.Equal(RenderBenchScene.SpriteCount, sprites.Count);
        Assert.Equal(RenderBenchScene.MeshCount, meshes.Count);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_hero_stands_left_of_the_slime_and_the_floor_probe_is_open_corridor(int w, int h)
    {
        World world = SceneCatalog.CreateWorld("demo", seed: 1);
        world.Screen.SetSize(w, h);
        Camera camera = world.MainCamera!;
        Vec3 hero = camera.WorldToScreenPoint(DemoScene.HeroPosition);
        Vec3 slime = camera.WorldToScreenPoint(DemoScene.SlimePosition);
        Vec3 probe = camera.WorldToScreenPoint(DemoScene.FloorProbe);
        Assert.True(hero.x < w / 2f && slime.x > w / 2f, $"hero at {hero.x}, slime at {slime.x}");
        float scale = world.FindFirst<Canvas>()!.Scale;
        Assert.InRange(probe.x, 0f, w);
        // Interface sizes are canvas units and need the scale to become pixels. The probe must lie
        // at least 100 units below the top bar and a full button height above the button's centre,
        // half a button clear of its top edge.
        Assert.InRange(probe.y, (DemoScene.TopBarHeight + 100f) * scale, h - (DemoScene.ButtonCentreFromBottom + DemoScene.ButtonSize.y) * scale);
    }

    [Fact]
    public void Seeding_replays_the_same_embers()
    {
        // Builds a new world on each call, so the two runs share no random state. Half a second is
        // stepped so that an ember exists to be read at index 0.
        static Vec3 FirstEmber(int seed)
        {
            World world = SceneCatalog.CreateWorld("demo", seed);
            world.Step(0.5f);
            return world.FindFirst<ParticleEffect>()!.Particles[0].position;
        }
        Assert.Equal(FirstEmber(5), FirstEmber(5));
        Assert.NotEqual(FirstEmber(5), FirstEmber(6));
    }

    [Fact]
    public void A_click_on_PLAY_through_the_engines_pointer_swaps_its_colour_and_a_second_click_swaps_it_back()
    {
        World world = SceneCatalog.CreateWorld("demo", seed: 1);
        world.Screen.SetSize(540, 960);
        world.Step(1f / 60f);
        float scale = world.FindFirst<Canvas>()!.Scale;
        // Pointer y runs down from the top, so the distance from the bottom is scaled to pixels
        // and taken from 960; 270 is half the width.
        var centre = new Vec2(270f, 960f - DemoScene.ButtonCentreFromBottom * scale);
        UIImage face = world.Find("Interface/Play Button")!.GetComponent<UIImage>()!;

        // Press and release between two frames: the frame sees both.
        world.Input.PressPointer(centre);
        world.Input.ReleasePointer(centre);
        world.Step(1f / 60f);
        Assert.Equal(DemoScene.ButtonClickedColor, face.color);

        // Pressing alone leaves the colour as it was. The click counts on release, which is why
        // the colour swaps back only after the next step.
        world.Input.PressPointer(centre);
        world.Step(1f / 60f);
        Assert.Equal(DemoScene.ButtonClickedColor, face.color);
        world.Input.ReleasePointer(centre);
        world.Step(1f / 60f);
        Assert.Equal(DemoScene.ButtonColor, face.color);
        Assert.Equal(2, world.Find("Interface/Play Button")!.GetComponent<DemoPlayButton>()!.Clicks);
    }

    [Fact]
    public void A_tap_on_the_slime_hits_its_collider_and_flashes_it_white()
    {
        World world = SceneCatalog.CreateWorld("demo", seed: 1);
        world.Screen.SetSize(540, 960);
        world.Step(1f / 60f);
        SceneNode body = world.Find("Slime/Body")!;
        // Aims half a unit above the body's origin, at the slime itself and not its base.
        Vec3 onSlime = world.MainCamera!.WorldToScreenPoint(body.Position + new Vec3(0f, 0.5f, 0f));
        world.Input.PressPointer(new Vec2(onSlime.x, onSlime.y));
        world.Step(1f / 60f);
        DemoTapTarget target = body.GetComponent<DemoTapTarget>()!;
        // Unlike the button, the tap target reacts to the press, with no release needed.
        Assert.Equal(1, target.Taps);
        Assert.True(body.GetComponent<SpriteRenderer>()!.material.GetFloat("_StrongTintFade") > 0.8f);
        // Thirty frames are half a second, by which time the flash must have faded to exactly
        // zero.
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.Equal(0f, body.GetComponent<SpriteRenderer>()!.material.GetFloat("_StrongTintFade"));

        // Off the slime, on open floor: no tap.
        world.Input.ReleasePointer(new Vec2(onSlime.x, onSlime.y));
        // The release above ends the first press, so the next one is a new tap attempt; both reach
        // the same step.
        Vec3 floor = world.MainCamera.WorldToScreenPoint(DemoScene.FloorProbe);
        world.Input.PressPointer(new Vec2(floor.x, floor.y));
        world.Step(1f / 60f);
        Assert.Equal(1, target.Taps);
    }
}

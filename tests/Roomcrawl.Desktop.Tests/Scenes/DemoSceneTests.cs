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
        Assert.InRange(probe.y, (DemoScene.TopBarHeight + 100f) * scale, h - (DemoScene.ButtonCentreFromBottom + DemoScene.ButtonSize.y) * scale);
    }

    [Fact]
    public void Seeding_replays_the_same_embers()
    {
        static Vec3 FirstEmber(int seed)
        {
            World world = SceneCatalog.CreateWorld("demo", seed);
            world.Step(0.5f);
            return world.FindFirst<ParticleEffect>()!.Particles[0].position;
        }
        Assert.Equal(FirstEmber(5), FirstEmber(5));
        Assert.NotEqual(FirstEmber(5), FirstEmber(6));
    }
}

/*
 * Builds the "render-bench" scene through SceneCatalog without a window and compares the resulting
 * world with the constants RenderBenchScene publishes. One test steps the world before counting,
 * so objects lost or added while running would show; the other points the catalog at a missing
 * content folder and checks the error.
 */
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Scenes;

public class RenderBenchSceneTests
{
    [Fact]
    public void The_render_bench_scene_builds_from_the_contents_sprites_runs_headless_and_holds_what_the_benchmark_promises()
    {
        World world = SceneCatalog.CreateWorld("render-bench", seed: 1);
        // 240 steps of 1/60 s are four simulated seconds.
        for (int i = 0; i < 240; i++)
        {
            world.Step(1f / 60f);
        }
        var sprites = new List<SpriteRenderer>();
        var meshes = new List<MeshRenderer>();
        foreach (SceneNode root in world.Roots)
        {
            root.GetComponentsInChildren(sprites);
            root.GetComponentsInChildren(meshes);
        }
        Assert.Equal(RenderBenchScene.SpriteCount, sprites.Count);
        Assert.Equal(RenderBenchScene.MeshCount, meshes.Count);
        // Order matters here: the first sprites met, walking the roots in turn, must carry the Art
        // names in sequence.
        Assert.Equal(RenderBenchScene.Art, sprites.Take(RenderBenchScene.Art.Length).Select(s => s.sprite!.Name));
        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.FindFirst<Canvas>());
    }

    [Fact]
    public void Without_a_content_folder_the_render_bench_scene_says_what_it_needs()
    {
        string empty = Path.Combine(Path.GetTempPath(), "roomcrawl-bench-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<DirectoryNotFoundException>(() => SceneCatalog.CreateWorld("render-bench", seed: 1, contentFolder: empty));
        Assert.Contains(empty, e.Message, StringComparison.Ordinal);
    }
}

using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class DepthOrderTests
{
    private static SpriteRenderer Sprite(World world, string name, Vec3 at, int order)
    {
        SceneNode node = world.CreateNode(name);
        node.LocalPosition = at;
        SpriteRenderer r = node.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Far_sprites_draw_first_then_level_ones_by_sorting_order_then_as_found()
    {
        var world = new World();
        SpriteRenderer near = Sprite(world, "near", new Vec3(0f, 0f, 1f), 0);
        SpriteRenderer far = Sprite(world, "far", new Vec3(0f, 0f, 9f), 5);
        SpriteRenderer fill = Sprite(world, "fill", new Vec3(0.3f, 0f, 4f), 2);
        SpriteRenderer back = Sprite(world, "back", new Vec3(0.3f, 0f, 4.004f), 1);
        SpriteRenderer twinA = Sprite(world, "twinA", new Vec3(-1f, 0f, 4f), 2);
        var list = new List<SpriteRenderer> { near, fill, far, twinA, back };

        new DepthOrder<SpriteRenderer>().Sort(list, new Vec3(0f, 0f, -5f), Vec3.Forward, static s => s.sortingOrder);

        Assert.Equal(new[] { "far", "back", "fill", "twinA", "near" }, list.Select(s => s.Node.Name));
    }

    [Fact]
    public void Depth_is_measured_along_the_view_not_by_distance()
    {
        // Looking along +x: a sprite far off to the side but close along x is near.
        var camera = new Vec3(0f, 0f, 0f);
        long aside = DepthOrder<SpriteRenderer>.DepthKey(new Vec3(1f, 0f, 50f), camera, new Vec3(1f, 0f, 0f));
        long ahead = DepthOrder<SpriteRenderer>.DepthKey(new Vec3(10f, 0f, 0f), camera, new Vec3(1f, 0f, 0f));
        Assert.True(aside < ahead);
    }
}

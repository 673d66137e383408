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

    /// <summary>The main scene's camera: tilted 35° down toward +z.</summary>
    private static readonly Vec3 TiltedForward = new(0f, -MathF.Sin(35f * MathF.PI / 180f), MathF.Cos(35f * MathF.PI / 180f));

    [Theory]
    // A fountain whose picture is centred higher than the hero's, a hair behind him.
    [InlineData(0.1f, 0.9f, true)]
    // A tall picture half a unit behind, and one only 2 cm behind at twice the height.
    [InlineData(0.5f, 1.6f, true)]
    [InlineData(0.02f, 2f, true)]
    // A low picture a little in front of the hero stays in front.
    [InlineData(-0.1f, 0.3f, false)]
    public void Under_a_tilted_camera_the_sprite_standing_behind_draws_first_whatever_its_height(float behind, float height, bool drawnFirst)
    {
        var world = new World();
        SpriteRenderer hero = Sprite(world, "hero", new Vec3(0f, 0.75f, 10f), 2);
        SpriteRenderer other = Sprite(world, "other", new Vec3(0.2f, height, 10f + behind), 1);
        var list = new List<SpriteRenderer> { hero, other };
        var camera = new Vec3(0f, 7.5f, -1f);

        for (int frame = 0; frame < 3; frame++)
        {
            new DepthOrder<SpriteRenderer>().Sort(list, camera, DepthOrder<SpriteRenderer>.UprightViewDirection(TiltedForward), static s => s.sortingOrder);
            Assert.Same(drawnFirst ? other : hero, list[0]);
        }
    }

    [Fact]
    public void A_camera_looking_straight_down_orders_along_its_own_view()
    {
        Assert.Equal(new Vec3(0f, -1f, 0f), DepthOrder<SpriteRenderer>.UprightViewDirection(new Vec3(0f, -1f, 0f)));
        Vec3 flat = DepthOrder<SpriteRenderer>.UprightViewDirection(TiltedForward);
        Assert.Equal(0f, flat.y);
        Assert.Equal(1f, flat.z, 5);
    }
}

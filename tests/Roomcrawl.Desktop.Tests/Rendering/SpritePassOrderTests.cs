/*
 * Checks the merged drawing order that SpritePass.Interleave builds from a sprite list and a
 * particle list, each sorted by depth along the flattened view.
 */
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class SpritePassOrderTests
{
    private static T At<T>(World world, string name, Vec3 at) where T : Component, new()
    {
        SceneNode node = world.CreateNode(name);
        node.LocalPosition = at;
        return node.AddComponent<T>();
    }

    [Fact]
    public void A_fountains_sparkles_draw_over_the_fountain_and_under_the_hero_standing_in_front()
    {
        var world = new World();
        SpriteRenderer hero = At<SpriteRenderer>(world, "hero", new Vec3(0f, 0.75f, 10f));
        SpriteRenderer fountain = At<SpriteRenderer>(world, "fountain", new Vec3(0f, 0.9f, 10.5f));
        ParticleEffect sparkles = At<ParticleEffect>(world, "sparkles", new Vec3(0f, 1.3f, 10.5f));
        ParticleEffect dust = At<ParticleEffect>(world, "dust", new Vec3(0f, 0.3f, 8f));
        var sprites = new List<SpriteRenderer> { hero, fountain };
        var particles = new List<ParticleEffect> { dust, sparkles };
        var order = new List<Component>();
        // Flattening leaves only z to count, so height has no effect. From the camera at z 3 the
        // depths are 7.5 for fountain and sparkles, 7 for the hero and 5 for the dust.
        Vec3 flat = DepthOrder<SpriteRenderer>.UprightViewDirection(new Vec3(0f, -0.574f, 0.819f));

        SpritePass.Interleave(sprites, particles, new Vec3(0f, 7.5f, 3f), flat,
            new DepthOrder<SpriteRenderer>(), new DepthOrder<ParticleEffect>(), order);

        // Farthest first; at the equal depth of 7.5 the sprite precedes the particles, which puts
        // the sparkles on top.
        Assert.Equal(new[] { "fountain", "sparkles", "hero", "dust" }, order.Select(c => c.Node.Name));
    }
}

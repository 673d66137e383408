using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>Where the first particle of a looping emitter is after half a second, in a world seeded with <paramref name="seed"/>.</summary>
    private static Vec3 FirstParticle(int seed)
    {
        var world = new World();
        world.Random.Reseed(seed);
        ParticleEffect effect = world.CreateNode("Embers").AddComponent<ParticleEffect>();
        effect.loop = true;
        effect.burst = 4;
        effect.rate = 14f;
        effect.spread = 0.35f;
        effect.destroyWhenDone = false;
        world.Step(0.25f);
        world.Step(0.25f);
        return effect.Particles[0].position;
    }

    [Fact]
    public void Particles_are_drawn_from_the_worlds_random_numbers_so_a_seed_replays_them()
    {
        Assert.Equal(FirstParticle(5), FirstParticle(5));
        Assert.NotEqual(FirstParticle(5), FirstParticle(6));
    }
}

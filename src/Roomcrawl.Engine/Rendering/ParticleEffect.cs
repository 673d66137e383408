using Roomcrawl.Engine.Content;
namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// A CPU-simulated burst or stream of coloured squares. Starts emitting when activated; once it
/// stops emitting and its last particle has died it can destroy its node, so effect templates end
/// by themselves.
/// </summary>
public sealed class ParticleEffect : Component, IReusableComponent
{
    /// <summary>One live particle, in world space.</summary>
    public struct Particle
    {
        public Vec3 position;
        public Vec3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    [Minimum(0)]
    public int maxParticles = 64;

    /// <summary>Particles emitted at once when the effect starts.</summary>
    [Minimum(0)]
    public int burst = 16;

    /// <summary>Particles per second while emitting (after the burst).</summary>
    [Minimum(0)]
    public float rate;

    /// <summary>Seconds the effect emits; 0 or less emits only the burst. Looping effects emit until stopped.</summary>
    public float duration;

    public bool loop;
    [Minimum(0)]
    public float lifetime = 0.8f;
    public float speed = 3f;

    /// <summary>How far the directions spread around <see cref="direction"/>: 0 a line, 1 every way.</summary>
    public float spread = 1f;

    public Vec3 direction = Vec3.Up;
    public float gravity = 6f;
    public float startSize = 0.15f;
    public float endSize;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Destroy the node once nothing is left to show.</summary>
    public bool destroyWhenDone = true;

    [NonSerialized]
    private Particle[] particles = Array.Empty<Particle>();

    [NonSerialized]
    private int count;

    [NonSerialized]
    private float emitClock;

    [NonSerialized]
    private float emitCarry;

    [NonSerialized]
    private bool emitting;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries mean anything.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void OnActivated()
    {
        if (particles.Length != maxParticles)
        {
            particles = new Particle[Math.Max(0, maxParticles)];
        }
        count = 0;
        emitClock = 0f;
        emitCarry = 0f;
        emitting = true;
        Emit(burst);
    }

    void IReusableComponent.ResetForReuse()
    {
        // The particle buffer stays: its entries are written before they are read.
        count = 0;
        emitClock = 0f;
        emitCarry = 0f;
        emitting = false;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Starts emitting again from the beginning.</summary>
    public void Play()
    {
        emitting = true;
        emitClock = 0f;
        Emit(burst);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (emitting)
        {
            emitClock += dt;
            if (rate > 0f)
            {
                emitCarry += rate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
            if (!loop && emitClock >= duration)
            {
                emitting = false;
            }
        }

        for (int i = count - 1; i >= 0; i--)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity.y -= gravity * dt;
            p.position += p.velocity * dt;
        }

        if (!emitting && count == 0 && destroyWhenDone)
        {
            World!.Destroy(Node);
        }
    }

    /// <summary>How far through its life a particle is, 0…1.</summary>
    public static float LifeFraction(in Particle p) => p.lifetime <= 0f ? 1f : p.age / p.lifetime;

    private void Emit(int n)
    {
        GameRandom random = World!.Random;
        Vec3 origin = Node.Position;
        Vec3 dir = direction.Normalized;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            Vec3 d = (dir * (1f - spread) + random.OnUnitSphere() * spread).Normalized;
            particles[count++] = new Particle
            {
                position = origin,
                velocity = d * (speed * random.Range(0.6f, 1f)),
                lifetime = lifetime * random.Range(0.7f, 1f),
                size = startSize,
            };
        }
    }
}

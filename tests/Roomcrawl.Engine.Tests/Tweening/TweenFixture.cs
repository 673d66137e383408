using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

/// <summary>A world with one node, stepped at a fixed 60 frames per second.</summary>
internal sealed class TweenFixture
{
    public const float Dt = 1f / 60f;

    public TweenFixture()
    {
        World = new World();
        World.Random.Reseed(7);
        Node = World.CreateNode("Box");
    }

    public World World { get; }

    public SceneNode Node { get; }

    public TweenEngine Tweens => World.Tweens;

    public double Now => World.Time.Now;

    /// <summary>Steps whole frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Dt);
        }
    }

    /// <summary>Steps until game time has reached <paramref name="seconds"/> (within a frame's rounding).</summary>
    public void StepTo(double seconds)
    {
        while (World.Time.Now + 1e-6 < seconds)
        {
            World.Step(Dt);
        }
    }
}

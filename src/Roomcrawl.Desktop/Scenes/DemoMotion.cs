/*
 * Plays one of three looping animations: each Update advances a private clock, folds it into a
 * fraction t of the period and writes a position offset from the stored home, a sprite tint or a
 * text alpha.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>Small movements that keep the demo alive: a bob, a hit flash, a rising damage number.</summary>
internal sealed class DemoMotion : Component
{
    public enum Kind
    {
        Bob,
        HitFlash,
        RisingNumber,
    }

    public Kind kind;
    public float amplitude = 0.06f;
    public float period = 1.2f;
    public float phase;

    private Vec3 home;
    private float clock;

    protected override void OnCreated() => home = Node.LocalPosition;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        // The period must not be zero. With period 1.2, phase 0.25 and clock 1.5, t = (1.25 +
        // 0.25) % 1 = 0.5.
        float t = (clock / period + phase) % 1f;
        switch (kind)
        {
            case Kind.Bob:
                Node.LocalPosition = home + new Vec3(0f, amplitude * MathF.Sin(t * 2f * MathF.PI), 0f);
                break;
            case Kind.HitFlash:
                // A sharp white flash that fades, once a period.
                Node.GetComponent<SpriteRenderer>()?.material.SetFloat("_StrongTintFade", t < 0.3f ? 1f - t / 0.3f : 0f);
                break;
            case Kind.RisingNumber:
                Node.LocalPosition = home + new Vec3(0f, amplitude * t, 0f);
                if (Node.GetComponent<UIText>() is { } text)
                {
                    // Opaque until t = 0.7, then fading: at 0.85 alpha is 0.5.
                    text.Alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
                }
                break;
        }
    }
}

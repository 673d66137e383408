namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Turns the real duration of a frame into the step the world takes: never negative, and
/// clamped so that a stall (a dragged window, a breakpoint) does not throw the game forward.
/// </summary>
internal static class FrameClock
{
    public const float MaxStep = 0.1f;

    public static float Step(float realSeconds) =>
        float.IsNaN(realSeconds) || realSeconds <= 0f ? 0f : MathF.Min(realSeconds, MaxStep);
}

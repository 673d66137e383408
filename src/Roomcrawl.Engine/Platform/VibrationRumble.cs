namespace Roomcrawl.Engine;

/// <summary>
/// How a host without a phone's vibrator renders an effect on a gamepad: <see cref="Count"/>
/// buzzes of <see cref="Duration"/> seconds at <see cref="Strength"/> (0…1), <see cref="Gap"/>
/// seconds apart.
/// </summary>
public readonly record struct VibrationRumble(float Strength, float Duration, int Count = 1, float Gap = 0f)
{
    /// <summary>Seconds from the first buzz's start to the last one's end.</summary>
    public float TotalDuration => Count <= 0 ? 0f : Count * Duration + (Count - 1) * Gap;
}

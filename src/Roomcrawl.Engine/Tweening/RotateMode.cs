namespace Roomcrawl.Engine.Tweening;

/// <summary>How a rotation tween gets from its start rotation to its end.</summary>
public enum RotateMode
{
    /// <summary>
    /// The shortest way: a spherical interpolation between the start and end rotations, so a turn
    /// never exceeds 180° and (0, 0, 360) is the same as no turn at all.
    /// </summary>
    Fast,

    /// <summary>
    /// Euler angles are interpolated one by one from the start angles (each in 0…360) to the given
    /// end angles, so (0, 0, 720) from rest turns twice around z.
    /// </summary>
    FastBeyond360,
}

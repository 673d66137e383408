namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: at <see cref="time"/> the curve has
/// <see cref="value"/>, arriving with slope <see cref="inTangent"/> and leaving with slope
/// <see cref="outTangent"/> (value per unit of time). An infinite tangent holds the value of the
/// earlier key until the later key is reached (a step).
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
    public readonly bool Equals(Keyframe other) =>
        time == other.time && value == other.value && inTangent == other.inTangent && outTangent == other.outTangent;
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// An authored curve: keyframes joined by cubic Hermite segments. Used as a tween's ease (it maps
/// the elapsed fraction 0…1 to the covered fraction), or evaluated directly.
/// </summary>
/// <remarks>
/// Between keys k0 and k1 the curve is the cubic Hermite spline with the keys' values and the
/// slopes k0.outTangent and k1.inTangent. Before the first key it holds the first key's value and
/// after the last key the last key's value. A curve with no keys is 0 everywhere; with one key it
/// is that key's value.
/// </remarks>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>A curve through <paramref name="keys"/>, which are sorted by time (keys at equal times keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (Keyframe[])keys.Clone();
        // Insertion sort: stable, and authored curves have a handful of keys.
        for (int i = 1; i < this.keys.Length; i++)
        {
            Keyframe k = this.keys[i];
            int j = i - 1;
            while (j >= 0 && this.keys[j].time > k.time)
            {
                this.keys[j + 1] = this.keys[j];
                j--;
            }
            this.keys[j + 1] = k;
        }
    }

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static AnimationCurve Linear() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[n - 1].time)
        {
            return keys[n - 1].value;
        }
        int i = 0;
        while (keys[i + 1].time <= time)
        {
            i++;
        }
        Keyframe a = keys[i];
        Keyframe b = keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}

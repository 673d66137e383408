using System.Numerics;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// The parameters and buffers of jumps, punches, shakes and paths. One is made the first time a
/// pooled tween takes such a shape and is kept with it, buffers included, for later reuse.
/// </summary>
internal sealed class ShapeData
{
    public float height;
    public int count;
    public int lobes;
    public float elasticity;
    public float randomness;
    public bool fadeOut;
    public ShakeRandomnessMode mode;
    public Vector4 amount;
    public PathType pathType;
    public int resolution;

    /// <summary>Path: the start point then the waypoints. Shake: the rest offset, the swing offsets, the rest offset.</summary>
    public Vector3[] points = new Vector3[8];
    public int pointCount;

    /// <summary>Path: cumulative length at each sample, <see cref="resolution"/> samples per segment.</summary>
    public float[] lengths = new float[32];
    public int lengthCount;
    public float totalLength;
    public int lastSample;

    public void EnsurePoints(int n)
    {
        if (points.Length < n)
        {
            Array.Resize(ref points, System.Math.Max(n, points.Length * 2));
        }
    }

    public void EnsureLengths(int n)
    {
        if (lengths.Length < n)
        {
            Array.Resize(ref lengths, System.Math.Max(n, lengths.Length * 2));
        }
    }
}

using System.Numerics;

namespace Roomcrawl.Engine.Tweening;

// Jumps, punches, shakes and paths: values that are not a straight blend from start to end.
internal sealed partial class TweenCore
{
    /// <summary>Height fraction of a jump at progress <paramref name="u"/>: <paramref name="jumps"/> parabolic hops, 1 at the top of each.</summary>
    private static float JumpArc(float u, int jumps)
    {
        if (u <= 0f || u >= 1f)
        {
            return 0f;
        }
        float x = u * jumps;
        float s = x - MathF.Floor(x);
        return 4f * s * (1f - s);
    }

    private void SetUpPunch()
    {
        ShapeData s = Shape;
        s.lobes = System.Math.Max(1, (int)(s.count * duration + 1e-3f));
    }

    /// <summary>
    /// The punch's offset as a fraction of the punch vector: one half-sine lobe per swing, the
    /// first along the punch at full size, every other one against it scaled by the elasticity,
    /// each smaller than the one before, and zero at the end.
    /// </summary>
    private float PunchWave(float u)
    {
        if (u <= 0f || u >= 1f)
        {
            return 0f;
        }
        ShapeData s = Shape;
        int n = s.lobes;
        float x = u * n;
        int k = System.Math.Min((int)x, n - 1);
        float wave = MathF.Sin(MathF.PI * (x - k));
        float size = (n - k) / (float)n;
        return (k & 1) == 0 ? size * wave : -s.elasticity * size * wave;
    }

    private void SetUpShake()
    {
        ShapeData s = Shape;
        int n = System.Math.Max(2, (int)(s.count * duration + 1e-3f));
        s.EnsurePoints(n + 1);
        s.pointCount = n + 1;
        Vector3[] points = s.points;
        points[0] = Vector3.Zero;
        points[n] = Vector3.Zero;
        Vector3 strength = new(s.amount.X, s.amount.Y, s.amount.Z);
        GameRandom random = engine.Random;
        Vector3 first = random.OnUnitSphere();
        Vector3 previous = first;
        for (int k = 1; k < n; k++)
        {
            Vector3 direction;
            if (k == 1)
            {
                direction = first;
            }
            else if (s.mode == ShakeRandomnessMode.Full)
            {
                direction = Turn(-previous, random.Range(0f, s.randomness), random);
            }
            else
            {
                direction = Turn((k & 1) == 1 ? first : -first, random.Range(0f, s.randomness * 0.5f), random);
            }
            float fade = s.fadeOut ? (n - k) / (float)n : 1f;
            points[k] = strength * direction * fade;
            previous = direction;
        }
    }

    /// <summary><paramref name="direction"/> turned by <paramref name="degrees"/> about a random axis at right angles to it.</summary>
    private static Vector3 Turn(Vector3 direction, float degrees, GameRandom random)
    {
        if (degrees <= 0f)
        {
            return direction;
        }
        Vector3 axis = Vector3.Cross(direction, random.OnUnitSphere());
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        return Vector3.Transform(direction, turn);
    }

    /// <summary>The shake's offset: straight from swing point to swing point, the same time for each.</summary>
    private Vector4 ShakeOffset(float u)
    {
        ShapeData s = Shape;
        int n = s.pointCount - 1;
        float x = u * n;
        int k = System.Math.Min((int)x, n - 1);
        Vector3 p = Vector3.Lerp(s.points[k], s.points[k + 1], x - k);
        return new Vector4(p, 0f);
    }

    private void SetUpPath()
    {
        ShapeData s = Shape;
        Vector3[] points = s.points;
        points[0] = new Vector3(from.X, from.Y, from.Z);
        if (relative)
        {
            for (int i = 1; i < s.pointCount; i++)
            {
                points[i] += points[0];
            }
        }
        int segments = s.pointCount - 1;
        int res = s.pathType == PathType.Linear ? 1 : System.Math.Max(1, s.resolution);
        s.resolution = res;
        s.lastSample = 0;
        if (segments < 1)
        {
            s.lengthCount = 1;
            s.lengths[0] = 0f;
            s.totalLength = 0f;
            return;
        }
        int samples = segments * res + 1;
        s.EnsureLengths(samples);
        float[] lengths = s.lengths;
        lengths[0] = 0f;
        Vector3 previous = points[0];
        for (int j = 1; j < samples; j++)
        {
            int i = System.Math.Min((j - 1) / res, segments - 1);
            Vector3 p = CurvePoint(i, (j - i * res) / (float)res);
            lengths[j] = lengths[j - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        s.lengthCount = samples;
        s.totalLength = lengths[samples - 1];
        to = new Vector4(points[segments], 0f);
    }

    /// <summary>The point a fraction <paramref name="u"/> of the way along the path, measured by length.</summary>
    private Vector4 PathPoint(float u)
    {
        ShapeData s = Shape;
        int last = s.pointCount - 1;
        if (u >= 1f || last < 1)
        {
            return new Vector4(s.points[System.Math.Max(last, 0)], 0f);
        }
        if (u <= 0f)
        {
            return new Vector4(s.points[0], 0f);
        }
        float distance = u * s.totalLength;
        float[] lengths = s.lengths;
        int j = s.lastSample;
        while (j > 0 && lengths[j] > distance)
        {
            j--;
        }
        while (j < s.lengthCount - 2 && lengths[j + 1] < distance)
        {
            j++;
        }
        s.lastSample = j;
        float span = lengths[j + 1] - lengths[j];
        float f = span > 0f ? (distance - lengths[j]) / span : 0f;
        float g = (j + f) / s.resolution;
        int i = System.Math.Min((int)g, last - 1);
        return new Vector4(CurvePoint(i, g - i), 0f);
    }

    /// <summary>The point at <paramref name="t"/> (0…1) along segment <paramref name="i"/> (from waypoint i to i + 1).</summary>
    private Vector3 CurvePoint(int i, float t)
    {
        ShapeData s = Shape;
        Vector3[] p = s.points;
        int last = s.pointCount - 1;
        Vector3 p1 = p[i];
        Vector3 p2 = p[i + 1];
        if (s.pathType == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, t);
        }
        // Phantom ends mirror the neighbour, so the curve heads straight for the next waypoint.
        Vector3 p0 = i > 0 ? p[i - 1] : 2f * p1 - p2;
        Vector3 p3 = i + 2 <= last ? p[i + 2] : 2f * p2 - p1;
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

using System.Numerics;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Desktop.Interface;

/// <summary>
/// The visible part of a partly filled image, in coordinates of the image's own rectangle:
/// (0, 0) its top-left corner, (1, 1) its bottom-right, y growing downwards like the screen.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Most points a radial fill needs: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The visible rectangle for no fill, a horizontal or a vertical fill as (left, top, right,
    /// bottom). Horizontal fills grow from the left (from the right when reversed); vertical
    /// ones from the bottom (from the top when reversed).
    /// </summary>
    public static Vector4 Rect(FillMethod method, float amount, bool reversed)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => reversed ? new Vector4(1f - f, 0f, 1f, 1f) : new Vector4(0f, 0f, f, 1f),
            FillMethod.Vertical => reversed ? new Vector4(0f, 0f, 1f, f) : new Vector4(0f, 1f - f, 1f, 1f),
            _ => new Vector4(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// The outline of a radial fill: the centre, then points along the edge from twelve o'clock
    /// sweeping clockwise (anticlockwise when reversed) through <paramref name="amount"/> of a
    /// turn. Returns how many points were written; fewer than 3 means nothing shows.
    /// </summary>
    public static int Radial(float amount, bool reversed, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException($"needs room for {MaxRadialPoints} points", nameof(points));
        }
        float f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f)
        {
            return 0;
        }
        float end = f * 360f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(0f, reversed);
        for (float corner = 45f; corner < 360f; corner += 90f)
        {
            if (corner < end)
            {
                points[n++] = Edge(corner, reversed);
            }
        }
        points[n++] = Edge(end, reversed);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> clockwise from twelve o'clock leaves the square.</summary>
    private static Vector2 Edge(float degrees, bool reversed)
    {
        float radians = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(radians);
        float dy = -MathF.Cos(radians);
        float reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float x = 0.5f + dx * reach;
        float y = 0.5f + dy * reach;
        x = Math.Clamp(x, 0f, 1f);
        return new Vector2(reversed ? 1f - x : x, Math.Clamp(y, 0f, 1f));
    }
}

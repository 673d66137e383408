/*
 * Checks the shapes that partly filled images are cut to, in fractions of their rectangle with y
 * growing downwards. Rect returns left, top, right and bottom for straight fills. Radial writes a
 * fan into the caller's span, the centre first and then points along the edge, and returns how
 * many it wrote.
 */
using System.Numerics;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Desktop.Tests.Interface;

public class FillGeometryTests
{
    /// <summary>
    /// Unreversed vertical fills grow from the bottom, so 0.4 puts the top at 1 - 0.4 = 0.6.
    /// Amounts outside 0 to 1 are clamped: 1.7 fills everything and -0.5 leaves zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, false, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.4f, false, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.4f, true, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Horizontal, 1.7f, false, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, -0.5f, false, 0f, 0f, 0f, 1f)]
    public void Straight_fills_grow_from_their_edge(FillMethod method, float amount, bool reversed, float l, float t, float r, float b)
    {
        Vector4 rect = FillGeometry.Rect(method, amount, reversed);
        Assert.Equal(new Vector4(l, t, r, b), rect);
    }

    [Fact]
    public void A_quarter_radial_fill_runs_from_twelve_o_clock_to_three()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(0.25f, false, points);
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(0.5f, 0.5f), points[0]);
        AssertNear(new Vector2(0.5f, 0f), points[1]);
        AssertNear(new Vector2(1f, 0f), points[2]);
        AssertNear(new Vector2(1f, 0.5f), points[3]);
    }

    [Fact]
    public void A_reversed_radial_fill_sweeps_anticlockwise()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(0.25f, true, points);
        // A quarter turn anticlockwise from twelve o'clock ends at nine, the middle of the left
        // edge.
        AssertNear(new Vector2(0f, 0.5f), points[n - 1]);
    }

    /// <summary>
    /// A fill has the centre, a start and an end, plus each corner passed. 0.1 is 36 degrees, short
    /// of the first corner at 45, so 3; 0.5 passes two corners, so 5; a full turn passes four, so
    /// 7. Zero writes no points.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void Radial_fills_pass_each_corner_they_sweep_over(float amount, int expected)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(expected, FillGeometry.Radial(amount, false, points));
    }

    [Fact]
    public void Every_radial_point_lies_on_the_edge_of_the_rectangle()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        for (float f = 0.05f; f <= 1f; f += 0.05f)
        {
            int n = FillGeometry.Radial(f, false, points);
            // Starts at 1 because point 0 is the centre, which is not on the edge.
            for (int i = 1; i < n; i++)
            {
                Vector2 p = points[i];
                bool onEdge = MathF.Abs(p.X) < 1e-4f || MathF.Abs(p.X - 1f) < 1e-4f || MathF.Abs(p.Y) < 1e-4f || MathF.Abs(p.Y - 1f) < 1e-4f;
                Assert.True(onEdge, $"{p} at fill {f}");
            }
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

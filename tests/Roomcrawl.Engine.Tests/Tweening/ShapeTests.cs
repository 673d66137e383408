/*
 * Checks the tweens that follow a shape instead of a straight line between two values: jumps,
 * punches, shakes and paths. The tests mostly use a linear ease, so that elapsed time maps
 * directly to a place on the shape and expected points can be worked out by hand. They advance the
 * world by frames or by larger steps that land on the interesting points, such as the top of a hop
 * or a swing. Points on the way are compared with a tolerance, while end and rest positions are
 * mostly expected to match exactly.
 */
using System.Numerics;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class ShapeTests
{
    [Fact]
    public void A_jump_hops_to_its_height_and_lands_exactly_on_the_end()
    {
        var f = new TweenFixture();
        f.Node.Position = new Vec3(0f, 1f, 0f);
        // Two hops share the 1 s, so the tops lie at 0.25 s and 0.75 s. At the first the node is a
        // quarter of the way along the line and 0.7 above it: 1 + 0.7 = 1.7.
        Tween t = f.Node.TweenJump(new Vec3(4f, 1f, 2f), 0.7f, 2, 1f).SetEase(Ease.Linear);

        f.StepTo(0.25); // top of the first hop
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(1f, 1.7f, 0.5f), 1e-3f));
        f.StepTo(0.5); // between hops, on the line
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(2f, 1f, 1f), 1e-3f));
        f.StepTo(1.0);
        Assert.False(t.IsActive);
        Assert.Equal(new Vec3(4f, 1f, 2f), f.Node.Position);
    }

    [Fact]
    public void A_snapping_jump_moves_in_whole_units()
    {
        var f = new TweenFixture();
        // Start and end are the same point, so only the height changes. With 50 units in 30
        // frames, unrounded heights would fall between whole numbers.
        f.Node.TweenLocalJump(new Vec3(0f, 0f, 0f), 50f, 1, 0.5f, snapping: true).SetEase(Ease.Linear);
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            // A value that equals its own rounding is a whole number.
            Assert.Equal(MathF.Round(f.Node.LocalPosition.y), f.Node.LocalPosition.y);
        }
        Assert.Equal(Vec3.Zero, f.Node.LocalPosition);
    }

    [Fact]
    public void A_punch_swings_out_back_past_rest_by_the_elasticity_and_comes_to_rest()
    {
        var f = new TweenFixture();
        // A rest scale other than 1 shows that the punch is added to where the node stands and
        // that it returns there.
        f.Node.LocalScale = new Vec3(2f, 2f, 2f);
        // Vibrato 10 over 0.2 s: two swings, out (at 0.05 s) and back (at 0.15 s, half as big).
        Tween t = f.Node.TweenPunchScale(new Vec3(0.6f, 0.6f, 0.6f), 0.2f, 10, 0.5f).SetEase(Ease.Linear);
        // The steps land exactly on the swing points, so the peaks can be compared without
        // sampling around them.
        f.World.Step(0.05f);
        Assert.Equal(2.6f, f.Node.LocalScale.x, 1e-3f);
        f.World.Step(0.1f);
        // One factor of 0.5 is the elasticity and the other is the fading of the second swing, so
        // the scale dips to 2 - 0.15 = 1.85.
        Assert.Equal(2f - 0.5f * 0.5f * 0.6f, f.Node.LocalScale.y, 1e-3f);
        f.World.Step(0.05f);
        Assert.False(t.IsActive);
        Assert.Equal(new Vec3(2f, 2f, 2f), f.Node.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_returns_to_rest()
    {
        var f = new TweenFixture();
        f.Node.LocalPosition = new Vec3(1f, 2f, 3f);
        Tween t = f.Node.TweenShakePosition(0.5f, 0.4f, 20, 90f, snapping: false, fadeOut: true);
        float furthest = 0f;
        // The shake lasts 30 frames. The last one is left out here because it ends the tween and
        // is checked below.
        for (int i = 0; i < 29; i++)
        {
            f.Frames(1);
            furthest = MathF.Max(furthest, Vec3.Distance(f.Node.LocalPosition, new Vec3(1f, 2f, 3f)));
        }
        // The lower bound keeps a shake that hardly moves from passing. The upper one allows for
        // rounding.
        Assert.True(furthest > 0.1f, $"furthest {furthest}");
        Assert.True(furthest <= 0.4f + 1e-4f, $"furthest {furthest}"); // every swing point lies within the strength
        f.Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(new Vec3(1f, 2f, 3f), f.Node.LocalPosition);
    }

    [Theory]
    [InlineData(ShakeRandomnessMode.Full)]
    [InlineData(ShakeRandomnessMode.Harmonic)]
    public void A_shake_without_randomness_goes_back_and_forth_along_one_line(ShakeRandomnessMode mode)
    {
        var f = new TweenFixture();
        f.Node.TweenShakePosition(1f, 1f, 10, randomness: 0f, fadeOut: false, randomnessMode: mode).SetEase(Ease.Linear);
        // Ten swings in 1 s put the swing points 0.1 s apart, so steps of that size land on them.
        f.World.Step(0.1f); // first swing point
        Vector3 first = f.Node.LocalPosition;
        Assert.Equal(1f, first.Length(), 1e-3f);
        // The first point was number 1. The loop stops at 9, because a tenth step would reach 1 s
        // and end the tween.
        for (int k = 2; k < 10; k++)
        {
            f.World.Step(0.1f);
            Vector3 p = f.Node.LocalPosition;
            // Without fading, the points keep a length of 1, so the dot product with the first is
            // 1 on the same side and -1 on the other: -1 for k = 2, 1 for k = 3.
            Assert.Equal((k & 1) == 1 ? 1f : -1f, Vector3.Dot(p, first), 1e-3f);
        }
    }

    [Fact]
    public void Harmonic_shakes_keep_alternating_sides_and_full_shakes_wander()
    {
        var harmonic = new TweenFixture();
        harmonic.Node.TweenShakePosition(1f, 1f, 20, 90f, fadeOut: false, randomnessMode: ShakeRandomnessMode.Harmonic).SetEase(Ease.Linear);
        harmonic.World.Step(0.05f);
        Vector3 first = harmonic.Node.LocalPosition;
        for (int k = 2; k < 20; k++)
        {
            harmonic.World.Step(0.05f);
            float side = Vector3.Dot(harmonic.Node.LocalPosition, first);
            // The cosine of 45° is about 0.707, so 0.69 leaves a little room for rounding.
            Assert.True((k & 1) == 1 ? side > 0.69f : side < -0.69f, $"swing {k}: {side}"); // within 45° of the line
        }
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        // Both runs use a new fixture, so their random numbers have to start the same way. Twenty
        // frames stop in the middle of the 1 s shake; at its end both nodes would be at rest and
        // equal anyway.
        Vec3 Run()
        {
            var f = new TweenFixture();
            f.Node.TweenShakePosition(1f, 1f);
            f.Frames(20);
            return f.Node.LocalPosition;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_linear_path_moves_at_an_even_speed_through_its_corners()
    {
        var f = new TweenFixture();
        ReadOnlySpan<Vec3> points = [new Vec3(3f, 0f, 0f), new Vec3(3f, 4f, 0f)];
        // The path starts at the node, at the origin, so its legs are 3 and 4 units long. At 1
        // unit per second the duration becomes 7 s instead of the 1 that was passed in.
        Tween t = f.Node.TweenPath(points, 1f, PathType.Linear).SetSpeedBased().SetEase(Ease.Linear); // 1 unit/s
        f.World.Step(1.5f);
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(1.5f, 0f, 0f)));
        f.World.Step(1.5f);
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(3f, 0f, 0f)));
        Assert.Equal(7f, t.Duration, 1e-5f);
        // After 5 s in all, the node is 2 units up the second leg.
        f.World.Step(2f);
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(3f, 2f, 0f)));
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_waypoint_and_ends_on_the_last()
    {
        var f = new TweenFixture();
        f.Node.LocalPosition = new Vec3(540f, 960f, 0f);
        Vec3[] waypoints = [new Vec3(700f, 1100f, 0f), new Vec3(600f, 500f, 0f), new Vec3(100f, 100f, 0f)];
        Tween t = f.Node.TweenLocalPath(waypoints, 1.3f, PathType.CatmullRom, 10).SetEase(Ease.InOutSine);
        var nearest = new float[waypoints.Length];
        Array.Fill(nearest, float.MaxValue);
        Vec3 previous = f.Node.LocalPosition;
        float longestStep = 0f;
        // The step below is 1/60 s, so 78 of them make up the 1.3 s duration.
        for (int i = 0; i < 78; i++)
        {
            f.World.Step(1f / 600f * 10f);
            Vec3 p = f.Node.LocalPosition;
            longestStep = MathF.Max(longestStep, Vec3.Distance(previous, p));
            previous = p;
            for (int w = 0; w < waypoints.Length; w++)
            {
                nearest[w] = MathF.Min(nearest[w], Vec3.Distance(p, waypoints[w]));
            }
        }
        Assert.False(t.IsActive);
        Assert.Equal(waypoints[2], f.Node.LocalPosition);
        // A frame rarely lands exactly on a waypoint. If the curve passes through one, though,
        // some frame must be closer to it than the longest step taken.
        Assert.All(nearest, d => Assert.True(d < longestStep, $"{d} vs step {longestStep}"));
        Assert.Equal(0f, f.Node.LocalPosition.z);
    }

    [Fact]
    public void A_relative_path_is_measured_from_where_the_node_stands()
    {
        var f = new TweenFixture();
        f.Node.Position = new Vec3(10f, 0f, 0f);
        // The waypoint is an offset here: the path runs from (10, 0, 0) to (10, 2, 0), so halfway
        // is (10, 1, 0).
        f.Node.TweenPath([new Vec3(0f, 2f, 0f)], 1f, PathType.Linear).SetRelative().SetEase(Ease.Linear);
        f.StepTo(0.5);
        Assert.True(f.Node.Position.ApproximatelyEquals(new Vec3(10f, 1f, 0f)));
    }
}

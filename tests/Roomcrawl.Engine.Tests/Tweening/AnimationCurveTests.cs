using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    // Flat tangents from (0, 0) to (1, 1): the smoothstep 3s² − 2s³.
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    // Clamped outside the keys.
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Flat_tangents_give_a_smoothstep_and_the_ends_hold(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_and_segment_length_enter_the_hermite_basis()
    {
        // Keys (1, 2, out 3) and (3, 0, in −1), dt = 2, at time 1.5 (s = 0.25):
        // h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = −0.046875
        // 0.84375·2 + 0.140625·2·3 + 0 + (−0.046875)·2·(−1) = 2.6250
        var curve = new AnimationCurve(new Keyframe(3f, 0f, -1f, 0f), new Keyframe(1f, 2f, 0f, 3f));
        Assert.Equal(2.625f, curve.Evaluate(1.5f), 4);
        Assert.Equal(1f, curve.Keys[0].time);
    }

    [Fact]
    public void An_infinite_tangent_is_a_step()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void A_curve_as_ease_shapes_the_tween()
    {
        var f = new TweenFixture();
        // A curve that covers the whole distance by half time and stays.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f));
        f.Node.TweenLocalMoveX(10f, 1f).SetEase(curve);
        f.StepTo(0.25);
        Assert.Equal(10f * curve.Evaluate(0.25f), f.Node.LocalPosition.x, 3);
        f.StepTo(0.5);
        Assert.Equal(10f, f.Node.LocalPosition.x, 3);
    }
}

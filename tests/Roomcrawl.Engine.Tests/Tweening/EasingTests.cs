/*
 * Checks Easing.Evaluate against values worked out by hand, mostly at a quarter, half or three
 * quarters of the way. Further tests pin both ends of each curve and show that the optional
 * overshoot and period arguments are used.
 */
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class EasingTests
{
    // Expected values worked out by hand from the closed-form equations.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]     // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]    // sin(π/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)] // (1 − cos(π/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]        // 2^−5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]     // 1 − √0.75
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]    // √0.75
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987298f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]     // 0.25 · (2.70158 · 0.5 − 1.70158)
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]   // 2^−5 · sin((0.5 − 0.075) · 2π / 0.3) + 1, the sine being 0.5
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    public void Ease_matches_the_closed_form(Ease ease, float t, float expected)
    {
        // The tolerance covers float rounding and the shortened constants in the table.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 2e-5f);
    }

    /// <summary>
    /// Walks the enum itself, so a newly added ease is tested without a new row. The ends need
    /// care: the InExpo formula 2^(10(t − 1)) gives about 0.00098 at 0, far outside the tolerance,
    /// so exactly 0 has to come from elsewhere.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        }
    }

    /// <summary>
    /// The results differ clearly from the defaults at the same time: 1.5 against 1.0877 for
    /// OutBack and 0.96875 against 1.015625 for OutElastic. An ignored argument would therefore
    /// fail.
    /// </summary>
    [Fact]
    public void Back_overshoot_and_elastic_period_are_parameters()
    {
        // OutBack with overshoot 5 at 0.5: 1 + 6 · (−0.125) + 5 · 0.25.
        Assert.Equal(1.5f, Easing.Evaluate(Ease.OutBack, 0.5f, 5f), 1e-5f);
        // OutElastic with period 0.5: s = 0.125, sin((0.5 − 0.125) · 4π) = sin(1.5π) = −1.
        Assert.Equal(1f - 0.03125f, Easing.Evaluate(Ease.OutElastic, 0.5f, 1f, 0.5f), 1e-5f);
    }
}

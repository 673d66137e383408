/*
 * Pins down how a measured frame time becomes a game step: values from 0 to 0.1 pass unchanged,
 * larger ones are capped at 0.1, negative ones and NaN give 0.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class FrameClockTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.1f)]
    public void A_stall_never_throws_the_game_forward(float real, float step) =>
        Assert.Equal(step, FrameClock.Step(real));
}

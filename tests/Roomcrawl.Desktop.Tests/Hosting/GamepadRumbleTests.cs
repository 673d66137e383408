/*
 * Checks how vibration pulses played by a world become buzzes on a gamepad. Attached ties a
 * GamepadRumble to a new world through three delegates over this class's fields: whether a pad is
 * connected, where buzzes are recorded and what time it is. The first buzz of a pulse goes out
 * during Play; a later one waits until Update finds that its time has come, so the tests move the
 * clock by hand and then call Update.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class GamepadRumbleTests
{
    private readonly List<(double At, float Strength, float Seconds)> buzzes = new();
    private bool connected = true;
    private double now = 10.0;

    private (World World, GamepadRumble Rumble) Attached()
    {
        var world = new World();
        // A buzz is stamped with the clock at the moment it is sent, so a delayed one shows when
        // it really went out.
        var rumble = new GamepadRumble(() => connected, (strength, seconds) => buzzes.Add((now, strength, seconds)), () => now);
        rumble.Attach(world);
        return (world, rumble);
    }

    [Theory]
    [InlineData("EFFECT_CLICK", 0.5f, 0.030f)]
    [InlineData("EFFECT_TICK", 0.3f, 0.015f)]
    [InlineData("EFFECT_HEAVY_CLICK", 1.0f, 0.060f)]
    public void A_pulse_becomes_one_buzz_of_its_effects_rumble(string effect, float strength, float seconds)
    {
        (World world, _) = Attached();
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId(effect));
        Assert.Equal([(10.0, strength, seconds)], buzzes);
        // The host plays pulses as they come; the service does not hoard them.
        Assert.Empty(world.Vibration.RecordedPulses);
    }

    [Fact]
    public void A_double_click_buzzes_twice_the_second_after_the_gap_on_the_hosts_clock()
    {
        (World world, GamepadRumble rumble) = Attached();
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_DOUBLE_CLICK"));
        Assert.Single(buzzes);
        // The second buzz falls due between 10.104 and 10.106: the first Update sends nothing, the
        // next one sends it.
        now = 10.104;
        rumble.Update();
        Assert.Single(buzzes);
        now = 10.106;
        rumble.Update();
        Assert.Equal([(10.0, 0.5f, 0.025f), (10.106, 0.5f, 0.025f)], buzzes);
        Assert.Equal(0, rumble.Waiting);
    }

    [Fact]
    public void Without_a_gamepad_nothing_rumbles_not_even_later_buzzes()
    {
        (World world, GamepadRumble rumble) = Attached();
        connected = false;
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_CLICK"));
        Assert.Empty(buzzes);

        connected = true;
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_DOUBLE_CLICK"));
        connected = false;
        // Well past the time of the second buzz, but the pad is gone by then, so only the one sent
        // during Play is recorded.
        now = 11.0;
        rumble.Update();
        Assert.Single(buzzes);
    }

    [Fact]
    public void An_unknown_effect_rumbles_nothing_and_a_cancelling_pulse_stops_the_motors_and_the_buzzes_to_come()
    {
        (World world, GamepadRumble rumble) = Attached();
        world.Vibration.Play(42);
        Assert.Empty(buzzes);

        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_DOUBLE_CLICK"));
        Assert.Equal(1, rumble.Waiting);
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_TICK"), cancelRunning: true);
        // Cancelling sends a buzz of zero strength and length to stop the motors, ahead of the new
        // pulse's own buzz, and drops the one still waiting.
        Assert.Equal([(10.0, 0.5f, 0.025f), (10.0, 0f, 0f), (10.0, 0.3f, 0.015f)], buzzes);
        Assert.Equal(0, rumble.Waiting);
    }

    [Fact]
    public void A_detached_rumble_ignores_the_world()
    {
        (World world, GamepadRumble rumble) = Attached();
        rumble.Detach();
        world.Vibration.Play(0);
        Assert.Empty(buzzes);
    }
}

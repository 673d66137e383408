/*
 * Checks the world's vibration service, which turns effect names into numeric ids, reports each
 * played pulse and maps ids to gamepad rumbles. A played pulse goes two ways: to listeners of
 * Pulsed and, while Recording is on, into RecordedPulses, which the host empties with DrainPulses.
 * Each test builds its own world, so records and retuned rumbles do not carry over.
 */
namespace Roomcrawl.Engine.Tests.Platform;

public class VibrationTests
{
    [Theory]
    [InlineData("EFFECT_CLICK", 0)]
    [InlineData("EFFECT_DOUBLE_CLICK", 1)]
    [InlineData("EFFECT_TICK", 2)]
    [InlineData("EFFECT_HEAVY_CLICK", 5)]
    public void Predefined_effects_have_the_android_identifiers(string name, int id)
    {
        var world = new World();

        Assert.Equal(id, world.Vibration.GetPredefinedEffectId(name));
        Assert.True(world.Vibration.TryGetPredefinedEffectId(name, out int same));
        Assert.Equal(id, same);
    }

    /// <summary>
    /// Matching is exact: case counts and the EFFECT_ prefix is required. The Get form throws,
    /// while the Try form reports the same failure by returning false.
    /// </summary>
    [Theory]
    [InlineData("effect_click")]
    [InlineData("CLICK")]
    [InlineData("")]
    public void An_unknown_effect_name_is_an_error_naming_it(string name)
    {
        var world = new World();

        var ex = Assert.Throws<ArgumentException>(() => world.Vibration.GetPredefinedEffectId(name));
        Assert.Contains($"'{name}'", ex.Message, StringComparison.Ordinal);
        Assert.False(world.Vibration.TryGetPredefinedEffectId(name, out _));
    }

    [Fact]
    public void Every_pulse_is_recorded_with_its_game_time_and_raised_to_listeners()
    {
        var world = new World();
        var heard = new List<VibrationPulse>();
        world.Vibration.Pulsed += heard.Add;
        int heavy = world.Vibration.GetPredefinedEffectId("EFFECT_HEAVY_CLICK");
        world.Step(0.5f);

        world.Vibration.Play(heavy);
        world.Vibration.Play(heavy);
        world.Step(0.25f);
        world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_TICK"), cancelRunning: true);

        // Two equal pulses at the same moment stay two entries. Times add up over the steps, 0.5 +
        // 0.25 = 0.75, and all three are exact in binary, so they can be compared without a
        // tolerance.
        var expected = new[]
        {
            new VibrationPulse(0.5, 5, false),
            new VibrationPulse(0.5, 5, false),
            new VibrationPulse(0.75, 2, true),
        };
        Assert.Equal(expected, world.Vibration.RecordedPulses);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_host_that_listens_can_stop_the_record_and_draining_empties_it()
    {
        var world = new World();
        var drained = new List<VibrationPulse>();
        int heard = 0;
        world.Vibration.Pulsed += _ => heard++;
        world.Vibration.Play(0);
        // Draining moves the first pulse into the list, so the record is already empty when
        // recording stops.
        world.Vibration.DrainPulses(drained);

        world.Vibration.Recording = false;
        world.Vibration.Play(1);

        Assert.Single(drained);
        Assert.Empty(world.Vibration.RecordedPulses);
        // The event is raised for both pulses: switching the record off does not silence
        // listeners.
        Assert.Equal(2, heard);
    }

    [Theory]
    [InlineData("EFFECT_CLICK", 0.5f, 0.030f, 1)]
    [InlineData("EFFECT_DOUBLE_CLICK", 0.5f, 0.025f, 2)]
    [InlineData("EFFECT_TICK", 0.3f, 0.015f, 1)]
    [InlineData("EFFECT_HEAVY_CLICK", 1f, 0.060f, 1)]
    public void Each_predefined_effect_has_a_gamepad_rumble(string name, float strength, float duration, int count)
    {
        var world = new World();

        Assert.True(world.Vibration.TryGetRumble(world.Vibration.GetPredefinedEffectId(name), out VibrationRumble rumble));
        Assert.Equal((strength, duration, count), (rumble.Strength, rumble.Duration, rumble.Count));
    }

    [Fact]
    public void Rumbles_can_be_retuned_and_unknown_effects_have_none()
    {
        var world = new World();
        world.Vibration.SetRumble(1, new VibrationRumble(0.8f, 0.04f, Count: 2, Gap: 0.1f));

        Assert.True(world.Vibration.TryGetRumble(1, out VibrationRumble doubleClick));
        // The gap counts only between pulses: 2 × 0.04 + 1 × 0.1 = 0.18 seconds.
        Assert.Equal(0.18f, doubleClick.TotalDuration, 5);
        // No predefined name maps to 3, and no rumble was set for it.
        Assert.False(world.Vibration.TryGetRumble(3, out _));
    }
}

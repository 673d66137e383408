/*
 * Pins down the mixer's volume model: groups form a tree under Master, a group's level can be
 * exposed as a named parameter in decibels, and its linear gain multiplies the levels from itself
 * up to Master. A name has to be exposed before it can be set or read, so the tests start with
 * ExposeVolume wherever they need a level. The last test reaches the mixer through a World, to
 * show that its levels outlive a scene load.
 */
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void An_exposed_parameter_is_read_and_written_in_decibels()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.ExposeVolume(mixer.Master, "MainVolume", -10f));

        Assert.Equal(-10f, mixer.GetFloat("MainVolume"));
        Assert.True(mixer.SetFloat("MainVolume", -45f));
        Assert.True(mixer.TryGetFloat("MainVolume", out float now));
        Assert.Equal(-45f, now);
        // Clearing drops the -45 that was set and falls back to the -10 given when the name was
        // exposed.
        Assert.True(mixer.ClearFloat("MainVolume"));
        Assert.Equal(-10f, mixer.GetFloat("MainVolume"));
    }

    [Fact]
    public void A_parameter_that_is_not_exposed_cannot_be_read_or_set()
    {
        var mixer = new AudioMixer();

        // An unknown name makes SetFloat and TryGetFloat return false, while GetFloat, which has
        // no such result to give, throws with the name in the message.
        Assert.False(mixer.SetFloat("MainVolume", 0f));
        Assert.False(mixer.TryGetFloat("MainVolume", out _));
        var ex = Assert.Throws<KeyNotFoundException>(() => mixer.GetFloat("MainVolume"));
        Assert.Contains("MainVolume", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Exposing_again_keeps_the_current_value_and_NaN_is_refused()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume(mixer.Master, "MainVolume", 0f);
        mixer.SetFloat("MainVolume", -80f);

        // The false result means the second call changed nothing: its 0 dB does not replace the
        // -80 already set.
        Assert.False(mixer.ExposeVolume(mixer.Master, "MainVolume", 0f));
        Assert.False(mixer.SetFloat("MainVolume", float.NaN));
        Assert.Equal(-80f, mixer.GetFloat("MainVolume"));
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1 and 20 gives 10. Both ends are cut off: the formula
    /// would give 0.0001 at -80 where 0 is expected, and 100 at 40 where the gain stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Decibels_map_to_linear_gain_with_80_dB_down_as_silence(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(db), 4);
    }

    [Fact]
    public void A_group_hears_its_own_level_times_its_parents()
    {
        var mixer = new AudioMixer();
        AudioMixerGroup sfx = mixer.CreateGroup("Sfx");
        AudioMixerGroup ui = mixer.CreateGroup("Ui", sfx);
        mixer.ExposeVolume(mixer.Master, "MainVolume", -6.0206f);
        mixer.ExposeVolume(sfx, "SfxVolume", -20f);

        Assert.Equal(0.5f, mixer.Master.Gain, 4);
        // Ui has no exposed level and counts as 1, so its gain is 1 × 0.1 (Sfx) × 0.5 (Master) =
        // 0.05. Sfx was created without naming a parent and still answers to Master.
        Assert.Equal(0.05f, ui.Gain, 4);
        Assert.Same(mixer, ui.Mixer);
        Assert.Same(sfx, mixer.FindGroup("Ui")!.Parent);

        mixer.SetFloat("MainVolume", -80f);
        Assert.Equal(0f, ui.Gain);
    }

    [Fact]
    public void Group_names_are_unique_and_groups_stay_in_their_mixer()
    {
        var mixer = new AudioMixer();
        var other = new AudioMixer("Other");
        mixer.CreateGroup("Sfx");

        Assert.Throws<InvalidOperationException>(() => mixer.CreateGroup("Sfx"));
        // A group of another mixer is refused both as a parent and as the target of a parameter.
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Ui", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume(other.Master, "X", 0f));
    }

    [Fact]
    public void The_world_mixer_keeps_its_levels_across_scene_loads()
    {
        var world = new World(new OneEmptyScene());
        world.Audio.Mixer.ExposeVolume(world.Audio.Mixer.Master, "MainVolume", 0f);
        world.Audio.Mixer.SetFloat("MainVolume", -40f);

        world.LoadScene(0);
        world.Step(1f / 60f);

        Assert.Equal(-40f, world.Audio.Mixer.GetFloat("MainVolume"));
    }

    private sealed class OneEmptyScene : ISceneSource
    {
        public int SceneCount => 1;

        public void Build(World world, int index) => world.CreateNode("Scene");
    }
}

/*
 * Checks how the audio service turns a volume setting into a mixer level in decibels, and how it
 * plays clips at once, after a delay or side by side. Each test builds a service with Service(),
 * drives it directly or through the static GameSettings.SetVolumeMaster hook, then reads
 * MainVolume or the engine's recorded plays. The service instance and that hook are static, so the
 * class shares an xUnit collection that keeps its tests from running in parallel with others
 * there, and Dispose tears the world down before clearing the hook.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Presentation;

[Collection(SaveManagerCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly World world = new();
    private readonly AudioClip clip = new("blip", new float[441], 44100);
    private readonly AudioClip other = new("bloop", new float[441], 44100);

    public void Dispose()
    {
        // Goes backwards so that a root leaving the list does not shift the ones still to be
        // visited.
        for (int i = world.Roots.Count - 1; i >= 0; i--)
        {
            world.DestroyImmediate(world.Roots[i]);
        }
        GameSettings.SetVolumeMaster = null;
    }

    private AudioManager Service(float authoredDecibels = 0f, bool mute = false)
    {
        // The node stays inactive until both components and their fields are in place, so the
        // service starts up with its source, authored level and mute flag already set.
        SceneNode node = world.CreateNode("Audio");
        node.SetActive(false);
        AudioSource source = node.AddComponent(new AudioSource { outputGroupName = "Master", playOnAwake = false });
        AudioManager service = node.AddComponent(new AudioManager { audioSource = source, mixerMainVolume = authoredDecibels, muteAudio = mute });
        node.SetActive(true);
        return service;
    }

    private float MainVolume => world.Audio.Mixer.GetFloat("MainVolume");

    /// <summary>
    /// The level runs on a straight line from -80 dB at 0 to the authored level at 1: with -10
    /// authored, 0.5 gives -80 + 70 * 0.5 = -45. Volumes outside 0 to 1 are clamped, and NaN counts
    /// as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, -40f)]
    [InlineData(-10f, 0.5f, -45f)]
    [InlineData(-10f, 1f, -10f)]
    [InlineData(-10f, 0f, -80f)]
    [InlineData(-10f, -1f, -80f)]
    [InlineData(-10f, 2f, -10f)]
    [InlineData(0f, float.NaN, -80f)]
    public void The_master_volume_is_linear_in_decibels_from_silence_to_the_authored_level(float authored, float volume, float expected)
    {
        AudioManager service = Service(authored);

        service.SetVolumeMaster(volume);

        Assert.Equal(authored, service.maxVolumeAttenuation);
        Assert.Equal(expected, MainVolume, 4);
    }

    [Fact]
    public void A_muted_service_is_silent_from_the_start_until_a_setting_turns_the_volume_on()
    {
        AudioManager service = Service(-6f, mute: true);
        Assert.Equal(-80f, MainVolume);
        Assert.Same(AudioManager.Instance, service);

        // With invertState false the setting keeps its value and is only applied again, which
        // reaches the service through the static hook and lifts it from -80 to -6 dB.
        new GameSettings().SetState(GameSettings.SettingsType.sfx, invertState: false);

        Assert.Equal(-6f, MainVolume, 4);
    }

    [Fact]
    public void A_service_after_a_reload_keeps_the_authored_level_as_full_volume_even_when_the_last_one_silenced_it()
    {
        AudioManager first = Service(-6f);
        first.SetVolumeMaster(0f);
        world.DestroyImmediate(first.Node);
        Assert.Null(AudioManager.Instance);
        Assert.Null(GameSettings.SetVolumeMaster);

        AudioManager second = Service(-6f);
        // The mixer outlives the first service and still stands at -80 dB. The second must take
        // its maximum from its own authored field, since reading the mixer would make silence the
        // full volume.
        Assert.Equal(-80f, MainVolume);
        second.SetVolumeMaster(1f);

        Assert.Equal(-6f, second.maxVolumeAttenuation);
        Assert.Equal(-6f, MainVolume, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_sound_without_delay_plays_within_the_call_on_the_shared_source(float delay)
    {
        AudioManager service = Service();

        service.PlayAudioClip(new AudioManager.AudioClipData(clip, 0.4f, delay));

        AudioPlay play = Assert.Single(world.Audio.RecordedPlays);
        Assert.Equal(AudioPlayKind.OneShot, play.Kind);
        Assert.Same(clip, play.Clip);
        Assert.Same(service.audioSource, play.Source);
        Assert.Same(world.Audio.Mixer.Master, play.Group);
        Assert.Equal(0.4f * 0.4f, play.Volume, 5); // the source's volume and the one-shot scale are both set
        Assert.Same(clip, service.audioSource!.clip);
    }

    [Fact]
    public void A_delayed_sound_starts_in_the_first_frame_after_its_delay_and_is_dropped_with_the_service()
    {
        AudioManager service = Service();
        service.PlayAudioClip(new AudioManager.AudioClipData(clip, 1f, 0.5f));
        // At 60 frames a second the 0.5 s delay is 30 frames, so 29 steps must stay silent and the
        // next one plays.
        for (int i = 0; i < 29; i++)
        {
            world.Step(Frame);
        }
        Assert.Empty(world.Audio.RecordedPlays);

        world.Step(Frame);
        Assert.Single(world.Audio.RecordedPlays);

        service.PlayAudioClip(new AudioManager.AudioClipData(clip, 1f, 0.5f));
        world.DestroyImmediate(service.Node);
        // Runs for 1 s, twice the delay, so a sound that outlived its service would show up as a
        // second play.
        for (int i = 0; i < 60; i++)
        {
            world.Step(Frame);
        }
        Assert.Single(world.Audio.RecordedPlays, p => p.Kind == AudioPlayKind.OneShot);
    }

    [Fact]
    public void Two_sounds_in_one_frame_overlap_each_at_its_own_volume_and_an_empty_clip_plays_nothing()
    {
        AudioManager service = Service();
        service.coins = new AudioManager.AudioClipData(clip, 1f);
        service.enemyHit = new AudioManager.AudioClipData(other, 0.5f);
        service.luckySpinTick = new AudioManager.AudioClipData(null, 1f);

        service.PlayCoinsSound();
        service.PlayEnemyHitSound();
        service.PlayLuckySpinTickSound();

        // Volume counts twice, so 0.5 is recorded as 0.5 * 0.5 = 0.25 while 1 stays 1. The null
        // clip leaves no third entry.
        Assert.Collection(world.Audio.RecordedPlays,
            p => Assert.Equal((clip, 1f), (p.Clip!, p.Volume)),
            p => Assert.Equal((other, 0.25f), (p.Clip!, p.Volume)));
    }
}

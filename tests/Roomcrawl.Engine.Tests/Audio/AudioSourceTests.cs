/*
 * Checks how a source turns Play, PlayOneShot, Stop and changes of activation into entries in
 * world.Audio.RecordedPlays, from which DrainPlays hands them on to the host. The tests compare
 * those entries, so no sound device is involved. Game time moves on through world.Step, and a test
 * that needs a clip to run out steps the world past the clip's length. MakeSource gives most tests
 * a source that starts silent; those about activation or group names set up the node themselves.
 */
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The samples are all zero, as just their number matters here: seconds × 8000 at a rate of
    /// 8000 gives a clip of that many seconds.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// The node's active state is set before the source is added, so a source can be made that has
    /// never been active. playOnAwake is on unless turned off, as the jingle test shows, and is
    /// switched off here so that the record holds just what a test asks for.
    /// </summary>
    private static AudioSource MakeSource(World world, bool active = true)
    {
        SceneNode node = world.CreateNode("Audio");
        node.SetActive(active);
        AudioSource source = node.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = world.Audio.Mixer.Master;
        return source;
    }

    [Fact]
    public void One_shots_in_one_frame_overlap_and_are_recorded_with_their_effective_volume()
    {
        var world = new World();
        AudioSource source = MakeSource(world);
        AudioClip coins = Clip("coins", 0.5f);
        AudioClip hit = Clip("hit", 0.2f);
        world.Step(Dt);

        source.volume = 0.5f;
        source.PlayOneShot(coins, 0.5f);
        source.PlayOneShot(hit);
        source.PlayOneShot(coins, 0.8f);

        // The recorded volume is the source's volume times the scale of the call: 0.5 × 0.5 =
        // 0.25, 0.5 × 1 = 0.5 and 0.5 × 0.8 = 0.4. The same clip appears twice, so a later
        // one-shot neither replaces nor merges with an earlier one.
        Assert.Equal(
            new[]
            {
                new AudioPlay(world.Time.Now, AudioPlayKind.OneShot, coins, 0.25f, false, world.Audio.Mixer.Master, source),
                new AudioPlay(world.Time.Now, AudioPlayKind.OneShot, hit, 0.5f, false, world.Audio.Mixer.Master, source),
                new AudioPlay(world.Time.Now, AudioPlayKind.OneShot, coins, 0.4f, false, world.Audio.Mixer.Master, source),
            },
            world.Audio.RecordedPlays);
        Assert.Null(source.clip); // a one-shot does not become the current clip
        Assert.False(source.IsPlaying); // one-shots are not the main sound
    }

    /// <summary>
    /// The two factors have different limits: a volume of 2 is cut to 1, but a scale of 3 is kept,
    /// so 0.5 × 3 gives 1.5, above full level. A negative or NaN scale counts as 0, and the play is
    /// still recorded.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(0.5f, float.NaN, 0f)]
    [InlineData(0.5f, 3f, 1.5f)]
    [InlineData(0.8f, 0.5f, 0.4f)]
    public void The_source_volume_is_clamped_to_0_1_and_the_scale_to_0_or_more(float volume, float scale, float expected)
    {
        var world = new World();
        AudioSource source = MakeSource(world);
        source.volume = volume;

        source.PlayOneShot(Clip("c", 0.1f), scale);

        Assert.Equal(expected, Assert.Single(world.Audio.RecordedPlays).Volume, 5);
    }

    [Fact]
    public void Play_runs_the_clip_for_its_length_in_game_time_and_a_loop_until_stopped()
    {
        var world = new World();
        AudioSource source = MakeSource(world);
        source.clip = Clip("music", 0.5f);

        source.Play();
        Assert.True(source.IsPlaying);
        // 31 steps of 1/60 s make about 0.517 s, one step more than the 0.5 s clip, so rounding at
        // the exact end cannot decide the result.
        for (int i = 0; i < 31; i++)
        {
            world.Step(Dt);
        }
        Assert.False(source.IsPlaying);

        source.loop = true;
        source.Play();
        // 120 steps are 2 s, four times the clip's length, so a sound that is still playing must
        // have looped.
        for (int i = 0; i < 120; i++)
        {
            world.Step(Dt);
        }
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // The first clip ran out by itself and left no Stop entry; the one Stop comes from the
        // explicit call on the loop.
        Assert.Equal(
            new[] { AudioPlayKind.Play, AudioPlayKind.Play, AudioPlayKind.Stop },
            world.Audio.RecordedPlays.Select(p => p.Kind));
        Assert.True(world.Audio.RecordedPlays[1].Loop);
    }

    /// <summary>
    /// Three stops, one entry. The first has nothing to stop, the second comes after 12 steps (0.2
    /// s) when the 0.1 s one-shot has run out, and the third follows a new one-shot with no step
    /// between.
    /// </summary>
    [Fact]
    public void A_stop_is_recorded_only_while_something_may_still_sound()
    {
        var world = new World();
        AudioSource source = MakeSource(world);

        source.Stop();
        source.PlayOneShot(Clip("hit", 0.1f));
        for (int i = 0; i < 12; i++)
        {
            world.Step(Dt);
        }
        source.Stop();
        source.PlayOneShot(Clip("hit", 0.1f));
        source.Stop();

        Assert.Equal(
            new[] { AudioPlayKind.OneShot, AudioPlayKind.OneShot, AudioPlayKind.Stop },
            world.Audio.RecordedPlays.Select(p => p.Kind));
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_deactivating_a_source_stops_its_sounds()
    {
        var world = new World();
        AudioSource asleep = MakeSource(world, active: false);
        asleep.clip = Clip("music", 2f);
        asleep.Play();
        asleep.PlayOneShot(asleep.clip);
        Assert.Empty(world.Audio.RecordedPlays);

        AudioSource source = MakeSource(world);
        source.PlayOneShot(Clip("long", 2f));
        // The 2 s clip has only just begun, so deactivating the node has a sound to cut off and
        // records a Stop.
        source.Node.SetActive(false);

        Assert.Equal(
            new[] { AudioPlayKind.OneShot, AudioPlayKind.Stop },
            world.Audio.RecordedPlays.Select(p => p.Kind));
    }

    [Fact]
    public void Play_on_awake_plays_the_clip_each_time_the_source_becomes_active()
    {
        var world = new World();
        SceneNode node = world.CreateNode("Jingle");
        // The node is put to sleep before the source is added, so that the clip is in place by the
        // time the source first becomes active.
        node.SetActive(false);
        AudioSource source = node.AddComponent<AudioSource>();
        source.clip = Clip("jingle", 0.1f);

        node.SetActive(true);
        // No time passes between the calls, so the 0.1 s jingle still counts as sounding and its
        // Stop is recorded.
        node.SetActive(false);
        node.SetActive(true);

        Assert.Equal(
            new[] { AudioPlayKind.Play, AudioPlayKind.Stop, AudioPlayKind.Play },
            world.Audio.RecordedPlays.Select(p => p.Kind));
    }

    [Fact]
    public void A_group_named_in_content_is_found_in_the_world_mixer_and_an_unknown_name_is_an_error()
    {
        var world = new World();
        AudioMixerGroup sfx = world.Audio.Mixer.CreateGroup("Sfx");
        SceneNode node = world.CreateNode("Audio");
        node.SetActive(false);
        AudioSource source = node.AddComponent<AudioSource>();
        source.outputGroupName = "Sfx";
        AudioSource broken = node.AddComponent<AudioSource>();
        broken.outputGroupName = "Voices";

        // The unknown name surfaces on activation, not when outputGroupName is assigned. The
        // source added first still gets its group, although the activation as a whole throws.
        var ex = Assert.Throws<InvalidOperationException>(() => node.SetActive(true));

        Assert.Same(sfx, source.outputAudioMixerGroup);
        Assert.Contains("'Voices'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Draining_hands_the_plays_to_the_host_once()
    {
        var world = new World();
        AudioSource source = MakeSource(world);
        var drained = new List<AudioPlay>();
        source.PlayOneShot(Clip("a", 0.1f));
        source.PlayOneShot(Clip("b", 0.1f));

        world.Audio.DrainPlays(drained);
        // The second call finds nothing left to hand over. It adds to the list without clearing
        // it, so a and b from the first call are still there.
        world.Audio.DrainPlays(drained);

        Assert.Equal(new[] { "a", "b" }, drained.Select(p => p.Clip!.Name));
        Assert.Empty(world.Audio.RecordedPlays);
    }
}

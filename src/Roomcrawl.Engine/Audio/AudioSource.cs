namespace Roomcrawl.Engine.Audio;

/// <summary>
/// Plays clips into a mixer group: one main sound (<see cref="Play"/>) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Headless nothing is heard: each request is
/// recorded in the world's <see cref="AudioSystem"/> for the host to play.
/// </summary>
/// <remarks>
/// A source that is not active and enabled plays nothing. Deactivating or destroying it stops its
/// sounds. <see cref="IsPlaying"/> is reckoned from game time and the clip's length.
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>The mixer group the source plays into; null plays at full level, past any mixer.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>When <see cref="outputAudioMixerGroup"/> is not set, the name of a group of the world's mixer to use, looked up on creation.</summary>
    public string outputGroupName = "";

    /// <summary>The source's current clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>0…1; values outside are clamped when a sound starts.</summary>
    public float volume = 1f;

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool loop;

    /// <summary>Play the clip each time the source becomes active.</summary>
    public bool playOnAwake = true;

    [NonSerialized]
    private bool mainPlaying;

    [NonSerialized]
    private bool mainLoops;

    [NonSerialized]
    private double mainEnd;

    [NonSerialized]
    private double soundsEnd;

    /// <summary>True while the main sound started by <see cref="Play"/> has not ended or been stopped. One-shots do not count.</summary>
    public bool IsPlaying => mainPlaying && (mainLoops || Now < mainEnd);

    private double Now => World?.Time.Now ?? 0.0;

    /// <summary>Plays <see cref="clip"/> from its start as the main sound, replacing the one playing. Nothing happens without a clip.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        double now = Now;
        mainPlaying = true;
        mainLoops = loop && clip.SampleCount > 0;
        mainEnd = now + clip.Length;
        soundsEnd = mainLoops ? double.PositiveInfinity : Math.Max(soundsEnd, mainEnd);
        World!.Audio.Record(new AudioPlay(now, AudioPlayKind.Play, clip, Clamp01(volume), mainLoops, outputAudioMixerGroup, this));
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once at <see cref="volume"/> × <paramref name="volumeScale"/>,
    /// overlapping whatever the source plays. Does not change <see cref="clip"/>. A null clip is ignored;
    /// a negative or NaN scale is 0, and a scale above 1 is passed on as it is.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled)
        {
            return;
        }
        double now = Now;
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        soundsEnd = Math.Max(soundsEnd, now + oneShot.Length);
        World!.Audio.Record(new AudioPlay(now, AudioPlayKind.OneShot, oneShot, Clamp01(volume) * scale, false, outputAudioMixerGroup, this));
    }

    /// <summary>Stops the main sound and every one-shot of this source. Recorded only when something may still sound.</summary>
    public void Stop()
    {
        bool sounding = Now < soundsEnd;
        mainPlaying = false;
        soundsEnd = 0.0;
        if (sounding && World is not null)
        {
            World.Audio.Record(new AudioPlay(Now, AudioPlayKind.Stop, null, 0f, false, outputAudioMixerGroup, this));
        }
    }

    protected override void OnCreated()
    {
        if (outputAudioMixerGroup is null && outputGroupName.Length > 0)
        {
            AudioMixer mixer = World!.Audio.Mixer;
            outputAudioMixerGroup = mixer.FindGroup(outputGroupName) ??
                throw new InvalidOperationException($"{this}: the mixer '{mixer.Name}' has no group '{outputGroupName}'");
        }
    }

    protected override void OnActivated()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDeactivated() => Stop();

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

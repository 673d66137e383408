using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Sound;

/// <summary>
/// Plays what the world's audio model asks for, through raylib's audio device. Each frame, after
/// the world's step, <see cref="Update"/> drains the recorded plays and starts and stops sounds;
/// then it keeps every sounding voice at its play's volume times its mixer group's gain (which
/// carries "MainVolume"), so a mixer change reaches sounds already playing. The player's mute
/// is raylib's master volume.
/// </summary>
/// <remarks>
/// <para>Each clip is loaded once, the first time it plays, and kept by instance. Overlapping
/// plays of one clip use aliases of its sound. A looping main sound is started again when it
/// ends, so a loop has a gap of up to one frame at its seam: the game's sounds are short
/// one-shots.</para>
/// <para>Without a sound device (none installed, or none reachable) the game runs silent: the
/// plays are still drained and nothing else is called, since raylib crashes on an alias of a
/// sound loaded without a device. The log says so once.</para>
/// <para>No frame waits for the device. Until it is open the plays are held, and played in
/// their order once it is: a main sound (the menu's music) then starts a few frames late, and a
/// one-shot older than <see cref="HeldOneShotLife"/> by then is dropped rather than heard late.</para>
/// <para>raylib plays mono sounds centred with a constant-power law: each of the two channels
/// carries <see cref="CentrePanGain"/> of the signal.</para>
/// </remarks>
internal sealed class SoundOutput : IDisposable
{
    /// <summary>The most plays of one clip that sound at once; a further play cuts the oldest short.</summary>
    public const int VoicesPerClip = 8;

    /// <summary>The level of each stereo channel for a centred mono sound at volume 1 (raylib's pan law at 0.5).</summary>
    public const float CentrePanGain = 0.6875f;

    private readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> sounding = new(32);
    private readonly List<AudioPlay> plays = new(32);
    private readonly HostLog? log;
    private long starts;
    private float masterVolume = float.NaN;
    private bool paused;
    private bool disposed;
    private readonly List<AudioPlay> held = new(8);
    private Task<bool>? opening;

    /// <summary>The longest a one-shot is held for a device still opening before it is dropped, in game seconds.</summary>
    public const double HeldOneShotLife = 0.25;

    /// <summary>An output whose device is opened by <see cref="BeginOpening"/> (or the first look at <see cref="IsReady"/>).</summary>
    public SoundOutput(HostLog? log)
    {
        this.log = log;
    }

    /// <summary>
    /// Starts opening the default audio device on a worker; without one the output stays silent
    /// (see <see cref="IsReady"/>). Later calls do nothing.
    /// </summary>
    /// <remarks>
    /// Opening a device takes a while (tens of milliseconds with a sound server, and loading its
    /// client libraries holds the dynamic loader's lock that every first native call takes), and
    /// raylib's audio shares nothing with its window: the host begins it once the first frame is
    /// on screen.
    /// </remarks>
    public void BeginOpening()
    {
        if (opening is null && !disposed)
        {
            opening = Task.Run(Open);
        }
    }

    /// <summary>True when a sound device is open and sounds are played (opens it if need be, and waits for it).</summary>
    public bool IsReady
    {
        get
        {
            BeginOpening();
            return opening?.GetAwaiter().GetResult() ?? false;
        }
    }

    /// <summary>Plays held for the device to open.</summary>
    internal int HeldCount => held.Count;

    private bool Open()
    {
        InitAudioDevice();
        bool ready = (bool)IsAudioDeviceReady();
        if (ready)
        {
            log?.Info("sound device ready");
        }
        else
        {
            log?.Warn("no sound device: running silent");
        }
        return ready;
    }

    /// <summary>The plays drained by the last <see cref="Update"/>, in order (for the trace); valid until the next one.</summary>
    public IReadOnlyList<AudioPlay> LastPlays => plays;

    /// <summary>Voices playing now (or paused with the game).</summary>
    public int SoundingCount => sounding.Count;

    /// <summary>
    /// Plays the world's new requests and keeps the sounding voices at their levels.
    /// <paramref name="paused"/> holds every voice where it is (the pause panel is open).
    /// </summary>
    public void Update(World world, bool muted, bool paused)
    {
        ArgumentNullException.ThrowIfNull(world);
        plays.Clear();
        world.Audio.DrainPlays(plays);
        if (disposed)
        {
            return;
        }
        if (opening is not { IsCompleted: true })
        {
            Hold(world.Time.Now);
            return;
        }
        if (!opening.Result)
        {
            held.Clear();
            return;
        }
        float master = muted ? 0f : 1f;
        if (master != masterVolume)
        {
            masterVolume = master;
            SetMasterVolume(master);
        }
        SetPaused(paused);
        // Held through a pause too (a window that opens behind others pauses at once): the
        // music starts when the game does.
        if (held.Count > 0 && !paused)
        {
            PlayHeld(world.Time.Now);
        }
        for (int i = 0; i < plays.Count; i++)
        {
            Apply(plays[i]);
        }
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            Voice v = sounding[i];
            if (!v.Paused && !(bool)IsSoundPlaying(v.Sound))
            {
                if (!v.Loop)
                {
                    Release(i);
                    continue;
                }
                PlaySound(v.Sound);
            }
            float level = v.Level;
            if (level != v.AppliedVolume)
            {
                v.AppliedVolume = level;
                SetSoundVolume(v.Sound, level);
            }
        }
    }

    private void Hold(double now)
    {
        held.AddRange(plays);
        // A device that takes long to open: the one-shots it would drop anyway go now.
        if (held.Count > 32)
        {
            DropStale(held, now);
        }
    }

    private void PlayHeld(double now)
    {
        DropStale(held, now);
        foreach (AudioPlay play in held)
        {
            Apply(play);
        }
        held.Clear();
    }

    /// <summary>
    /// Removes from <paramref name="held"/> the one-shots asked for more than
    /// <see cref="HeldOneShotLife"/> before <paramref name="now"/>; main sounds and stops stay, in order.
    /// </summary>
    internal static void DropStale(List<AudioPlay> held, double now)
    {
        int kept = 0;
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i].Kind != AudioPlayKind.OneShot || now - held[i].Time <= HeldOneShotLife)
            {
                held[kept++] = held[i];
            }
        }
        held.RemoveRange(kept, held.Count - kept);
    }

    private void SetPaused(bool pause)
    {
        if (pause == paused)
        {
            return;
        }
        paused = pause;
        foreach (Voice v in sounding)
        {
            if (pause && (bool)IsSoundPlaying(v.Sound))
            {
                PauseSound(v.Sound);
                v.Paused = true;
            }
            else if (!pause && v.Paused)
            {
                ResumeSound(v.Sound);
                v.Paused = false;
            }
        }
    }

    private void Apply(in AudioPlay play)
    {
        switch (play.Kind)
        {
            case AudioPlayKind.Stop:
                StopSource(play.Source, mainOnly: false);
                return;
            case AudioPlayKind.Play:
                // A source has one main sound: the new one replaces it.
                StopSource(play.Source, mainOnly: true);
                break;
        }
        if (play.Clip is null)
        {
            return;
        }
        ClipVoices voices = VoicesOf(play.Clip);
        Voice? voice = voices.Acquire(out Voice? cutShort);
        if (voice is null)
        {
            return;
        }
        if (cutShort is not null)
        {
            sounding.Remove(cutShort);
        }
        voice.Busy = true;
        voice.Source = play.Source;
        voice.IsMain = play.Kind == AudioPlayKind.Play;
        voice.Loop = voice.IsMain && play.Loop;
        voice.Volume = play.Volume;
        voice.Group = play.Group;
        voice.StartOrder = ++starts;
        voice.AppliedVolume = voice.Level;
        voice.Paused = false;
        SetSoundVolume(voice.Sound, voice.AppliedVolume);
        PlaySound(voice.Sound);
        sounding.Add(voice);
    }

    private void StopSource(AudioSource source, bool mainOnly)
    {
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            Voice v = sounding[i];
            if (v.Source == source && (!mainOnly || v.IsMain))
            {
                StopSound(v.Sound);
                Release(i);
            }
        }
    }

    private void Release(int index)
    {
        Voice v = sounding[index];
        v.Busy = false;
        v.Source = null;
        v.Group = null;
        v.Paused = false;
        sounding.RemoveAt(index);
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out ClipVoices? voices))
        {
            voices = ClipVoices.Load(clip);
            clips.Add(clip, voices);
            if (!voices.Playable)
            {
                log?.Warn($"sound '{clip.Name}' could not be loaded; it stays silent");
            }
        }
        return voices;
    }

    /// <summary>Unloads every sound (aliases before the sounds they share) and closes the device. Call before closing the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        sounding.Clear();
        foreach (ClipVoices voices in clips.Values)
        {
            voices.Unload();
        }
        clips.Clear();
        held.Clear();
        // A device still opening is waited for, to be closed.
        if (opening is not null && opening.GetAwaiter().GetResult())
        {
            CloseAudioDevice();
        }
    }
}

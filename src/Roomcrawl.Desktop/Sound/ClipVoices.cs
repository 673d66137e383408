using Roomcrawl.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Sound;

/// <summary>
/// The raylib sounds of one clip: the sound loaded from the clip's samples, and aliases of it
/// made as overlapping plays need them (an alias shares the samples and plays on its own), up
/// to <see cref="SoundOutput.VoicesPerClip"/>. When all are busy the oldest play is cut short.
/// </summary>
internal sealed class ClipVoices
{
    private readonly List<Voice> voices = new(SoundOutput.VoicesPerClip);

    private ClipVoices(string name) => Name = name;

    public string Name { get; }

    /// <summary>False for a clip raylib could not load (empty, or refused): it plays nothing.</summary>
    public bool Playable => voices.Count > 0;

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>Loads the clip's samples as 16-bit PCM. Needs a ready audio device.</summary>
    public static ClipVoices Load(AudioClip clip)
    {
        var result = new ClipVoices(clip.Name);
        if (clip.SampleCount == 0)
        {
            return result;
        }
        Raylib_cs.Wave wave = WaveOf(clip);
        if (!(bool)IsWaveValid(wave))
        {
            UnloadWave(wave);
            return result;
        }
        // LoadSoundFromWave copies (and converts) the samples: the wave can go at once.
        Raylib_cs.Sound sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if ((bool)IsSoundValid(sound))
        {
            result.voices.Add(new Voice(sound, isAlias: false));
        }
        return result;
    }

    /// <summary>
    /// The clip as a raylib wave, its 16-bit samples written straight into raylib's memory (its
    /// UnloadWave frees them): the same samples its WAV file holds, without the file's copy, which
    /// for the music alone was the better part of a megabyte at every start.
    /// </summary>
    private static unsafe Raylib_cs.Wave WaveOf(AudioClip clip)
    {
        int count = clip.SampleCount;
        void* data = MemAlloc((uint)(count * sizeof(short)));
        if (data is null)
        {
            // No memory for it: an empty wave, which raylib refuses, and the clip plays nothing.
            return default;
        }
        clip.CopyPcm16(new Span<short>(data, count));
        return new Raylib_cs.Wave
        {
            SampleCount = (uint)count, // raylib counts frames here; one channel makes them the same
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
    }

    /// <summary>A voice free to start a play: an idle one, a new alias, or the oldest play's (stopped here).</summary>
    public Voice? Acquire(out Voice? cutShort)
    {
        cutShort = null;
        if (voices.Count == 0)
        {
            return null;
        }
        foreach (Voice v in voices)
        {
            if (!v.Busy)
            {
                return v;
            }
        }
        if (voices.Count < SoundOutput.VoicesPerClip)
        {
            // Only ever alias a valid sound: an alias of an invalid one crashes raylib.
            Raylib_cs.Sound alias = LoadSoundAlias(voices[0].Sound);
            if ((bool)IsSoundValid(alias))
            {
                var voice = new Voice(alias, isAlias: true);
                voices.Add(voice);
                return voice;
            }
        }
        Voice oldest = voices[0];
        foreach (Voice v in voices)
        {
            if (v.StartOrder < oldest.StartOrder)
            {
                oldest = v;
            }
        }
        StopSound(oldest.Sound);
        cutShort = oldest;
        return oldest;
    }

    /// <summary>Aliases first, then the sound they share.</summary>
    public void Unload()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            StopSound(v.Sound);
            if (v.IsAlias)
            {
                UnloadSoundAlias(v.Sound);
            }
            else
            {
                UnloadSound(v.Sound);
            }
        }
        voices.Clear();
    }
}

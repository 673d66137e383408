using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// A sound kept as synthesis parameters in a content file ("sounds/coins.json"). Fields that
/// reference a sound clip by such a path get the clip it renders.
/// </summary>
/// <remarks>
/// The tone's fields and their defaults are those of <see cref="SynthParams"/>. With
/// <see cref="notes"/> the sound is a tune instead: each note is that tone at the note's pitch,
/// one every <see cref="noteSeconds"/>, with an optional bass line under it.
/// </remarks>
public class SynthSoundSO : DesignAsset
{
    public Waveform waveform = Waveform.Sine;
    [Minimum(0)]
    public float frequency = 440f;
    public float frequencyEnd;
    [Minimum(0)]
    public float attack = 0.005f;
    [Minimum(0)]
    public float decay = 0.05f;
    [Minimum(0)]
    public float sustainLevel = 0.6f;
    [Minimum(0)]
    public float sustain = 0.05f;
    [Minimum(0)]
    public float release = 0.1f;
    [Minimum(0)]
    public float volume = 0.8f;
    [Minimum(0)]
    public float dutyCycle = 0.5f;
    [Minimum(1)]
    public int sampleRate = 44100;
    public int seed = 1;

    /// <summary>A tune as space-separated note names ("C5 E5 G5 - C6", "-" rests); empty for a single tone.</summary>
    public string notes = "";

    /// <summary>A second line of notes on the same beat, played with <see cref="bassWaveform"/> at <see cref="bassVolume"/>.</summary>
    public string bassNotes = "";

    /// <summary>Seconds from one note to the next.</summary>
    public float noteSeconds = 0.2f;

    public Waveform bassWaveform = Waveform.Triangle;
    public float bassVolume = 0.5f;

    /// <summary>A tune meant to repeat: it lasts exactly its beats, and notes that ring past the end go on at its start.</summary>
    public bool loop;

    /// <summary>The loudest a tune's sample may be once its lines are added; louder tunes are scaled down.</summary>
    public const float TuneCeiling = 0.9f;

    /// <summary>The parameters, named after the asset.</summary>
    public SynthParams ToParams() => new()
    {
        name = name,
        waveform = waveform,
        frequency = frequency,
        frequencyEnd = frequencyEnd,
        attack = attack,
        decay = decay,
        sustainLevel = sustainLevel,
        sustain = sustain,
        release = release,
        volume = volume,
        dutyCycle = dutyCycle,
        sampleRate = sampleRate,
        seed = seed,
    };

    /// <summary>Renders the clip; the same parameters always give the same samples.</summary>
    /// <exception cref="ArgumentException">A tone's parameter is out of range; the message names it.</exception>
    /// <exception cref="FormatException">A note is not a note name.</exception>
    public AudioClip Render()
    {
        SynthParams tone = ToParams();
        if (string.IsNullOrWhiteSpace(notes))
        {
            return SoundSynth.Generate(tone);
        }
        Tune tune = ReadTune(tone);
        float[] mix = new float[TuneSampleCount(tune)];
        SoundSynth.AddNotes(mix, sampleRate, tone, tune.Melody, tune.Step, loop);
        SoundSynth.AddNotes(mix, sampleRate, tune.Bass, tune.BassPitches, tune.Step, loop);
        SoundSynth.Limit(mix, TuneCeiling);
        return AudioClip.Adopt(name, mix, sampleRate);
    }

    /// <summary>
    /// The clip <see cref="Render"/> makes, synthesised on a worker thread so that reading the
    /// game's sounds does not wait for it; what <see cref="Render"/> would throw is thrown here, at once.
    /// </summary>
    public AudioClip RenderInBackground()
    {
        SynthParams tone = ToParams();
        int count;
        if (string.IsNullOrWhiteSpace(notes))
        {
            SoundSynth.Check(tone);
            count = SoundSynth.SampleCount(tone);
        }
        else
        {
            // Every note of a line is its voice at another pitch, so one note checks the line.
            Tune tune = ReadTune(tone);
            CheckLine(tone, tune.Melody);
            CheckLine(tune.Bass, tune.BassPitches);
            count = TuneSampleCount(tune);
        }
        return new AudioClip(name, sampleRate, count, Task.Run(Render));
    }

    private int TuneSampleCount(Tune tune) => (int)MathF.Round(tune.Length * sampleRate);

    private Tune ReadTune(SynthParams tone)
    {
        float[] melody = SoundSynth.ParseNotes(notes);
        float[] bass = SoundSynth.ParseNotes(bassNotes);
        int beats = System.Math.Max(melody.Length, bass.Length);
        float step = float.IsNaN(noteSeconds) ? 0f : System.Math.Max(0f, noteSeconds);
        float length = loop ? beats * step : System.Math.Max(0, beats - 1) * step + tone.Duration;
        if (length > SoundSynth.MaxDuration)
        {
            throw new ArgumentException($"sound '{name}': the tune lasts {length} s, longer than {SoundSynth.MaxDuration} s");
        }
        SynthParams low = tone.Clone();
        low.waveform = bassWaveform;
        low.volume = bassVolume;
        return new Tune(melody, low, bass, step, length);
    }

    private void CheckLine(SynthParams voice, float[] pitches)
    {
        foreach (float pitch in pitches)
        {
            if (pitch > 0f)
            {
                SynthParams note = voice.Clone();
                note.frequency = pitch;
                note.frequencyEnd = 0f;
                note.sampleRate = sampleRate;
                SoundSynth.Check(note);
                return;
            }
        }
    }

    private readonly record struct Tune(float[] Melody, SynthParams Bass, float[] BassPitches, float Step, float Length);
}

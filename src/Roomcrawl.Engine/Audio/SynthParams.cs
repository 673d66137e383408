namespace Roomcrawl.Engine.Audio;

/// <summary>
/// A sound described as data: a waveform whose pitch glides from <see cref="frequency"/> to
/// <see cref="frequencyEnd"/>, shaped by an attack / decay / sustain / release envelope. The
/// sound lasts attack + decay + sustain + release seconds.
/// </summary>
public sealed class SynthParams
{
    /// <summary>The clip's name.</summary>
    public string name = "synth";

    public Waveform waveform = Waveform.Sine;

    /// <summary>Pitch at the start, in Hz.</summary>
    public float frequency = 440f;

    /// <summary>Pitch at the end, in Hz; 0 or less keeps <see cref="frequency"/>. The glide is even in musical steps (exponential).</summary>
    public float frequencyEnd;

    /// <summary>Seconds from silence to the peak.</summary>
    public float attack = 0.005f;

    /// <summary>Seconds from the peak down to <see cref="sustainLevel"/>.</summary>
    public float decay = 0.05f;

    /// <summary>The level held after the decay, as a fraction of the peak, 0…1.</summary>
    public float sustainLevel = 0.6f;

    /// <summary>Seconds the sustain level is held.</summary>
    public float sustain = 0.05f;

    /// <summary>Seconds from the sustain level down to silence.</summary>
    public float release = 0.1f;

    /// <summary>The peak amplitude, 0…1.</summary>
    public float volume = 0.8f;

    /// <summary>The high part of a square wave's period, 0…1.</summary>
    public float dutyCycle = 0.5f;

    public int sampleRate = 44100;

    /// <summary>Seed of the noise, so a sound is the same every time it is made.</summary>
    public int seed = 1;

    /// <summary>Total length in seconds.</summary>
    public float Duration => Pos(attack) + Pos(decay) + Pos(sustain) + Pos(release);

    /// <summary>A copy to change without touching this one.</summary>
    public SynthParams Clone() => (SynthParams)MemberwiseClone();

    internal static float Pos(float v) => float.IsNaN(v) ? 0f : MathF.Max(0f, v);
}

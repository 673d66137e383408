namespace Roomcrawl.Engine.Audio;

/// <summary>Makes clips from <see cref="SynthParams"/>, so content can describe its sounds as data.</summary>
public static partial class SoundSynth
{
    /// <summary>The longest sound that can be made, in seconds.</summary>
    public const float MaxDuration = 30f;

    /// <summary>
    /// Renders the sound. The same parameters always give the same samples. Negative times count
    /// as 0; a sound of no length gives an empty clip.
    /// </summary>
    /// <exception cref="ArgumentException">A frequency, the sample rate or the length is out of range; the message names it.</exception>
    public static AudioClip Generate(SynthParams p)
    {
        Check(p);
        float[] samples = new float[SampleCount(p)];
        Render(p, samples);
        return AudioClip.Adopt(p.name, samples, p.sampleRate);
    }

    /// <summary>How many samples <see cref="Generate"/> makes for <paramref name="p"/> (checked parameters).</summary>
    public static int SampleCount(SynthParams p) => (int)MathF.Round(p.Duration * p.sampleRate);

    /// <summary>Writes the <see cref="SampleCount"/> samples of checked parameters into <paramref name="samples"/>.</summary>
    private static void Render(SynthParams p, Span<float> samples)
    {
        float duration = p.Duration;
        int count = samples.Length;
        float f0 = p.frequency;
        float f1 = p.frequencyEnd > 0f ? p.frequencyEnd : f0;
        float ratio = f1 / f0;
        float peak = Math.Clamp(SynthParams.Pos(p.volume), 0f, 1f);
        float duty = Math.Clamp(float.IsNaN(p.dutyCycle) ? 0.5f : p.dutyCycle, 0.01f, 0.99f);
        var noise = new Random(p.seed);
        float held = (float)(noise.NextDouble() * 2.0 - 1.0);
        double phase = 0.0;

        for (int i = 0; i < count; i++)
        {
            float t = (float)i / p.sampleRate;
            float f = ratio == 1f ? f0 : f0 * MathF.Pow(ratio, t / duration);
            float wave = p.waveform switch
            {
                Waveform.Square => phase < duty ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
                Waveform.Saw => (float)(2.0 * phase - 1.0),
                Waveform.Noise => held,
                _ => MathF.Sin((float)(phase * 2.0 * Math.PI)),
            };
            samples[i] = wave * peak * Envelope(p, t);

            phase += f / p.sampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = (float)(noise.NextDouble() * 2.0 - 1.0);
            }
        }
    }

    /// <summary>Throws what <see cref="Generate"/> would throw for <paramref name="p"/>, without making a sample.</summary>
    /// <exception cref="ArgumentException">A parameter is out of range; the message names it.</exception>
    public static void Check(SynthParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentException($"sound '{p.name}': sampleRate {p.sampleRate} is outside 8000…192000", nameof(p));
        }
        if (!(p.frequency > 0f) || float.IsInfinity(p.frequency) || float.IsNaN(p.frequencyEnd) || float.IsInfinity(p.frequencyEnd))
        {
            throw new ArgumentException($"sound '{p.name}': frequency must be above 0 Hz (frequency {p.frequency}, frequencyEnd {p.frequencyEnd})", nameof(p));
        }
        float duration = p.Duration;
        if (duration > MaxDuration)
        {
            throw new ArgumentException($"sound '{p.name}': {duration} s is longer than {MaxDuration} s", nameof(p));
        }
    }

    /// <summary>The envelope's level, 0…1, at <paramref name="t"/> seconds into the sound.</summary>
    public static float Envelope(SynthParams p, float t)
    {
        ArgumentNullException.ThrowIfNull(p);
        float a = SynthParams.Pos(p.attack);
        float d = SynthParams.Pos(p.decay);
        float s = SynthParams.Pos(p.sustain);
        float r = SynthParams.Pos(p.release);
        float level = Math.Clamp(float.IsNaN(p.sustainLevel) ? 0f : p.sustainLevel, 0f, 1f);
        if (t < 0f)
        {
            return 0f;
        }
        if (t < a)
        {
            return t / a;
        }
        t -= a;
        if (t < d)
        {
            return 1f + (level - 1f) * (t / d);
        }
        t -= d;
        if (t < s)
        {
            return level;
        }
        t -= s;
        return t < r ? level * (1f - t / r) : 0f;
    }
}

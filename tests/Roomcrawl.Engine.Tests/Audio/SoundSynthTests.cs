/*
 * Tests SoundSynth.Generate, which renders a SynthParams into a clip, and the Envelope function
 * that shapes loudness over time. Waveform tests use Steady, which flattens the envelope to full
 * level so that pitch, peak and duty cycle can be measured on the raw wave. Pitch is measured by
 * counting cycles with RisingZeroCrossings. The remaining tests cover clip length, repeatable
 * noise and the refusal of parameters out of range.
 */
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// With no attack, decay or release and a sustain level of 1, the clip lasts exactly the given
    /// seconds at full volume. A frequencyEnd of 0 means no glide: the pitch stays at frequency.
    /// </summary>
    private static SynthParams Steady(Waveform waveform, float frequency, float seconds, float frequencyEnd = 0f) => new()
    {
        name = "test",
        waveform = waveform,
        frequency = frequency,
        frequencyEnd = frequencyEnd,
        attack = 0f,
        decay = 0f,
        sustainLevel = 1f,
        sustain = seconds,
        release = 0f,
        volume = 1f,
        sampleRate = 44100,
    };

    /// <summary>
    /// Counts one per cycle for a plain wave. A wave that starts at zero or above has no crossing
    /// at its first sample, so the count can fall one short of the true number of cycles.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void The_clip_lasts_attack_decay_sustain_and_release()
    {
        var p = new SynthParams { attack = 0.01f, decay = 0.02f, sustain = 0.03f, release = 0.04f, sampleRate = 8000, name = "blip" };

        AudioClip clip = SoundSynth.Generate(p);

        // The four times add up to 0.1 s, which at 8000 samples a second is 800 samples. Note that
        // sustain is a time, while sustainLevel is a loudness.
        Assert.Equal(800, clip.SampleCount);
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal("blip", clip.Name);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    public void A_steady_tone_cycles_at_its_frequency_within_full_scale(Waveform waveform, float frequency)
    {
        AudioClip clip = SoundSynth.Generate(Steady(waveform, frequency, 1f));

        // Over one second the number of cycles equals the frequency; the margin of 2 allows for
        // partial cycles at the ends.
        Assert.InRange(RisingZeroCrossings(clip.Samples), frequency - 2, frequency + 2);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound is under 1 because samples can miss the tip of a wave: a 1000 Hz
        // triangle has only about 44 samples per cycle.
        Assert.InRange(peak, 0.95f, 1f);
    }

    [Fact]
    public void A_sweep_glides_from_the_start_pitch_to_the_end_pitch()
    {
        AudioClip clip = SoundSynth.Generate(Steady(Waveform.Sine, 200f, 1f, frequencyEnd: 800f));
        int tenth = clip.SampleCount / 10;

        // Each slice lasts 0.1 s, so the count is a tenth of the average pitch: about 21 cycles at
        // the start and 75 at the end.
        int first = RisingZeroCrossings(clip.Samples[..tenth]);
        int last = RisingZeroCrossings(clip.Samples[^tenth..]);

        // An exponential glide: about 215 Hz over the first tenth, about 745 Hz over the last.
        Assert.InRange(first, 19, 24);
        Assert.InRange(last, 72, 77);
    }

    [Fact]
    public void A_square_wave_is_high_for_its_duty_cycle()
    {
        SynthParams p = Steady(Waveform.Square, 100f, 1f);
        p.dutyCycle = 0.25f;

        AudioClip clip = SoundSynth.Generate(p);

        int high = 0;
        foreach (float s in clip.Samples)
        {
            high += s > 0f ? 1 : 0;
        }
        Assert.Equal(0.25, (double)high / clip.SampleCount, 2);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_different_for_another()
    {
        SynthParams p = Steady(Waveform.Noise, 8000f, 0.2f);
        float[] a = SoundSynth.Generate(p).Samples.ToArray();
        float[] again = SoundSynth.Generate(p).Samples.ToArray();
        p.seed = 2;
        float[] other = SoundSynth.Generate(p).Samples.ToArray();

        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.InRange(a.Average(), -0.05, 0.05);
        // 44100 / 8000 is about 5.5 samples per value, so the 8820 samples hold about 1600 values,
        // well above the 1000 asked for.
        Assert.True(a.Distinct().Count() > 1000, "noise at 8 kHz changes value about every 5 samples");
    }

    /// <summary>
    /// The phases end at 0.1, 0.2, 0.4 and 0.6 s. At 0.15 the decay is halfway from 1 to 0.5,
    /// giving 0.75; at 0.45 a quarter of the release is gone, giving 0.5 × 0.75 = 0.375. Before the
    /// start and from the end on, the level is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.45f, 0.375f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.6f, 0f)]
    [InlineData(-1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float expected)
    {
        var p = new SynthParams { attack = 0.1f, decay = 0.1f, sustainLevel = 0.5f, sustain = 0.2f, release = 0.2f };

        Assert.Equal(expected, SoundSynth.Envelope(p, t), 4);
    }

    /// <summary>
    /// The message must name the sound as well as the cause. In the last case every single value is
    /// acceptable in kind, but a sustain of 31 s takes the whole clip over the 30 s limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 44100, 0.1f, "frequency")]
    [InlineData(float.NaN, 44100, 0.1f, "frequency")]
    [InlineData(440f, 100, 0.1f, "sampleRate")]
    [InlineData(440f, 44100, 31f, "longer than 30 s")]
    public void Parameters_out_of_range_are_refused_with_the_sound_named(float frequency, int sampleRate, float sustain, string expected)
    {
        var p = new SynthParams { name = "zap", frequency = frequency, sampleRate = sampleRate, sustain = sustain };

        var ex = Assert.Throws<ArgumentException>(() => SoundSynth.Generate(p));

        Assert.Contains("'zap'", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_of_no_length_is_an_empty_clip()
    {
        // A negative decay does not throw: with the other times at 0 the result is a clip of no
        // samples.
        var p = new SynthParams { attack = 0f, decay = -1f, sustain = 0f, release = 0f };

        Assert.Equal(0, SoundSynth.Generate(p).SampleCount);
    }
}

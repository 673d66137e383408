/*
 * Tests the parts of SoundSynth that make up a tune: NoteFrequency turns note names into pitches,
 * AddNotes lays one voice's notes into a mix buffer at their beats, and Limit brings the finished
 * buffer under a ceiling. AddNotes takes 0 in the pitch list as a rest, which is also what
 * NoteFrequency returns for "-".
 */
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

public class SoundSynthNotesTests
{
    /// <summary>
    /// Pitches count semitones from A4 = 440 Hz: C4 is nine below, 440 × 2^(-9/12) = 261.626.
    /// Lower-case letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("a2", 110f)]
    [InlineData("-", 0f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hertz)
    {
        Assert.Equal(hertz, SoundSynth.NoteFrequency(note), 0.01);
    }

    /// <summary>
    /// In turn: nothing at all, a letter outside A to G, no octave, an unknown accidental, a
    /// negative octave and an octave of two digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    [InlineData("C-1")]
    [InlineData("C10")]
    public void What_is_not_a_note_is_refused_with_the_name(string note)
    {
        var error = Assert.Throws<FormatException>(() => SoundSynth.NoteFrequency(note));
        Assert.Contains($"'{note}'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_note_ringing_past_the_end_of_a_loop_goes_on_at_its_start(bool wrap, float levelAtStart)
    {
        // One square note on the second of two beats of 0.1 s, ringing 0.15 s: its last 0.05 s fall past the end.
        var voice = new SynthParams { waveform = Waveform.Square, attack = 0f, decay = 0f, sustainLevel = 1f, sustain = 0.15f, release = 0f, volume = 0.5f };
        float[] mix = new float[2000];

        SoundSynth.AddNotes(mix, 10000, voice, [0f, 100f], 0.1f, wrap);

        // At 10000 samples a second the note starts at sample 1000 and lasts 1500, to 2500 in a
        // buffer of 2000. With wrap the last 500 land on samples 0 to 499, so sample 100 sounds
        // and 600 stays silent; without it they are dropped.
        Assert.Equal(0f, mix[999]);
        Assert.Equal(0.5f, MathF.Abs(mix[1000]));
        Assert.Equal(levelAtStart, MathF.Abs(mix[100]));
        Assert.Equal(0f, mix[600]);
    }

    [Fact]
    public void Each_note_of_a_line_is_that_note_synthesised_on_its_own_at_its_beat()
    {
        // Noise makes each note's samples its own (its seed is the voice's plus its place), and
        // the notes overlap, so a note's samples left over from the one before would show.
        var voice = new SynthParams { waveform = Waveform.Noise, attack = 0.01f, decay = 0.02f, sustainLevel = 0.6f, sustain = 0.1f, release = 0.05f, volume = 0.4f, seed = 7 };
        float[] pitches = [300f, 0f, 450f, 600f];
        float[] mix = new float[4000];

        SoundSynth.AddNotes(mix, 10000, voice, pitches, 0.08f, wrap: false);

        float[] expected = new float[mix.Length];
        for (int n = 0; n < pitches.Length; n++)
        {
            // A rest must be skipped here because Generate refuses a frequency of 0. It still
            // takes up its beat and its seed number: the 450 Hz note has n = 2, so it starts at
            // sample 1600 with seed 9.
            if (pitches[n] == 0f)
            {
                continue;
            }
            SynthParams note = voice.Clone();
            note.frequency = pitches[n];
            note.sampleRate = 10000;
            note.seed = voice.seed + n;
            ReadOnlySpan<float> alone = SoundSynth.Generate(note).Samples;
            int start = (int)MathF.Round(n * 0.08f * 10000);
            // Each note lasts 0.18 s, or 1800 samples. The last starts at 2400 and would end at
            // 4200, so its final 200 samples are cut at the buffer's end.
            for (int i = 0; i < alone.Length && start + i < expected.Length; i++)
            {
                expected[start + i] += alone[i];
            }
        }
        Assert.Equal(expected, mix);
    }

    [Fact]
    public void A_tune_louder_than_the_ceiling_is_scaled_down_and_a_quiet_one_is_left_alone()
    {
        float[] loud = [0.5f, -1.8f, 0.9f];
        float[] quiet = [0.2f, -0.3f];

        // The peak is taken by absolute value: -1.8 against 0.9 gives a factor of 0.5 for the
        // whole buffer, which keeps the samples' proportions.
        SoundSynth.Limit(loud, 0.9f);
        SoundSynth.Limit(quiet, 0.9f);

        Assert.Equal([0.25f, -0.9f, 0.45f], loud);
        Assert.Equal([0.2f, -0.3f], quiet);
    }
}

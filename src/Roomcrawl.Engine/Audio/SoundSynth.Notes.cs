namespace Roomcrawl.Engine.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// The pitch of a note name in Hz: a letter A–G, an optional '#' or 'b', and an octave
    /// (scientific pitch, "A4" is 440 Hz). "-" is a rest and gives 0.
    /// </summary>
    /// <exception cref="FormatException">The name is not a note.</exception>
    public static float NoteFrequency(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        if (note == "-")
        {
            return 0f;
        }
        int letter = note.Length > 0 ? char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        } : -1;
        int semitone = letter;
        int at = 1;
        if (letter >= 0 && at < note.Length && (note[at] == '#' || note[at] == 'b'))
        {
            semitone += note[at] == '#' ? 1 : -1;
            at++;
        }
        if (letter < 0 || at >= note.Length || !int.TryParse(note.AsSpan(at), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave > 9)
        {
            throw new FormatException($"'{note}' is not a note (a letter A-G, an optional # or b, an octave 0-9; '-' is a rest)");
        }
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>Reads a space-separated line of note names (see <see cref="NoteFrequency"/>) into pitches.</summary>
    public static float[] ParseNotes(string notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        string[] names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float[] pitches = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            pitches[i] = NoteFrequency(names[i]);
        }
        return pitches;
    }

    /// <summary>
    /// Adds a line of notes, one every <paramref name="step"/> seconds, each played with
    /// <paramref name="voice"/>'s waveform and envelope at its own pitch (a pitch of 0 rests), into
    /// <paramref name="mix"/> at <paramref name="sampleRate"/>. With <paramref name="wrap"/> a note
    /// that rings past the end goes on at the start, so a looping clip has no seam.
    /// </summary>
    public static void AddNotes(float[] mix, int sampleRate, SynthParams voice, ReadOnlySpan<float> pitches, float step, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(mix);
        ArgumentNullException.ThrowIfNull(voice);
        // Every note of a line lasts as long: one buffer serves them all. A tune's notes are
        // often long enough for the large-object heap, and a clip's worth of them at start made
        // the collector stop every thread for a full collection.
        float[]? buffer = null;
        for (int n = 0; n < pitches.Length; n++)
        {
            if (!(pitches[n] > 0f))
            {
                continue;
            }
            SynthParams note = voice.Clone();
            note.frequency = pitches[n];
            note.frequencyEnd = 0f;
            note.sampleRate = sampleRate;
            note.seed = voice.seed + n;
            Check(note);
            int count = SampleCount(note);
            if (buffer is null || buffer.Length < count)
            {
                buffer = new float[count];
            }
            Span<float> samples = buffer.AsSpan(0, count);
            Render(note, samples);
            int start = (int)MathF.Round(n * step * sampleRate);
            for (int i = 0; i < samples.Length; i++)
            {
                int at = start + i;
                if (at >= mix.Length)
                {
                    if (!wrap || mix.Length == 0)
                    {
                        break;
                    }
                    at %= mix.Length;
                }
                mix[at] += samples[i];
            }
        }
    }

    /// <summary>Scales <paramref name="samples"/> down so that no sample goes beyond <paramref name="ceiling"/>; quieter sounds are left alone.</summary>
    public static void Limit(float[] samples, float ceiling)
    {
        ArgumentNullException.ThrowIfNull(samples);
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        if (peak <= ceiling || peak == 0f)
        {
            return;
        }
        float scale = ceiling / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}

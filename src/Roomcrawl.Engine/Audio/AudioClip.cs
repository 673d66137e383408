using System.Buffers.Binary;

namespace Roomcrawl.Engine.Audio;

/// <summary>
/// A sound: mono float samples in −1…1 at a sample rate. Immutable once made. A clip may be
/// made before its samples are (<see cref="AudioClip(string, int, int, Task{AudioClip})"/>): it then
/// waits for them the first time they are asked for.
/// </summary>
public sealed class AudioClip
{
    private const int WavHeaderSize = 44;
    private readonly Task<AudioClip>? rendering;
    private readonly int sampleCount;
    private float[]? samples;

    /// <summary>Copies <paramref name="samples"/> into a new clip.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
    }

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> as they are, without a copy: the caller hands the
    /// array over and changes it no more. A synthesised clip's samples are large, and copying
    /// them doubled what the start allocated.
    /// </summary>
    public static AudioClip Adopt(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A clip whose samples are those of the clip <paramref name="rendering"/> makes (on another
    /// thread, say), so reading a game's sounds need not wait for them to be synthesised. Its
    /// length is announced (<paramref name="sampleCount"/>), so starting to play it, which needs
    /// the length, does not wait for them either: only the samples do.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Task<AudioClip> rendering)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rendering);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        this.sampleCount = sampleCount;
        this.rendering = rendering;
    }

    private float[] Data => samples ??= Rendered();

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public int SampleCount => samples?.Length ?? sampleCount;

    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    // ---- WAV ------------------------------------------------------------------------------------

    /// <summary>The clip as a 16-bit PCM mono WAV file; samples outside −1…1 are clipped, NaN is silence.</summary>
    public byte[] ToWav()
    {
        int dataBytes = SampleCount * 2;
        byte[] wav = new byte[WavHeaderSize + dataBytes];
        Span<byte> w = wav;
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        float[] samples = Data;
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(w[(WavHeaderSize + i * 2)..], ToPcm16(samples[i]));
        }
        return wav;
    }

    /// <summary>
    /// Writes the samples as 16-bit PCM, as in <see cref="ToWav"/>, into <paramref name="pcm"/>
    /// (at least <see cref="SampleCount"/> long): for a sound device that takes them as they are.
    /// </summary>
    public void CopyPcm16(Span<short> pcm)
    {
        float[] samples = Data;
        ArgumentOutOfRangeException.ThrowIfLessThan(pcm.Length, samples.Length, nameof(pcm));
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm16(samples[i]);
        }
    }

    /// <summary>
    /// Reads a 16-bit PCM WAV file; several channels are mixed down to mono. Chunks other than
    /// "fmt " and "data" are skipped.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a 16-bit PCM WAV file; the message says what is wrong.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"sound '{name}': not a RIFF/WAVE file");
        }
        int channels = 0;
        int sampleRate = 0;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > wav.Length)
            {
                throw new InvalidDataException($"sound '{name}': chunk at byte {pos} runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"sound '{name}': format chunk too short");
                }
                short format = BinaryPrimitives.ReadInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                short bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
                if (format != 1 || bits != 16 || channels < 1 || sampleRate <= 0)
                {
                    throw new InvalidDataException($"sound '{name}': only 16-bit PCM is read (format {format}, {bits} bits, {channels} channels, {sampleRate} Hz)");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"sound '{name}': data chunk before the format chunk");
                }
                int frames = size / (2 * channels);
                float[] mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        sum += BinaryPrimitives.ReadInt16LittleEndian(wav[(body + (f * channels + c) * 2)..]) / 32767f;
                    }
                    mono[f] = MathF.Max(-1f, sum / channels);
                }
                return new AudioClip(name, mono, sampleRate);
            }
            pos = body + size + (size & 1); // chunks are padded to an even size
        }
        throw new InvalidDataException($"sound '{name}': no data chunk");
    }

    private float[] Rendered()
    {
        AudioClip made = rendering!.GetAwaiter().GetResult();
        if (made.SampleRate != SampleRate)
        {
            throw new InvalidOperationException($"sound '{Name}' was made at {made.SampleRate} Hz, not the {SampleRate} Hz it was announced at");
        }
        if (made.SampleCount != sampleCount)
        {
            throw new InvalidOperationException($"sound '{Name}' was made with {made.SampleCount} samples, not the {sampleCount} it was announced with");
        }
        return made.Data;
    }

    private static short ToPcm16(float s)
    {
        if (float.IsNaN(s))
        {
            return 0;
        }
        return (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
    }
}

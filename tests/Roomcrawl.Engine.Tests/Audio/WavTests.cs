/*
 * Pins down how AudioClip converts between float samples and 16-bit PCM WAV bytes, in both
 * directions. The writing side is compared with the header layout field by field, and the round
 * trip then feeds ToWav output back into FromWav. For input that ToWav would not produce, such as
 * stereo, extra chunks or damaged headers, BuildWav assembles the bytes by hand, so the reader is
 * also tested independently of the writer. The tests share no state, and the refusal cases start
 * from a valid file and spoil one thing in it.
 */
using System.Buffers.Binary;
using System.Text;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Engine.Tests.Audio;

public class WavTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_mono_with_clipping()
    {
        // The samples cover silence, full scale both ways, a value that needs rounding, one value
        // beyond each limit, and NaN.
        var clip = new AudioClip("test", new[] { 0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN }, 22050);

        byte[] wav = clip.ToWav();

        // The header takes 44 bytes and the seven mono samples take two bytes each, 58 in all.
        Assert.Equal(44 + 14, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own tag and size field, so it is 58 - 8 = 50 here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // 22050 frames per second times 2 bytes per frame.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32))); // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = new short[7];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        }
        // The scale is 32767 both ways, so -1 becomes -32767 and not -32768. 0.5 gives 16383.5,
        // which must round to 16384; 2 and -3 are clamped to the limits, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, pcm);

        // The samples handed to the sound device directly are the file's.
        short[] direct = new short[7];
        clip.CopyPcm16(direct);
        Assert.Equal(pcm, direct);
        // Six slots cannot hold seven samples, and the call must throw instead of copying only a
        // part.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.CopyPcm16(new short[6]));
    }

    [Fact]
    public void A_synthesised_clip_reads_back_from_its_wav()
    {
        AudioClip clip = SoundSynth.Generate(new SynthParams { name = "blip", waveform = Waveform.Triangle, frequency = 660f, sampleRate = 11025 });

        AudioClip back = AudioClip.FromWav("blip", clip.ToWav());

        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.SampleCount, back.SampleCount);
        for (int i = 0; i < clip.SampleCount; i++)
        {
            // Rounding to 16 bits loses precision, so the samples may differ by up to one PCM step
            // but no more.
            Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1f / 32767f, $"sample {i}");
        }
    }

    [Fact]
    public void A_stereo_file_with_extra_chunks_is_mixed_down_to_mono()
    {
        // The odd chunk size is deliberate: RIFF pads 3 bytes to 4, and a reader that skips only 3
        // would look for the data chunk one byte too early.
        byte[] wav = BuildWav(channels: 2, frames: new short[] { 1000, 3000, -32767, -32767 }, extraChunk: "LIST", extraSize: 3);

        AudioClip clip = AudioClip.FromWav("stereo", wav);

        Assert.Equal(2, clip.SampleCount);
        // Each frame is averaged over its two channels: (1000 + 3000) / 2 = 2000, and two samples
        // of -32767 stay at full negative scale.
        Assert.Equal(2000f / 32767f, clip.Samples[0], 5);
        Assert.Equal(-1f, clip.Samples[1], 5);
    }

    [Theory]
    [InlineData("not riff", "not a RIFF/WAVE file")]
    [InlineData("8 bit", "only 16-bit PCM")]
    [InlineData("truncated", "runs past the end")]
    [InlineData("no data", "no data chunk")]
    public void A_file_that_is_not_16_bit_pcm_is_refused_with_the_reason(string how, string expected)
    {
        byte[] wav = BuildWav(channels: 1, frames: new short[] { 1, 2, 3 });
        switch (how)
        {
            case "not riff":
                wav[0] = (byte)'X';
                break;
            case "8 bit":
                // Offset 34 holds the bits per sample; the format tag still says PCM, so the depth
                // alone must cause the refusal.
                BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 8);
                break;
            case "truncated":
                // One sample is cut off while the data chunk still announces 6 bytes.
                wav = wav[..^2];
                break;
            default:
                // The first 36 bytes are the RIFF header and the format chunk, so the file ends
                // just before the data chunk would start.
                wav = wav[..36];
                break;
        }

        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", wav));

        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.Contains("'bad'", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a WAV at 8000 Hz from samples interleaved by channel, so the length of frames should
    /// be a multiple of channels. The optional chunk goes between format and data; its name must be
    /// four ASCII characters to keep the layout valid.
    /// </summary>
    private static byte[] BuildWav(int channels, short[] frames, string? extraChunk = null, int extraSize = 0)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // A chunk costs 8 bytes of name and size, plus its content padded to an even length: size
        // 3 gives 8 + 3 + 1 = 12.
        int extra = extraChunk is null ? 0 : 8 + extraSize + (extraSize & 1);
        w.Write("RIFF"u8);
        w.Write(36 + extra + frames.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(8000);
        w.Write(8000 * 2 * channels);
        w.Write((short)(2 * channels));
        w.Write((short)16);
        if (extraChunk is not null)
        {
            w.Write(Encoding.ASCII.GetBytes(extraChunk));
            // The size is written without the pad byte, as RIFF requires, though the pad byte
            // itself follows in the content.
            w.Write(extraSize);
            w.Write(new byte[extraSize + (extraSize & 1)]);
        }
        w.Write("data"u8);
        w.Write(frames.Length * 2);
        foreach (short s in frames)
        {
            w.Write(s);
        }
        w.Flush();
        return ms.ToArray();
    }
}

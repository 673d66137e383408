using System.Buffers.Binary;

namespace Roomcrawl.Desktop.Tests.Sound;

/// <summary>
/// A recording (raw 16-bit little-endian stereo) read as the levels of its left channel: RMS over
/// windows, and the stretches where it sounds.
/// </summary>
internal sealed class PcmCapture
{
    private readonly float[] left;

    public PcmCapture(byte[] raw, int rate)
    {
        Rate = rate;
        int frames = raw.Length / 4;
        left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(i * 4)) / 32768f;
        }
    }

    public int Rate { get; }

    public double Seconds => (double)left.Length / Rate;

    /// <summary>The RMS level from <paramref name="start"/> for <paramref name="length"/> seconds (clipped to the recording).</summary>
    public double Rms(double start, double length)
    {
        int a = Math.Clamp((int)(start * Rate), 0, left.Length);
        int b = Math.Clamp((int)((start + length) * Rate), a, left.Length);
        if (b == a)
        {
            return 0.0;
        }
        double sum = 0.0;
        for (int i = a; i < b; i++)
        {
            sum += left[i] * left[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The loudest <paramref name="window"/>-second RMS between two times.</summary>
    public double PeakRms(double from, double to, double window = 0.02)
    {
        double peak = 0.0;
        for (double t = from; t + window <= to; t += window)
        {
            peak = Math.Max(peak, Rms(t, window));
        }
        return peak;
    }

    /// <summary>Stretches (start, end in seconds) whose 20 ms windows are above <paramref name="threshold"/>, with gaps shorter than 60 ms bridged.</summary>
    public List<(double Start, double End)> Sounding(double threshold)
    {
        const double window = 0.02;
        const double bridge = 0.06;
        var stretches = new List<(double Start, double End)>();
        for (double t = 0.0; t + window <= Seconds; t += window)
        {
            if (Rms(t, window) < threshold)
            {
                continue;
            }
            if (stretches.Count > 0 && t - stretches[^1].End <= bridge)
            {
                stretches[^1] = (stretches[^1].Start, t + window);
            }
            else
            {
                stretches.Add((t, t + window));
            }
        }
        return stretches;
    }
}

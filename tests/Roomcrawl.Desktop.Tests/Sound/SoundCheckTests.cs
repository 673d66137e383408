using System.Globalization;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;
using Roomcrawl.Engine.Audio;
using Xunit.Abstractions;

namespace Roomcrawl.Desktop.Tests.Sound;

/// <summary>
/// The program's sound, heard for real: the sound check plays through a PulseAudio null sink
/// of the test's own, and the sink's monitor is recorded and measured.
/// </summary>
public sealed class SoundCheckTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-sound-" + Guid.NewGuid().ToString("N"));

    public SoundCheckTests(ITestOutputHelper log) => this.log = log;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The clip's RMS over its steady middle, where the envelope holds its level.</summary>
    private static double SteadyRms(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int a = (int)(0.05f * clip.SampleRate);
        int b = s.Length - a;
        double sum = 0.0;
        for (int i = a; i < b; i++)
        {
            sum += s[i] * s[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    private static string F(double v) => v.ToString("0.0000", CultureInfo.InvariantCulture);

    [SkippableFact]
    public void Plays_reach_the_sink_at_their_volume_overlapping_one_shots_both_sound_and_minus_80_dB_is_silence()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound test records a PulseAudio null sink, which needs Linux");
        string? missing = Tools.Missing("pulseaudio", "parec", "pactl");
        Skip.If(missing is not null, $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils; .ci/run installs them)");
        using PulseNullSink? sink = PulseNullSink.Start(out string? problem);
        Skip.If(sink is null, problem);

        PcmCapture capture = sink!.RecordGame(null, Timeout, "--sound-check", "--data-dir", folder);
        List<(double Start, double End)> sounding = capture.Sounding(threshold: 0.01);
        foreach ((double start, double end) in sounding)
        {
            log.WriteLine($"sounding {F(start)}–{F(end)} s, RMS {F(capture.Rms(start, end - start))}");
        }
        // The tone, the two noises as one stretch, the last tone: the tone under −80 dB is not there.
        Assert.True(sounding.Count == 3, $"expected 3 sounding stretches in {F(capture.Seconds)} s, found {sounding.Count}");
        (double toneStart, double toneEnd) = sounding[0];
        (double noiseStart, double noiseEnd) = sounding[1];
        (double lastStart, double lastEnd) = sounding[2];

        // The tone at volume 1: the clip's own level on each channel, after raylib's centre pan.
        double tone = capture.Rms(toneStart + 0.05, toneEnd - toneStart - 0.1);
        double expectedTone = SteadyRms(SoundCheckScene.Tone) * SoundOutput.CentrePanGain;
        log.WriteLine($"tone {F(tone)} (expected {F(expectedTone)})");
        Assert.InRange(tone, expectedTone * 0.9, expectedTone * 1.1);

        // One noise alone, then both: uncorrelated noises add their powers, √2 in level.
        double single = capture.Rms(noiseStart + 0.05, 0.3);
        double both = capture.Rms(noiseStart + (SoundCheckScene.SecondNoise - SoundCheckScene.FirstNoise) + 0.05, 0.5);
        double expectedSingle = SteadyRms(SoundCheckScene.Noise) * SoundCheckScene.NoiseVolume * SoundOutput.CentrePanGain;
        log.WriteLine($"one noise {F(single)} (expected {F(expectedSingle)}), both {F(both)}, ratio {F(both / single)} (expected {F(Math.Sqrt(2))})");
        Assert.InRange(single, expectedSingle * 0.8, expectedSingle * 1.2);
        Assert.InRange(both / single, 1.25, 1.6);
        Assert.InRange(noiseEnd - noiseStart, 1.2, 1.7);

        // Between the noises and the last tone the mixer was at −80 dB while the tone played: silence.
        double quiet = capture.PeakRms(noiseEnd + 0.05, lastStart - 0.05);
        log.WriteLine($"loudest 20 ms at −80 dB {F(quiet)}, over {F(lastStart - noiseEnd)} s");
        Assert.True(lastStart - noiseEnd > 1.2, $"the silent stretch lasted only {F(lastStart - noiseEnd)} s");
        Assert.True(quiet < 0.001, $"the −80 dB stretch peaks at RMS {F(quiet)}");

        // The last tone, at half the volume, once the mixer is back at 0 dB.
        double last = capture.Rms(lastStart + 0.05, lastEnd - lastStart - 0.1);
        log.WriteLine($"last tone {F(last)}, {F(last / tone)} of the first (expected {F(SoundCheckScene.LastToneVolume)})");
        Assert.InRange(last / tone, SoundCheckScene.LastToneVolume * 0.9, SoundCheckScene.LastToneVolume * 1.1);
    }
}

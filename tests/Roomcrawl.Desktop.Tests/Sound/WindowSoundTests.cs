using System.Globalization;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Roomcrawl.Desktop.Tests.Sound;

/// <summary>The game in its window, heard through a PulseAudio null sink of the test's own.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSoundTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-window-sound-" + Guid.NewGuid().ToString("N"));

    public WindowSoundTests(DisplayServer display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_menu_music_asked_for_before_the_sound_device_is_open_is_heard_from_the_first_moments()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? missing = Tools.Missing("pulseaudio", "parec", "pactl");
        Skip.If(missing is not null, $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils; .ci/run installs them)");
        using PulseNullSink? sink = PulseNullSink.Start(out string? problem);
        Skip.If(sink is null, problem);

        // The music starts in the first frame; the device opens only once that frame is shown,
        // so the play is held for it.
        const double played = 2.0;
        PcmCapture capture = sink!.RecordGame(display.Display, Timeout,
            "--data-dir", folder, "--window", "360x640",
            "--screenshot", Path.Combine(folder, "shot.png"), "--after", played.ToString(CultureInfo.InvariantCulture));
        List<(double Start, double End)> sounding = capture.Sounding(threshold: 0.005);
        foreach ((double start, double end) in sounding)
        {
            log.WriteLine($"sounding {start:0.000}–{end:0.000} s");
        }
        Assert.NotEmpty(sounding);
        // From its start to the window's closing: the music began within half a second of the
        // first frame, not at some later play.
        double heard = sounding[^1].End - sounding[0].Start;
        Assert.True(heard >= played - 0.5, $"the music sounded for {heard:0.00} s of the {played} s played");
    }
}

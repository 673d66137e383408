/*
 * Checks the fitting of an oversized window twice: as plain arithmetic through MonitorFit.Fit, and
 * by running the game on a display with a size too large for it. The second test takes the opened
 * size from the log line and compares it with the screenshot, so the log and the real window must
 * agree.
 */
using System.Text.RegularExpressions;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>A window larger than its monitor opens fitted to it, in the same shape.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class MonitorFitTests : IDisposable
{
    private readonly DisplayServer display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-fit-" + Guid.NewGuid().ToString("N"));

    public MonitorFitTests(DisplayServer display) => this.display = display;

    public void Dispose()
    {
        // The arithmetic cases never create the folder, so it may be missing here.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)] // fits: unchanged
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)] // exactly the monitor
    [InlineData(1000, 2000, 1280, 1024, 512, 1024)] // too tall
    [InlineData(3000, 1000, 1500, 1024, 1500, 500)] // too wide
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)] // both, the height decides
    [InlineData(3000, 6000, 0, 0, 3000, 6000)] // a monitor that reports no size: left alone
    public void The_size_is_scaled_down_in_its_shape_until_it_fits(int w, int h, int mw, int mh, int fw, int fh)
    {
        // For 1000x2000 on 1280x1024 the height is the tighter limit: 1024 / 2000 = 0.512, and
        // 1000 * 0.512 gives the width 512. For 3000x1000 on 1500x1024 the width decides, at 0.5.
        Assert.Equal(new WindowSize(fw, fh), MonitorFit.Fit(new WindowSize(w, h), mw, mh));
    }

    [SkippableFact]
    public void A_window_asked_larger_than_the_monitor_opens_fitted_and_the_log_says_so()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string shot = Path.Combine(folder, "fit.png");
        GameProcess.Result run = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90),
            "--scene", "main", "--window", "4000x8000", "--screenshot", shot, "--after", "0.5", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        string logText = File.ReadAllText(Path.Combine(folder, HostLog.FileName));
        Match fit = Fitted().Match(logText);
        Assert.True(fit.Success, logText);
        // The monitor's size is read from the log because it depends on the display the test runs
        // on.
        int monitorHeight = int.Parse(fit.Groups["mh"].Value, System.Globalization.CultureInfo.InvariantCulture);
        using var image = new ScreenshotImage(shot);
        Assert.Equal(fit.Groups["w"].Value + "x" + fit.Groups["h"].Value, $"{image.Width}x{image.Height}");
        Assert.True(image.Height <= monitorHeight);
        // The request was twice as high as wide; two pixels either way allow for rounding to whole
        // pixels. A width of 512 accepts heights from 1022 to 1026.
        Assert.InRange(image.Height, image.Width * 2 - 2, image.Width * 2 + 2); // the shape asked for
    }

    /// <summary>
    /// The requested size is part of the pattern, so it must change together with the --window
    /// argument above.
    /// </summary>
    [GeneratedRegex(@"window 4000x8000 does not fit the monitor \((?<mw>\d+)x(?<mh>\d+)\): opened at (?<w>\d+)x(?<h>\d+)")]
    private static partial Regex Fitted();
}

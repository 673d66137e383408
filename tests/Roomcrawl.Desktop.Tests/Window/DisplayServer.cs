using System.Diagnostics;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the one in $DISPLAY, or an Xvfb server started for the test run
/// (on a free display number it picks itself) when Xvfb is installed. Without either, the
/// window tests are skipped and say why.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? xvfb;

    public DisplayServer()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "window tests need an X display: run them on Linux with Xvfb, or with DISPLAY set";
            return;
        }
        string? binary = Support.Tools.Find("Xvfb");
        if (binary is null)
        {
            SkipReason = "no display server: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb; .ci/run installs it)";
            return;
        }
        var start = new ProcessStartInfo(binary)
        {
            // -displayfd 1: Xvfb picks a free display number and prints it on stdout once ready.
            ArgumentList = { "-displayfd", "1", "-screen", "0", "2000x1600x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        Task<string?> line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            SkipReason = "Xvfb is installed but did not start within 15 s";
            Dispose();
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>The value for DISPLAY, or null when the tests must be skipped.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    public void Dispose()
    {
        if (xvfb is null)
        {
            return;
        }
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }
}

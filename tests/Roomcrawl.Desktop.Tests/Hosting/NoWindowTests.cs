/*
 * Starts the real program on Linux in situations where no window can open, and inspects its exit
 * code, its standard error and its data folder. Each row names a situation, which the test turns
 * into environment variables, an Xvfb server or a log link, and a piece of the reason the program
 * must give. The helpers at the end find an unused display number and start an X server without
 * GLX.
 */
using System.Diagnostics;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// The program where no window can be opened: one line saying why and what to do instead, exit
/// 1, instead of raylib dying in its first OpenGL call.
/// </summary>
public sealed class NoWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-nowindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first text selects the setup by comparison in the test, so a changed name must be
    /// changed there too; the second must appear in the reported line.
    /// </summary>
    public static TheoryData<string, string> Displays => new()
    {
        { "no DISPLAY", "there is no display (DISPLAY is not set)" },
        { "a display nobody serves", "cannot be opened" },
        { "a display without OpenGL", "has no OpenGL" },
        { "no DISPLAY and a full disk for the log", "there is no display" },
    };

    [SkippableTheory]
    [MemberData(nameof(Displays))]
    public void Without_a_window_the_program_says_why_in_one_line_and_exits_1(string situation, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is checked on X11 systems");
        Directory.CreateDirectory(folder);
        // Assigned here because only the branch that starts Xvfb sets it.
        string? number = null;
        using Process? xvfb = situation == "a display without OpenGL" ? StartXvfbWithoutGlx(out number) : null;
        // Both variables are overridden so that a desktop session running the tests does not lend
        // its display to the game. The situations below replace DISPLAY where they need one.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        if (situation == "a display nobody serves")
        {
            environment["DISPLAY"] = ":" + FreeDisplayNumber();
        }
        else if (situation == "a display without OpenGL")
        {
            Skip.If(xvfb is null, "Xvfb is not installed");
            environment["DISPLAY"] = ":" + number;
        }
        else if (situation.Contains("full disk", StringComparison.Ordinal))
        {
            Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk");
            // The log fails as well here, yet the checks below still demand a single line of the
            // program's own.
            File.CreateSymbolicLink(Path.Combine(folder, HostLog.FileName), "/dev/full");
        }

        GameProcess.Result run;
        using (GameProcess game = GameProcess.Start(null, environment, "--scene", "main", "--data-dir", folder))
        {
            run = game.WaitForExit(Timeout);
        }
        // The server has to outlive the game, so it is stopped only after the run has ended.
        xvfb?.Kill();

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        // Other libraries may write to standard error too; only lines that begin with the
        // program's name are counted.
        string[] ours = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => line.StartsWith("Roomcrawl", StringComparison.Ordinal)).ToArray();
        string line = Assert.Single(ours);
        Assert.StartsWith("Roomcrawl cannot open its window: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("use --headless.", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal); // no stack trace
        // A missing window is an expected outcome, so it must leave no crash report behind.
        Assert.Empty(Directory.GetFiles(folder, "crash-*"));
    }

    private static int FreeDisplayNumber()
    {
        // Starting from the process id keeps parallel test runs apart: id 12345 starts at 4345.
        // The loop then steps past numbers that have a socket or a lock file.
        int n = 4000 + Environment.ProcessId % 1000;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// Returns null when Xvfb is not installed, which the caller turns into a skip. Otherwise the
    /// caller owns the process and must stop it.
    /// </summary>
    private static Process? StartXvfbWithoutGlx(out string? number)
    {
        number = null;
        string? binary = Tools.Find("Xvfb");
        if (binary is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(binary)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-extension", "GLX" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process xvfb = Process.Start(start)!;
        // Standard error is drained in the background, since a full pipe would block the server.
        _ = xvfb.StandardError.ReadToEndAsync();
        // With -displayfd 1 the server picks a free display and prints its number on standard
        // output once it is ready, so this read also waits for the start. It gives null if the
        // output ends first.
        number = xvfb.StandardOutput.ReadLine()?.Trim();
        return xvfb;
    }
}

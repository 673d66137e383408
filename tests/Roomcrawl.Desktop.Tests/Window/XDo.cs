using System.Diagnostics;
using System.Globalization;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>A real mouse and window manager's hand on the game's window, through xdotool.</summary>
internal sealed class XDo
{
    private readonly Dictionary<string, string> environment;

    public XDo(string display) => environment = new Dictionary<string, string> { ["DISPLAY"] = display };

    /// <summary>Why the tests that need xdotool cannot run, or null.</summary>
    public static string? SkipReason => Tools.Find("xdotool") is null
        ? "xdotool is not installed (apt-get install xdotool; .ci/run installs it)"
        : null;

    /// <summary>The game's window once it is there, or null after <paramref name="timeout"/> or when the game ended first.</summary>
    public string? WaitForWindow(GameProcess game, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !game.HasExited)
        {
            (int code, string output) = Tools.Run("xdotool", environment, "search", "--name", "^Roomcrawl$");
            string? id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null)
            {
                return id;
            }
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>
    /// Presses the left button at (x, y) in the window, holds it 50 ms and releases it: a click as
    /// a hand makes it (xdotool's own click is too fast for a game that polls its input).
    /// </summary>
    public void Click(string window, int x, int y)
    {
        Tools.Run("xdotool", environment, "mousemove", "--window", window, Number(x), Number(y), "mousedown", "1");
        Thread.Sleep(50);
        Tools.Run("xdotool", environment, "mouseup", "1");
    }

    /// <summary>A swipe as a finger makes it: press, eight moves 20 ms apart to the end point, release.</summary>
    public void Swipe(string window, int fromX, int fromY, int toX, int toY)
    {
        Tools.Run("xdotool", environment, "mousemove", "--window", window, Number(fromX), Number(fromY), "mousedown", "1");
        for (int i = 1; i <= 8; i++)
        {
            Thread.Sleep(20);
            Tools.Run("xdotool", environment, "mousemove", "--window", window,
                Number(fromX + (toX - fromX) * i / 8), Number(fromY + (toY - fromY) * i / 8));
        }
        Thread.Sleep(20);
        Tools.Run("xdotool", environment, "mouseup", "1");
    }

    /// <summary>Holds <paramref name="key"/> (an X key name, e.g. "F2") 50 ms in the window.</summary>
    public void Key(string window, string key)
    {
        Tools.Run("xdotool", environment, "windowfocus", "--sync", window, "keydown", key);
        Thread.Sleep(50);
        Tools.Run("xdotool", environment, "keyup", key);
    }

    /// <summary>Why <see cref="Capture"/> and <see cref="Property"/> cannot run, or null.</summary>
    public static string? CaptureSkipReason => Tools.Missing("import", "xprop") is { } tool
        ? $"{tool} is not installed (apt-get install imagemagick x11-utils; .ci/run installs them)"
        : null;

    /// <summary>Saves what the window shows now as a PNG file (ImageMagick's import).</summary>
    public void Capture(string window, string path) => Tools.Run("import", environment, "-window", window, path);

    /// <summary>What xprop says of one property of the window, e.g. "_NET_WM_ICON".</summary>
    public string Property(string window, string name) => Tools.Run("xprop", environment, "-id", window, name).Output;

    public void Resize(string window, int width, int height) =>
        Tools.Run("xdotool", environment, "windowsize", window, Number(width), Number(height));

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}

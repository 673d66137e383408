using System.Numerics;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// A window asked for (on the command line, or remembered from a larger monitor) that is larger
/// than the monitor it opens on is made to fit it, keeping its shape, and the log says so.
/// </summary>
internal static class MonitorFit
{
    /// <summary><paramref name="asked"/> scaled down, keeping its shape, until both sides fit the monitor; unchanged when it fits.</summary>
    public static WindowSize Fit(WindowSize asked, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (asked.Width <= monitorWidth && asked.Height <= monitorHeight))
        {
            return asked;
        }
        double scale = Math.Min((double)monitorWidth / asked.Width, (double)monitorHeight / asked.Height);
        int width = Math.Clamp((int)Math.Floor(asked.Width * scale), 1, monitorWidth);
        int height = Math.Clamp((int)Math.Floor(asked.Height * scale), 1, monitorHeight);
        return new WindowSize(width, height);
    }

    /// <summary>Fits the open window to its monitor; returns the size it has now.</summary>
    public static WindowSize Apply(WindowSize asked, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        int monitor = GetCurrentMonitor();
        int monitorWidth = GetMonitorWidth(monitor);
        int monitorHeight = GetMonitorHeight(monitor);
        WindowSize fit = Fit(asked, monitorWidth, monitorHeight);
        if (fit == asked)
        {
            return asked;
        }
        SetWindowSize(fit.Width, fit.Height);
        Vector2 origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - fit.Width) / 2, (int)origin.Y + (monitorHeight - fit.Height) / 2);
        log.Info($"window {asked} does not fit the monitor ({monitorWidth}x{monitorHeight}): opened at {fit}");
        return fit;
    }
}

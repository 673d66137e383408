using Roomcrawl.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The native window: opened resizable at the size asked for or remembered, full screen as a
/// borderless window, and the windowed size kept while the player resizes so that leaving full
/// screen, and the next start, come back to it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly HostLog log;
    private WindowSize windowed;

    public GameWindow(HostOptions options, WindowPreferences preferences, HostLog log, byte[]? icon)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.log = log;
        windowed = options.Window ?? preferences.Size;
        bool ready;
        if (EarlyWindow.Take(out WindowSize opened, out bool failed))
        {
            ready = !failed;
            if (ready && opened != windowed)
            {
                // The preferences changed on disk since the window was opened for them.
                SetWindowSize(windowed.Width, windowed.Height);
            }
        }
        else
        {
            ready = OpenNative(windowed);
        }
        if (!ready)
        {
            throw new WindowUnavailableException("raylib could not create the window (see its warnings above)");
        }
        if (icon is not null)
        {
            WindowIcon.Apply(icon);
        }
        // Esc is ours (the pause panel), not raylib's way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        windowed = MonitorFit.Apply(windowed, log);
        // The pump paces the frames, polling the input while it waits; raylib's own pacing
        // would sleep without polling and lose short clicks.
        SetTargetFPS(0);
        if (options.FullScreen || (options.Window is null && preferences.FullScreen && !options.IsScripted))
        {
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>Opens raylib's window at <paramref name="size"/> on this thread; false when raylib could not.</summary>
    public static bool OpenNative(WindowSize size)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it made the window open 1.5 times slower and 28 MiB heavier, for softer
        // edges on a few boxes in a game of pixel art.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(size.Width, size.Height, "Roomcrawl");
        return IsWindowReady();
    }

    public static void CloseNative() => CloseWindow();

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    /// <summary>The mouse in window pixels.</summary>
    public Vec2 MousePosition
    {
        get
        {
            System.Numerics.Vector2 at = GetMousePosition();
            return new Vec2(at.X, at.Y);
        }
    }

    public bool IsFocused => IsWindowFocused();

    public bool IsMinimised => IsWindowMinimized();

    public bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>Notes the size the player gave the window, while it is not full screen.</summary>
    public void TrackSize(int width, int height)
    {
        if (!IsFullScreen && width > 0 && height > 0)
        {
            windowed = new WindowSize(width, height);
        }
    }

    public void ToggleFullScreen()
    {
        ToggleBorderlessWindowed();
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full)
        {
            SetWindowSize(windowed.Width, windowed.Height);
        }
        log.Info(full ? "full screen" : $"windowed {windowed}");
    }

    /// <summary>Keeps the windowed size and full screen for the next start.</summary>
    public void RememberIn(WindowPreferences preferences)
    {
        preferences.Width = windowed.Width;
        preferences.Height = windowed.Height;
        preferences.FullScreen = IsFullScreen;
    }

    public void Dispose() => CloseNative();
}

using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The desktop program around a world: a resizable portrait window, the frame loop (real
/// frame time, clamped, at the world's target frame rate), the renderer, and the desktop
/// conventions: Esc pauses, M mutes, F11 or Alt+Enter toggles full screen, F2 saves a
/// screenshot, F1 lists the keys, and losing focus pauses.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly WindowPreferences preferences;
    private readonly PausePanel pause = new();
    private bool showKeys;
    private bool screenshotPending;
    private bool wasFocused;
    private int targetFrameRate = -1;
    private string toast = "";
    private double toastUntil;
    private WindowSize windowed;

    public DesktopHost(HostOptions options, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        this.log = log;
        preferences = WindowPreferences.Load(options.DataDirectory, log);
        windowed = options.Window ?? preferences.Size;
        Muted = options.Mute;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(windowed.Width, windowed.Height, "Roomcrawl");
        if (!(bool)IsWindowReady())
        {
            throw new InvalidOperationException("the game window could not be opened (is there a display?)");
        }
        // Esc is ours (the pause panel), not raylib's way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        if (options.FullScreen || (options.Window is null && preferences.FullScreen && !options.IsScripted))
        {
            ToggleBorderlessWindowed();
        }

        string? font = FontBook.FindSystemFont();
        log.Info(font is null ? "no system font found: using the built-in pixel font" : $"font {font}");
        Renderer = new SceneRenderer(font);
        log.Info($"window {GetScreenWidth()}x{GetScreenHeight()}, {HostCommandLine.Describe(options)}");
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The player's mute switch (M, --mute, the settings panel). Sound output reads it.</summary>
    public bool Muted { get; private set; }

    /// <summary>True while the pause panel is open: the world is not stepped and game input is not fed.</summary>
    public bool IsPaused => pause.IsOpen;

    public bool PauseOnFocusLoss => preferences.PauseOnFocusLoss;

    /// <summary>Runs <paramref name="world"/> until the window closes or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int exitCode = 0;
        bool quit = false;
        long drawnFrames = 0;
        while (!quit && !(bool)WindowShouldClose())
        {
            float dt = FrameClock.Step(GetFrameTime());
            UpdateFrameRate(world.Application.TargetFrameRate);
            int width = GetScreenWidth();
            int height = GetScreenHeight();
            world.Screen.SetSize(width, height);
            if (!IsWindowFullscreen() && !IsWindowState(ConfigFlags.BorderlessWindowMode) && width > 0 && height > 0)
            {
                windowed = new WindowSize(width, height);
            }

            HandleKeys();
            AutoPause();
            quit |= HandlePausePanel(width, height);
            if (!pause.IsOpen)
            {
                world.Step(dt);
            }
            quit |= world.Application.QuitRequested;

            BeginDrawing();
            Renderer.Draw(world);
            drawnFrames++;
            if (screenshotPending)
            {
                screenshotPending = false;
                SavePlayerScreenshot();
            }
            if (options.ScreenshotPath is { } shot && drawnFrames >= 2 && world.Time.Now >= options.ScreenshotAfter)
            {
                exitCode = SaveScriptedScreenshot(shot);
                quit = true;
            }
            DrawOverlays(width, height);
            EndDrawing();
        }
        if (!options.IsScripted)
        {
            preferences.Width = windowed.Width;
            preferences.Height = windowed.Height;
            preferences.FullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
            preferences.Save(options.DataDirectory, log);
        }
        log.Info($"stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time");
        return exitCode;
    }

    private int SaveScriptedScreenshot(string path)
    {
        if (Screenshots.Save(path))
        {
            log.Info($"screenshot {path}");
            return 0;
        }
        log.Error($"screenshot {path} could not be written");
        Console.Error.WriteLine($"Roomcrawl could not write the screenshot {path}.");
        return 1;
    }

    private void UpdateFrameRate(int target)
    {
        if (target != targetFrameRate)
        {
            targetFrameRate = target;
            SetTargetFPS(Math.Max(0, target));
        }
    }

    private void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.Escape))
        {
            if (showKeys)
            {
                showKeys = false;
            }
            else if (pause.IsOpen)
            {
                pause.Back();
            }
            else
            {
                pause.Open();
            }
        }
        if (IsKeyPressed(KeyboardKey.M))
        {
            ToggleMute();
        }
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullScreen();
        }
        if (IsKeyPressed(KeyboardKey.F1))
        {
            showKeys = !showKeys;
        }
        // F12 is raylib's own screenshot key and cannot be unbound, so ours is F2.
        if (IsKeyPressed(KeyboardKey.F2))
        {
            // Taken once the game is drawn this frame, without the host's own overlays.
            screenshotPending = true;
        }
    }

    private void SavePlayerScreenshot()
    {
        string path = Screenshots.NextPath(options.DataDirectory, DateTime.Now);
        bool saved = Screenshots.Save(path);
        log.Info(saved ? $"screenshot {path}" : $"screenshot {path} could not be written");
        ShowToast(saved ? "Screenshot saved" : "Screenshot failed");
    }

    private void ToggleMute()
    {
        Muted = !Muted;
        log.Info(Muted ? "sound off" : "sound on");
        ShowToast(Muted ? "Sound off" : "Sound on");
    }

    private void ToggleFullScreen()
    {
        ToggleBorderlessWindowed();
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full)
        {
            SetWindowSize(windowed.Width, windowed.Height);
        }
        log.Info(full ? "full screen" : $"windowed {windowed}");
        preferences.FullScreen = full;
    }

    private void AutoPause()
    {
        bool focused = IsWindowFocused();
        bool minimised = IsWindowMinimized();
        // Only a window that had focus can lose it: a display without a window manager never
        // gives focus, and the game must still run there.
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        if (!preferences.PauseOnFocusLoss || options.IsScripted || pause.IsOpen)
        {
            return;
        }
        if (lostFocus || minimised)
        {
            pause.Open();
            log.Info(minimised ? "paused: window minimised" : "paused: window lost focus");
        }
    }

    private bool HandlePausePanel(int width, int height)
    {
        switch (pause.Update(width, height))
        {
            case PausePanel.Choice.Quit:
                return true;
            case PausePanel.Choice.ToggleMute:
                ToggleMute();
                break;
            case PausePanel.Choice.ToggleFocusPause:
                preferences.PauseOnFocusLoss = !preferences.PauseOnFocusLoss;
                break;
        }
        return false;
    }

    private void ShowToast(string message)
    {
        toast = message;
        toastUntil = GetTime() + 1.5;
    }

    private void DrawOverlays(int width, int height)
    {
        TextDrawer text = Renderer.Text;
        pause.Draw(text, width, height, Muted, preferences.PauseOnFocusLoss);
        if (showKeys)
        {
            KeysOverlay.Draw(text, width, height);
        }
        double left = toastUntil - GetTime();
        if (left > 0)
        {
            float s = PausePanel.Scale(width, height);
            byte alpha = (byte)(Math.Clamp(left / 0.4, 0.0, 1.0) * 255);
            Vector2 size = text.Measure(toast, 54f * s);
            var box = new Rectangle(width / 2f - size.X / 2f - 40f * s, 200f * s, size.X + 80f * s, 110f * s);
            DrawRectangleRounded(box, 0.5f, 8, new Color((byte)20, (byte)16, (byte)30, (byte)(alpha * 0.85f)));
            text.Draw(toast, new Vector2(width / 2f, box.Y + box.Height / 2f), 54f * s, TextAlignment.Center, new Color((byte)255, (byte)255, (byte)255, alpha), false);
        }
    }

    public void Dispose()
    {
        Renderer.Dispose();
        CloseWindow();
    }
}

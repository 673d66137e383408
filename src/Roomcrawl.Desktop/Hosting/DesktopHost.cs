using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Haptics;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Persistence;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using SettingsType = Roomcrawl.Game.Persistence.GameSettings.SettingsType;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The desktop program around a world: a resizable portrait window, the frame loop (real
/// frame time, clamped, at the world's target frame rate), the renderer, sound, gamepad rumble,
/// the mouse as the game's pointer, and the desktop conventions: Esc pauses, M mutes, F11 or
/// Alt+Enter toggles full screen, F2 saves a screenshot, F1 lists the keys, and losing focus
/// pauses.
/// </summary>
/// <remarks>
/// A frame: take the input gathered since the last one (<see cref="InputPump"/>), give each
/// mouse gesture to the host's panels or to the game (<see cref="PointerRouter"/>), step the
/// world unless paused (the game's pointer events are reported in its input stage), play what it
/// asked to hear, draw, then wait for the next frame while polling the input.
/// </remarks>
internal sealed class DesktopHost : IDisposable
{
    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly WindowPreferences preferences;
    private readonly PausePanel pause = new();
    private readonly InputPump pump = new();
    private readonly PointerRouter router = new();
    private readonly GameControls controls = new();
    private readonly List<RawPointerEvent> forGame = new(64);
    private readonly SoundOutput sound;
    private readonly GamepadRumble rumble;
    private readonly IRumbleMotors motors;
    private readonly TraceFile? trace;
    private bool showKeys;
    private bool screenshotPending;
    private bool wasFocused;
    private int targetFrameRate = 60;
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
        WindowIcon.Apply(options.ContentFolder, log);
        // Esc is ours (the pause panel), not raylib's way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        // The pump paces the frames, polling the input while it waits; raylib's own pacing
        // would sleep without polling and lose short clicks.
        SetTargetFPS(0);
        if (options.FullScreen || (options.Window is null && preferences.FullScreen && !options.IsScripted))
        {
            ToggleBorderlessWindowed();
        }

        string? font = FontBook.FindSystemFont();
        log.Info(font is null ? "no system font found: using the built-in pixel font" : $"font {font}");
        Renderer = new SceneRenderer(font);
        sound = new SoundOutput(log);
        // raylib cannot vibrate a pad on Linux or Windows: the motors are driven directly there.
        motors = RumbleMotors.ForThisPlatform(log);
        rumble = new GamepadRumble(static () => (bool)IsGamepadAvailable(0), motors.Run, GetTime, motors.Update);
        if (options.TracePath is { } tracePath)
        {
            trace = new TraceFile(tracePath);
            log.Info($"trace {trace.Path}");
        }
        log.Info($"window {GetScreenWidth()}x{GetScreenHeight()}, {HostCommandLine.Describe(options)}");
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The player's mute switch (M, --mute, the settings panel): raylib's master volume.</summary>
    public bool Muted { get; private set; }

    /// <summary>True while the pause panel is open: the world is not stepped and its sounds hold.</summary>
    public bool IsPaused => pause.IsOpen;

    public bool PauseOnFocusLoss => preferences.PauseOnFocusLoss;

    /// <summary>
    /// Gives a new world what the desktop keeps for it, before its scene is built: the
    /// preference store in the data folder, which the save manager's developer reset clears.
    /// </summary>
    public void Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Preferences store = Preferences.InFolder(options.DataDirectory);
        if (store.WasDamaged)
        {
            log.Warn($"{store.FilePath} could not be read; the preferences start empty");
        }
        world.Preferences = store;
        SaveLoadManager.ClearPreferenceStore = () =>
        {
            store.DeleteAll();
            SavePreferences(store);
        };
    }

    /// <summary>Runs <paramref name="world"/> until the window closes or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.InputStage += FeedPointer;
        world.InputStage += controls.Feed;
        rumble.Attach(world);
        trace?.Attach(world);
        try
        {
            int exitCode = Loop(world);
            // Only after a clean end: after an error the record may be half changed, and the
            // save file on disk is the one to keep.
            Finish(world);
            return exitCode;
        }
        finally
        {
            world.InputStage -= FeedPointer;
            world.InputStage -= controls.Feed;
            rumble.Detach();
        }
    }

    private int Loop(World world)
    {
        int exitCode = 0;
        bool quit = false;
        long drawnFrames = 0;
        double lastFrame = pump.Now;
        while (!quit && !(bool)WindowShouldClose())
        {
            double frameStart = pump.Now;
            float dt = FrameClock.Step((float)(frameStart - lastFrame));
            lastFrame = frameStart;
            targetFrameRate = world.Application.TargetFrameRate;
            int width = GetScreenWidth();
            int height = GetScreenHeight();
            world.Screen.SetSize(width, height);
            if (!IsWindowFullscreen() && !IsWindowState(ConfigFlags.BorderlessWindowMode) && width > 0 && height > 0)
            {
                windowed = new WindowSize(width, height);
            }

            HandleKeys();
            // Keyboard and gamepad: the game's actions, or the pause panel's focus and choice.
            quit |= Choose(controls.Route(pump.Keys, pump.Pad.Pressed, pump.AltEnterPressed, world.Application, pause, ref showKeys,
                GameSettingsSwitches.Panel(Muted, preferences.PauseOnFocusLoss)));
            AutoPause();
            quit |= RoutePointer(width, height);
            pump.Clear();
            bool paused = pause.IsOpen;
            if (!paused)
            {
                world.Step(dt);
            }
            sound.Update(world, Muted, paused);
            TracePlays();
            rumble.Update();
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
            pump.Sample();
            if (targetFrameRate > 0)
            {
                pump.WaitUntil(frameStart + 1.0 / targetFrameRate);
            }
        }
        return exitCode;
    }

    private void Finish(World world)
    {
        // No frame runs after this one: what the game marked for saving is written now.
        if (GameSettingsSwitches.FlushSave())
        {
            log.Info("saved the player record on the way out");
        }
        SavePreferences(world.Preferences);
        if (!options.IsScripted)
        {
            preferences.Width = windowed.Width;
            preferences.Height = windowed.Height;
            preferences.FullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
            preferences.Save(options.DataDirectory, log);
        }
        log.Info($"stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time");
    }

    private void SavePreferences(Preferences store)
    {
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the preferences could not be saved: {e.Message}");
        }
    }

    // ---- the pointer ------------------------------------------------------------------------

    /// <summary>Hands this frame's mouse events to the open panel or keeps them for the game; true when the player chose Quit.</summary>
    private bool RoutePointer(int width, int height)
    {
        bool quit = false;
        IReadOnlyList<RawPointerEvent> events = pump.Pointer;
        PanelSettings state = GameSettingsSwitches.Panel(Muted, preferences.PauseOnFocusLoss);
        for (int i = 0; i < events.Count; i++)
        {
            RawPointerEvent e = events[i];
            bool panelOpen = pause.IsOpen || showKeys;
            switch (router.Route(e.Kind, panelOpen))
            {
                case PointerRoute.Game:
                    KeepForGame(e);
                    break;
                case PointerRoute.Host when showKeys:
                    // A click anywhere closes the key list.
                    if (e.Kind == PointerEventKind.Release)
                    {
                        showKeys = false;
                    }
                    break;
                case PointerRoute.Host:
                    var at = new Vector2(e.Position.x, e.Position.y);
                    if (e.Kind == PointerEventKind.Press)
                    {
                        pause.Press(at, width, height, state);
                    }
                    else if (e.Kind == PointerEventKind.Release)
                    {
                        quit |= Choose(pause.Release(at, width, height, state));
                        state = GameSettingsSwitches.Panel(Muted, preferences.PauseOnFocusLoss);
                    }
                    break;
            }
        }
        return quit;
    }

    private void KeepForGame(RawPointerEvent e)
    {
        // Moves in a row are one move: only where the pointer ended up matters.
        if (e.Kind == PointerEventKind.Move && forGame.Count > 0 && forGame[^1].Kind == PointerEventKind.Move)
        {
            forGame[^1] = e;
            return;
        }
        forGame.Add(e);
    }

    /// <summary>The world's input stage: the mouse events kept for the game since its last frame.</summary>
    private void FeedPointer(World world)
    {
        PointerInput input = world.Input;
        for (int i = 0; i < forGame.Count; i++)
        {
            RawPointerEvent e = forGame[i];
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    if (trace is not null)
                    {
                        TracePress(world, e.Position);
                    }
                    input.PressPointer(e.Position);
                    break;
                case PointerEventKind.Release:
                    trace?.Write("pointer.release", new { x = e.Position.x, y = e.Position.y });
                    input.ReleasePointer(e.Position);
                    break;
                default:
                    input.MovePointer(e.Position);
                    break;
            }
        }
        forGame.Clear();
    }

    /// <summary>The press, and what the engine will give it to: the topmost button under it, else the nearest collider.</summary>
    private void TracePress(World world, Vec2 at)
    {
        trace!.Write("pointer.press", new { x = at.x, y = at.y });
        if (world.Input.TopmostButtonAt(at) is { } button)
        {
            trace.Write("tap", new { target = "button", node = button.Node.PathFromRoot });
            return;
        }
        Camera? camera = world.MainCamera;
        if (camera is not null && camera.IsActiveAndEnabled && world.Input.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit))
        {
            trace.Write("tap", new { target = "collider", node = hit.Collider.Node.PathFromRoot });
        }
    }

    private void TracePlays()
    {
        if (trace is null)
        {
            return;
        }
        IReadOnlyList<AudioPlay> plays = sound.LastPlays;
        for (int i = 0; i < plays.Count; i++)
        {
            AudioPlay p = plays[i];
            trace.Write("audio.play", new
            {
                kind = p.Kind.ToString(),
                at = p.Time,
                clip = p.Clip?.Name,
                volume = p.Volume,
                gain = p.Group?.Gain ?? 1f,
                loop = p.Loop,
                source = p.Source.Node.PathFromRoot,
                heard = sound.IsReady && !Muted,
            });
        }
    }

    // ---- keys and panels ----------------------------------------------------------------------

    private void HandleKeys()
    {
        if (pump.WasPressed(KeyboardKey.Escape))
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
        if (pump.WasPressed(KeyboardKey.M))
        {
            ToggleMute();
        }
        if (pump.WasPressed(KeyboardKey.F11) || pump.AltEnterPressed)
        {
            ToggleFullScreen();
        }
        if (pump.WasPressed(KeyboardKey.F1))
        {
            showKeys = !showKeys;
        }
        // F12 is raylib's own screenshot key and cannot be unbound, so ours is F2.
        if (pump.WasPressed(KeyboardKey.F2))
        {
            // Taken once the game is drawn this frame, without the host's own overlays.
            screenshotPending = true;
        }
    }

    private bool Choose(PausePanel.Choice choice)
    {
        switch (choice)
        {
            case PausePanel.Choice.Quit:
                return true;
            case PausePanel.Choice.ToggleMute:
                ToggleMute();
                break;
            case PausePanel.Choice.ToggleFocusPause:
                preferences.PauseOnFocusLoss = !preferences.PauseOnFocusLoss;
                break;
            case PausePanel.Choice.ToggleMusic:
                ToggleGameSetting(SettingsType.music, "Music");
                break;
            case PausePanel.Choice.ToggleSoundEffects:
                ToggleGameSetting(SettingsType.sfx, "Sound effects");
                break;
            case PausePanel.Choice.ToggleHaptics:
                ToggleGameSetting(SettingsType.haptics, "Haptics");
                break;
        }
        return false;
    }

    private void ToggleGameSetting(SettingsType setting, string label)
    {
        if (!GameSettingsSwitches.Toggle(setting))
        {
            return;
        }
        bool on = GameSettingsSwitches.State(setting) == true;
        log.Info($"setting {setting} {(on ? "on" : "off")}");
        trace?.Write("setting", new { setting = setting.ToString(), on });
        ShowToast(on ? label + " on" : label + " off");
    }

    private void SavePlayerScreenshot()
    {
        string path = Screenshots.NextPath(options.DataDirectory, DateTime.Now);
        bool saved = Screenshots.Save(path);
        log.Info(saved ? $"screenshot {path}" : $"screenshot {path} could not be written");
        ShowToast(saved ? "Screenshot saved" : "Screenshot failed");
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

    private void ShowToast(string message)
    {
        toast = message;
        toastUntil = GetTime() + 1.5;
    }

    private void DrawOverlays(int width, int height)
    {
        TextDrawer text = Renderer.Text;
        if (pause.IsOpen)
        {
            pause.Draw(text, width, height, GameSettingsSwitches.Panel(Muted, preferences.PauseOnFocusLoss));
        }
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
        // Sounds go before the window: raylib's audio device is closed with them.
        sound.Dispose();
        motors.Dispose();
        trace?.Dispose();
        Renderer.Dispose();
        CloseWindow();
    }
}

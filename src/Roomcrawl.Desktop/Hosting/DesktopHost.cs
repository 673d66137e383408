using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Desktop.Haptics;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The desktop program around a world: it puts together the window (<see cref="GameWindow"/>),
/// the frame loop (<see cref="FrameLoop"/>), the host's keys (<see cref="KeyCommands"/>), the
/// panels and toast (<see cref="Overlays"/>), the player's switches (<see cref="HostSettings"/>),
/// the renderer, sound, gamepad rumble and the trace, and keeps what the player set for the next
/// start.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly WindowPreferences preferences;
    private readonly GameWindow window;
    private readonly SceneRenderer renderer;
    private readonly SoundOutput sound;
    private readonly GamepadRumble rumble;
    private readonly IRumbleMotors motors;
    private readonly TraceFile? trace;
    private readonly HostSettings settings;
    private readonly Overlays overlays;
    private readonly FrameLoop loop;

    public DesktopHost(HostOptions options, HostLog log, HostStart start)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(start);
        this.options = options;
        this.log = log;
        preferences = start.Preferences;
        window = new GameWindow(options, preferences, log, start.Icon);
        renderer = new SceneRenderer(start.Font);
        sound = new SoundOutput(log);
        // raylib cannot vibrate a pad on Linux or Windows: the motors are driven directly there.
        motors = RumbleMotors.ForThisPlatform(log);
        rumble = new GamepadRumble(static () => (bool)IsGamepadAvailable(0), motors.Run, GetTime, motors.Update);
        if (options.TracePath is { } tracePath)
        {
            trace = new TraceFile(tracePath);
            log.Info($"trace {trace.Path}");
        }

        var toast = new Toast(GetTime);
        settings = new HostSettings(preferences.StartsMuted(options), preferences, toast, log, trace);
        overlays = new Overlays(settings, toast);
        var screenshots = new ScreenshotTaker(options, log, toast);
        var pump = new InputPump();
        var keys = new KeyCommands(overlays, settings, window, screenshots);
        loop = new FrameLoop(window, pump, keys, overlays, settings, renderer, sound, rumble, screenshots, options.IsScripted, log);
        log.Info($"window {window.Width}x{window.Height}, {HostCommandLine.Describe(options)}");
    }

    /// <summary>Work for the first frame that needs no scene, done while the scene is still being built.</summary>
    public void PrepareFirstFrame() => renderer.WarmUp();

    /// <summary>Who plays besides the mouse (the bot, a replay), the frame times, the recording and --levels.</summary>
    public RunSession? Session { get; set; }

    /// <summary>Runs <paramref name="world"/> until the window closes or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var session = new GameSession(world, trace, Session);
        rumble.Attach(world);
        // The disk's flush stays off the frames; every way out below waits for it.
        SaveLoadManager.Instance?.StartBackgroundWrites();
        if (Session is { } run)
        {
            PortraitColumn column = PortraitColumn.Fit(window.Width, window.Height);
            world.Screen.SetSize(column.Width, column.Height);
            run.Start(world, column.Width, column.Height);
        }
        try
        {
            int exitCode = loop.Run(session);
            Session?.Finish();
            exitCode = exitCode != 0 ? exitCode : Session?.ExitCode ?? 0;
            // Only after a clean end: after an error the record may be half changed, and the
            // save file on disk is the one to keep.
            Finish(world);
            return exitCode;
        }
        finally
        {
            rumble.Detach();
            // After an error too: what the writer holds is the record after a whole frame.
            SaveLoadManager.Instance?.WaitForWrites();
        }
    }

    private void Finish(World world)
    {
        // No frame runs after this one: what the game marked for saving is written now.
        if (GameSettingsSwitches.FlushSave())
        {
            log.Info("saved the player record on the way out");
        }
        try
        {
            world.Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the preferences could not be saved: {e.Message}");
        }
        if (!options.IsScripted)
        {
            window.RememberIn(preferences);
            preferences.RememberMute(options, settings.Muted, settings.MuteToggled);
            preferences.Save(options.DataDirectory, log);
        }
        log.Info($"stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time");
    }

    public void Dispose()
    {
        // Sounds go before the window: raylib's audio device is closed with them.
        sound.Dispose();
        motors.Dispose();
        trace?.Dispose();
        renderer.Dispose();
        window.Dispose();
    }
}

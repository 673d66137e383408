using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The window's frames: real frame time (clamped, <see cref="FrameClock"/>) at the world's target
/// frame rate. The game and the panels are shown in the window's <see cref="PortraitColumn"/>. A frame takes the input gathered since the last one, runs the host's keys, pauses
/// when the window goes to the background, hands the mouse to the panels or the game, steps the
/// world unless paused, plays what it asked to hear, draws the game, takes a due screenshot, draws
/// the overlays, then waits for the next frame while polling the input.
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameWindow window;
    private readonly InputPump pump;
    private readonly KeyCommands keys;
    private readonly Overlays overlays;
    private readonly PointerHandoff handoff;
    private readonly HostSettings settings;
    private readonly SceneRenderer renderer;
    private readonly SoundOutput sound;
    private readonly GamepadRumble rumble;
    private readonly ScreenshotTaker screenshots;
    private readonly bool scripted;
    private readonly HostLog log;
    private readonly FocusPause focus = new();

    public FrameLoop(GameWindow window, InputPump pump, KeyCommands keys, Overlays overlays, HostSettings settings,
        SceneRenderer renderer, SoundOutput sound, GamepadRumble rumble, ScreenshotTaker screenshots, bool scripted, HostLog log)
    {
        this.window = window;
        this.pump = pump;
        this.keys = keys;
        this.overlays = overlays;
        handoff = new PointerHandoff(overlays);
        this.settings = settings;
        this.renderer = renderer;
        this.sound = sound;
        this.rumble = rumble;
        this.screenshots = screenshots;
        this.scripted = scripted;
        this.log = log;
    }

    /// <summary>Runs <paramref name="session"/> until the window closes or the game or player quits; returns the exit code.</summary>
    public int Run(GameSession session)
    {
        int exitCode = 0;
        bool quit = false;
        long drawnFrames = 0;
        double lastFrame = pump.Now;
        using var signals = new QuitSignals();
        while (!quit && !window.CloseRequested)
        {
            double frameStart = pump.Now;
            float dt = session.FrameTime(FrameClock.Step((float)(frameStart - lastFrame)));
            lastFrame = frameStart;
            int targetFrameRate = session.World.Application.TargetFrameRate;
            window.TrackSize(window.Width, window.Height);
            // The game, and the host's panels over it, live in the portrait column: it is their screen.
            PortraitColumn column = PortraitColumn.Fit(window.Width, window.Height);
            int width = column.Width;
            int height = column.Height;
            session.World.Screen.SetSize(width, height);
            OverlayButton.Hover = column.ToColumn(window.MousePosition);

            keys.Handle(pump);
            quit |= keys.HandleControls(pump, session);
            PauseInBackground();
            quit |= handoff.HandOut(pump.Pointer, session.PlayerPointer, column);
            pump.Clear();
            bool paused = overlays.IsPaused;
            session.Step(dt, paused);
            sound.Update(session.World, settings.Muted, paused);
            // Whether the plays are heard is known once the device is open: only a traced run
            // waits for it (from its first frame) to say so.
            if (session.IsTraced)
            {
                session.RecordPlays(sound.LastPlays, sound.LastPlays.Count > 0 && sound.IsReady && !settings.Muted);
            }
            rumble.Update();
            quit |= session.QuitRequested;
            if (signals.TakeNotice() is { } signal)
            {
                log.Info($"quitting on {signal}");
                quit = true;
            }

            BeginDrawing();
            renderer.Draw(session.World, column);
            drawnFrames++;
            if (screenshots.TakeDue(session.World, drawnFrames) is { } code)
            {
                exitCode = code;
                quit = true;
            }
            renderer.BeginColumnOverlay(column);
            overlays.Draw(renderer.Text, width, height);
            SceneRenderer.EndColumnOverlay();
            EndDrawing();
            if (drawnFrames == 1)
            {
                FirstFrameStamp.Write();
                // With the first frame on screen: the held plays start once it is open, and the
                // copy plans are compiled.
                sound.BeginOpening();
                CopyCompiles.Release();
            }
            pump.Sample();
            if (targetFrameRate > 0)
            {
                pump.WaitUntil(frameStart + 1.0 / (targetFrameRate * session.Speed));
            }
        }
        return exitCode;
    }

    private void PauseInBackground()
    {
        bool enabled = settings.PauseOnFocusLoss && !scripted && !overlays.IsPaused;
        if (focus.Check(window.IsFocused, window.IsMinimised, enabled) is { } reason)
        {
            overlays.OpenPause();
            log.Info("paused: " + reason);
        }
    }
}

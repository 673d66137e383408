using Raylib_cs;
using Roomcrawl.Desktop.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The desktop's own keys: Esc pauses (and backs out of panels), M mutes, F11 or Alt+Enter toggles
/// full screen, F1 lists the keys, F2 saves a screenshot. Keys are read from the pump, which keeps
/// every press since the last frame. The game's keys and the gamepad go through
/// <see cref="HandleControls"/>.
/// </summary>
internal sealed class KeyCommands
{
    private readonly Overlays overlays;
    private readonly HostSettings settings;
    private readonly GameWindow window;
    private readonly ScreenshotTaker screenshots;

    public KeyCommands(Overlays overlays, HostSettings settings, GameWindow window, ScreenshotTaker screenshots)
    {
        this.overlays = overlays;
        this.settings = settings;
        this.window = window;
        this.screenshots = screenshots;
    }

    /// <summary>
    /// Keyboard and gamepad beside the mouse: the game's actions for <paramref name="session"/>,
    /// or the pause panel's focus and choice (<see cref="GameControls"/>); true when Quit was chosen.
    /// </summary>
    public bool HandleControls(InputPump pump, GameSession session)
    {
        bool showKeys = overlays.ShowingKeys;
        PausePanel.Choice choice = session.Controls.Route(pump.Keys, pump.Pad.Pressed, pump.AltEnterPressed,
            session.World.Application, overlays.Pause, ref showKeys, settings.Panel);
        if (!showKeys && overlays.ShowingKeys)
        {
            overlays.CloseKeys();
        }
        return settings.Apply(choice);
    }

    public void Handle(InputPump pump)
    {
        if (pump.WasPressed(KeyboardKey.Escape))
        {
            overlays.Escape();
        }
        if (pump.WasPressed(KeyboardKey.M))
        {
            settings.ToggleMute();
        }
        if (pump.WasPressed(KeyboardKey.F11) || pump.AltEnterPressed)
        {
            window.ToggleFullScreen();
        }
        if (pump.WasPressed(KeyboardKey.F1))
        {
            overlays.ToggleKeys();
        }
        // F12 is raylib's own screenshot key and cannot be unbound, so ours is F2.
        if (pump.WasPressed(KeyboardKey.F2))
        {
            screenshots.Request();
        }
    }
}

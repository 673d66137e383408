using Raylib_cs;
using Roomcrawl.Desktop.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The desktop's own keys: Esc pauses (and backs out of panels), M mutes, F11 or Alt+Enter toggles
/// full screen, F1 lists the keys, F2 saves a screenshot. Keys are read from the pump, which keeps
/// every press since the last frame.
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

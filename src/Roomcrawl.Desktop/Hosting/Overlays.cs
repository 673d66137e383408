using System.Numerics;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// What the host draws over the game: the pause panel, the key list (F1) and the toast. While the
/// panel or the key list is open the mouse is theirs, and the game is paused while the panel is.
/// </summary>
internal sealed class Overlays
{
    private readonly PausePanel pause = new();
    private readonly HostSettings settings;

    public Overlays(HostSettings settings, Toast toast)
    {
        this.settings = settings;
        Toast = toast;
    }

    public Toast Toast { get; }

    /// <summary>True while the pause panel is open: the world is not stepped and its sounds hold.</summary>
    public bool IsPaused => pause.IsOpen;

    public bool ShowingKeys { get; private set; }

    /// <summary>True while a panel takes the mouse.</summary>
    public bool TakesPointer => pause.IsOpen || ShowingKeys;

    public void OpenPause() => pause.Open();

    /// <summary>Esc: closes the key list, else backs out of the pause panel, else opens it.</summary>
    public void Escape()
    {
        if (ShowingKeys)
        {
            ShowingKeys = false;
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

    public void ToggleKeys() => ShowingKeys = !ShowingKeys;

    public void CloseKeys() => ShowingKeys = false;

    /// <summary>The pause panel, for the keyboard's and the gamepad's moves on it (<see cref="GameControls"/>).</summary>
    public PausePanel Pause => pause;

    /// <summary>A mouse event that belongs to the panels; true when it chose Quit.</summary>
    public bool HandlePointer(RawPointerEvent e, int width, int height)
    {
        if (ShowingKeys)
        {
            // A click anywhere closes the key list.
            if (e.Kind == PointerEventKind.Release)
            {
                ShowingKeys = false;
            }
            return false;
        }
        var at = new Vector2(e.Position.x, e.Position.y);
        if (e.Kind == PointerEventKind.Press)
        {
            pause.Press(at, width, height, settings.Panel);
        }
        else if (e.Kind == PointerEventKind.Release)
        {
            return settings.Apply(pause.Release(at, width, height, settings.Panel));
        }
        return false;
    }

    public void Draw(TextDrawer text, int width, int height)
    {
        if (pause.IsOpen)
        {
            pause.Draw(text, width, height, settings.Panel);
        }
        if (ShowingKeys)
        {
            KeysOverlay.Draw(text, width, height);
        }
        Toast.Draw(text, width, height);
    }
}

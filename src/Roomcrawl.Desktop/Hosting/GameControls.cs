using Raylib_cs;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The keyboard and the gamepad beside the mouse: while the game plays, keys and pad buttons
/// become the game's actions (<see cref="ControlBindings"/>), reported to the world in its input
/// stage like the pointer; while the pause panel is open they move its focus and choose; the
/// pad's Start pauses as Esc does, and so does the game's own pause button.
/// </summary>
/// <remarks>
/// Nothing is kept for the game while a host panel is open, so a key pressed on the pause panel
/// never acts in the game after it closes. While the key list (F1) shows, the main-button keys
/// and the pad's A and B close it.
/// </remarks>
internal sealed class GameControls
{
    private readonly List<GameAction> forGame = new(16);

    /// <summary>Actions kept for the world's next frame.</summary>
    public IReadOnlyList<GameAction> Pending => forGame;

    /// <summary>
    /// Takes this frame's keys and pad presses: returns what the pause panel chose, for the host to
    /// carry out, and keeps the game's actions for <see cref="Feed"/>.
    /// </summary>
    public PausePanel.Choice Route(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<PadInput> pad, bool altEnter,
        Application application, PausePanel pause, ref bool showKeys, in PanelSettings state)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(pause);
        if (application.TakePauseRequest() && !pause.IsOpen)
        {
            // Keys of this frame were pressed before the panel showed: they choose nothing on it.
            forGame.Clear();
            showKeys = false;
            pause.Open();
            return PausePanel.Choice.None;
        }
        if (pause.IsOpen)
        {
            forGame.Clear();
            return Navigate(keys, pad, altEnter, pause, state);
        }
        for (int i = 0; i < pad.Count; i++)
        {
            if (ControlBindings.TryGetAction(pad[i], out GameAction action) && action == GameAction.Pause)
            {
                forGame.Clear();
                showKeys = false;
                pause.Open();
                return PausePanel.Choice.None;
            }
        }
        if (showKeys)
        {
            if (ClosesKeyList(keys, pad))
            {
                showKeys = false;
            }
            return PausePanel.Choice.None;
        }
        for (int i = 0; i < keys.Count; i++)
        {
            // Alt+Enter is full screen, not the main button.
            if (!(altEnter && keys[i] is KeyboardKey.Enter or KeyboardKey.KpEnter) && ControlBindings.TryGetAction(keys[i], out GameAction action))
            {
                Keep(action);
            }
        }
        for (int i = 0; i < pad.Count; i++)
        {
            if (ControlBindings.TryGetAction(pad[i], out GameAction action))
            {
                Keep(action);
            }
        }
        return PausePanel.Choice.None;
    }

    /// <summary>The world's input stage: the actions kept since its last frame.</summary>
    public void Feed(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < forGame.Count; i++)
        {
            world.Actions.Report(forGame[i]);
        }
        forGame.Clear();
    }

    private void Keep(GameAction action)
    {
        if (!forGame.Contains(action) && forGame.Count < forGame.Capacity)
        {
            forGame.Add(action);
        }
    }

    private static PausePanel.Choice Navigate(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<PadInput> pad, bool altEnter,
        PausePanel pause, in PanelSettings state)
    {
        PausePanel.Choice choice = PausePanel.Choice.None;
        for (int i = 0; i < keys.Count && pause.IsOpen && choice == PausePanel.Choice.None; i++)
        {
            if (!(altEnter && keys[i] is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                choice = Do(ControlBindings.Panel(keys[i]), pause, state);
            }
        }
        for (int i = 0; i < pad.Count && pause.IsOpen && choice == PausePanel.Choice.None; i++)
        {
            choice = Do(ControlBindings.Panel(pad[i]), pause, state);
        }
        return choice;
    }

    private static PausePanel.Choice Do(PanelCommand command, PausePanel pause, in PanelSettings state)
    {
        switch (command)
        {
            case PanelCommand.Up:
                pause.MoveFocus(-1, state);
                return PausePanel.Choice.None;
            case PanelCommand.Down:
                pause.MoveFocus(1, state);
                return PausePanel.Choice.None;
            case PanelCommand.Choose:
                return pause.ChooseFocused(state);
            case PanelCommand.Back:
                return pause.Back();
            default:
                return PausePanel.Choice.None;
        }
    }

    private static bool ClosesKeyList(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<PadInput> pad)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (ControlBindings.TryGetAction(keys[i], out GameAction action) && action == GameAction.MainButton)
            {
                return true;
            }
        }
        for (int i = 0; i < pad.Count; i++)
        {
            if (pad[i] is PadInput.A or PadInput.B)
            {
                return true;
            }
        }
        return false;
    }
}

using Raylib_cs;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Input;

/// <summary>What the host's own panels do with a key or a pad button.</summary>
internal enum PanelCommand
{
    None,
    Up,
    Down,
    Choose,
    Back,
}

/// <summary>
/// Which key and which gamepad button does what: the game's actions while it plays, the panel's
/// moves while the pause panel is open. F1 lists them (<see cref="Hosting.KeysOverlay"/>).
/// </summary>
internal static class ControlBindings
{
    /// <summary>The key that takes the nearest weapon pickup.</summary>
    public const KeyboardKey TakePickupKey = KeyboardKey.E;

    public static bool TryGetAction(KeyboardKey key, out GameAction action)
    {
        (bool found, action) = key switch
        {
            KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter => (true, GameAction.MainButton),
            KeyboardKey.R => (true, GameAction.Reroll),
            KeyboardKey.Left => (true, GameAction.SpinLeft),
            KeyboardKey.Right => (true, GameAction.SpinRight),
            TakePickupKey => (true, GameAction.TakePickup),
            KeyboardKey.H => (true, GameAction.TutorialHand),
            _ => (false, default),
        };
        return found;
    }

    public static bool TryGetAction(PadInput input, out GameAction action)
    {
        (bool found, action) = input switch
        {
            PadInput.A => (true, GameAction.MainButton),
            PadInput.X => (true, GameAction.Reroll),
            PadInput.Y => (true, GameAction.TakePickup),
            PadInput.Left or PadInput.StickLeft => (true, GameAction.SpinLeft),
            PadInput.Right or PadInput.StickRight => (true, GameAction.SpinRight),
            PadInput.Start => (true, GameAction.Pause),
            PadInput.Back => (true, GameAction.TutorialHand),
            _ => (false, default),
        };
        return found;
    }

    /// <summary>A key inside the pause panel. Esc is the host's own (it backs out of the panel).</summary>
    public static PanelCommand Panel(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => PanelCommand.Up,
        KeyboardKey.Down => PanelCommand.Down,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => PanelCommand.Choose,
        _ => PanelCommand.None,
    };

    /// <summary>A pad button inside the pause panel; Start backs out as Esc does.</summary>
    public static PanelCommand Panel(PadInput input) => input switch
    {
        PadInput.Up or PadInput.StickUp => PanelCommand.Up,
        PadInput.Down or PadInput.StickDown => PanelCommand.Down,
        PadInput.A => PanelCommand.Choose,
        PadInput.B or PadInput.Start => PanelCommand.Back,
        _ => PanelCommand.None,
    };
}

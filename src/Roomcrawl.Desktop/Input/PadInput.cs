namespace Roomcrawl.Desktop.Input;

/// <summary>
/// The gamepad's buttons the game listens to, by their place on an Xbox-style pad (A at the
/// bottom of the right cluster), and the left stick pushed to a side as two more buttons.
/// </summary>
internal enum PadInput
{
    A,
    B,
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
    Start,
    Back,
    StickLeft,
    StickRight,
    StickUp,
    StickDown,
}

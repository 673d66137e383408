using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Input;

/// <summary>
/// The first gamepad's presses since the frame last took them. raylib's own "pressed" edges only
/// compare its last two polls, so the sampler keeps the state of each poll itself (the pump polls
/// about every millisecond) and records each button that went down, in order. The left stick
/// counts as pressed toward a side when it passes <see cref="StickPress"/> and is let go below
/// <see cref="StickRelease"/>, so a stick resting near the threshold does not chatter.
/// </summary>
internal sealed class GamepadSampler
{
    public const float StickPress = 0.6f;
    public const float StickRelease = 0.3f;

    private static readonly (GamepadButton Button, PadInput Input)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadInput.A),
        (GamepadButton.RightFaceRight, PadInput.B),
        (GamepadButton.RightFaceLeft, PadInput.X),
        (GamepadButton.RightFaceUp, PadInput.Y),
        (GamepadButton.LeftFaceUp, PadInput.Up),
        (GamepadButton.LeftFaceDown, PadInput.Down),
        (GamepadButton.LeftFaceLeft, PadInput.Left),
        (GamepadButton.LeftFaceRight, PadInput.Right),
        (GamepadButton.MiddleRight, PadInput.Start),
        (GamepadButton.MiddleLeft, PadInput.Back),
    ];

    private readonly bool[] down = new bool[(int)PadInput.StickDown + 1];
    private readonly List<PadInput> pressed = new(16);

    /// <summary>What went down since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<PadInput> Pressed => pressed;

    /// <summary>Reads raylib's state of the first gamepad after a poll.</summary>
    public void Sample()
    {
        if (!(bool)IsGamepadAvailable(0))
        {
            Array.Clear(down);
            return;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            Set(Buttons[i].Input, (bool)IsGamepadButtonDown(0, Buttons[i].Button));
        }
        Stick(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>One button's state at a poll: a change from up to down is a press.</summary>
    public void Set(PadInput input, bool isDown)
    {
        ref bool was = ref down[(int)input];
        if (isDown && !was && pressed.Count < pressed.Capacity)
        {
            pressed.Add(input);
        }
        was = isDown;
    }

    /// <summary>The left stick at a poll, each axis from -1 to 1 (y down).</summary>
    public void Stick(float x, float y)
    {
        Axis(x, PadInput.StickLeft, PadInput.StickRight);
        Axis(y, PadInput.StickUp, PadInput.StickDown);
    }

    public void Clear() => pressed.Clear();

    private void Axis(float value, PadInput negative, PadInput positive)
    {
        Set(negative, value <= -StickPress || (down[(int)negative] && value <= -StickRelease));
        Set(positive, value >= StickPress || (down[(int)positive] && value >= StickRelease));
    }
}

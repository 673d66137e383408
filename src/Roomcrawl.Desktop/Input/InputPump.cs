using System.Diagnostics;
using Raylib_cs;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Input;

/// <summary>
/// Reads raylib's input more often than once a frame. raylib compares the button state of one
/// poll with the previous one, so a click whose press and release fall between two polls is
/// lost, and with one poll a frame that is any click shorter than a frame. The pump polls about
/// every millisecond while it waits for the next frame and keeps each press, release and move
/// (and each key pressed) in order until the frame takes them.
/// </summary>
/// <remarks>
/// Call <see cref="Sample"/> after every poll raylib makes on its own (the one at the end of
/// <c>EndDrawing</c>), and let <see cref="WaitUntil"/> pace the frame instead of raylib's
/// target frame rate, which would wait without polling. Frame code then reads the pump, never
/// raylib's per-poll edges (<c>IsKeyPressed</c>, <c>IsMouseButtonPressed</c>), which only
/// describe the last poll.
/// </remarks>
internal sealed class InputPump
{
    private const double PollInterval = 0.001;

    private readonly List<RawPointerEvent> pointer = new(64);
    private readonly List<KeyboardKey> keys = new(16);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Vec2 lastPosition = new(float.NaN, float.NaN);
    private bool altEnter;

    /// <summary>Pointer events since the frame last cleared the pump, oldest first.</summary>
    public IReadOnlyList<RawPointerEvent> Pointer => pointer;

    /// <summary>Seconds since the pump was made, from a monotonic clock.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Keys that went down since the last clear, oldest first.</summary>
    public IReadOnlyList<KeyboardKey> Keys => keys;

    /// <summary>The first gamepad's presses since the last clear.</summary>
    public GamepadSampler Pad { get; } = new();

    /// <summary>True when <paramref name="key"/> went down at least once since the last clear.</summary>
    public bool WasPressed(KeyboardKey key) => keys.Contains(key);

    /// <summary>True when Enter went down while Alt was held, since the last clear.</summary>
    public bool AltEnterPressed => altEnter;

    /// <summary>Reads what the last poll saw. Allocates nothing while the lists keep their capacity.</summary>
    public void Sample()
    {
        var position = FromRaylib(GetMousePosition());
        // A press or release is reported where it happened; a move before it brings the
        // pointer there first, so a drag's path is kept.
        if (position != lastPosition)
        {
            lastPosition = position;
            pointer.Add(new RawPointerEvent(PointerEventKind.Move, position));
        }
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.Add(new RawPointerEvent(PointerEventKind.Press, position));
        }
        if (IsMouseButtonReleased(MouseButton.Left))
        {
            pointer.Add(new RawPointerEvent(PointerEventKind.Release, position));
        }
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (keys.Count < keys.Capacity)
            {
                keys.Add(key);
            }
            altEnter |= alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter;
        }
        Pad.Sample();
    }

    /// <summary>Polls and samples until the monotonic clock reaches <paramref name="deadline"/> (see <see cref="Now"/>).</summary>
    public void WaitUntil(double deadline)
    {
        double lastPoll = Now;
        while (true)
        {
            double now = Now;
            if (now >= deadline)
            {
                break;
            }
            if (deadline - now > 0.002)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            now = Now;
            if (now - lastPoll >= PollInterval || now >= deadline)
            {
                lastPoll = now;
                PollInputEvents();
                Sample();
            }
        }
    }

    /// <summary>Forgets what the frame has taken.</summary>
    public void Clear()
    {
        pointer.Clear();
        keys.Clear();
        Pad.Clear();
        altEnter = false;
    }

    private static Vec2 FromRaylib(System.Numerics.Vector2 v) => new(v.X, v.Y);
}

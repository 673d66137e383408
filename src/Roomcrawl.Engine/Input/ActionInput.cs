namespace Roomcrawl.Engine.Input;

/// <summary>
/// The game actions (<see cref="GameAction"/>) as the current frame sees them. Like the pointer,
/// the host reports them between frames with <see cref="Report"/> and the world latches them in
/// its input stage, so an action reported between two frames is seen by exactly the next one.
/// Nothing happens by itself: a component of the game reads <see cref="WasTriggered"/> in its
/// update and does what the action means on the screen it shows.
/// </summary>
public sealed class ActionInput
{
    private int pending;
    private int frame;

    internal ActionInput()
    {
    }

    /// <summary>The player asked for <paramref name="action"/> since the last frame. Reporting it twice before a frame counts once.</summary>
    public void Report(GameAction action) => pending |= Bit(action);

    /// <summary>True when <paramref name="action"/> was reported for this frame.</summary>
    public bool WasTriggered(GameAction action) => (frame & Bit(action)) != 0;

    /// <summary>True when any action was reported for this frame.</summary>
    public bool Any => frame != 0;

    internal void Latch()
    {
        frame = pending;
        pending = 0;
    }

    private static int Bit(GameAction action) => 1 << (int)action;
}

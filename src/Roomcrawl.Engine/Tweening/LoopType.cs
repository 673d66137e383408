namespace Roomcrawl.Engine.Tweening;

/// <summary>How a looping tween or sequence begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start again (the value jumps back to the start value).</summary>
    Restart,

    /// <summary>Loops alternate forth and back: the second loop plays the first one in reverse, and so on.</summary>
    Yoyo,
}

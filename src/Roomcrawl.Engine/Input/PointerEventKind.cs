namespace Roomcrawl.Engine.Input;

/// <summary>What happened to the pointer (the mouse read as one finger).</summary>
public enum PointerEventKind
{
    /// <summary>The button went down (a finger touched the screen).</summary>
    Press,
    /// <summary>The pointer moved.</summary>
    Move,
    /// <summary>The button went up (the finger left the screen).</summary>
    Release,
}

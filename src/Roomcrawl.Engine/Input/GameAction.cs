namespace Roomcrawl.Engine.Input;

/// <summary>
/// What a player can ask of the game without the pointer: the keys and gamepad buttons of a
/// desktop are mapped to these by the host, and a game component carries them out the way the
/// matching tap or swipe would.
/// </summary>
public enum GameAction
{
    /// <summary>The screen's main button (Play, Fight, Continue, Try again).</summary>
    MainButton,
    /// <summary>Spin the room roulette again.</summary>
    Reroll,
    /// <summary>Spin the reel as a swipe toward the left of the screen does.</summary>
    SpinLeft,
    /// <summary>Spin the reel as a swipe toward the right of the screen does.</summary>
    SpinRight,
    /// <summary>Take the weapon pickup nearest to the hero.</summary>
    TakePickup,
    /// <summary>Open the pause panel.</summary>
    Pause,
    /// <summary>Show or hide the tutorial hand, as its toggle button does.</summary>
    TutorialHand,
}

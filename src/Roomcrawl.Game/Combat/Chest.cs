using Roomcrawl.Engine;

namespace Roomcrawl.Game.Combat;

/// <summary>A chest of a room; it opens as part of the room's rewards.</summary>
public class Chest : Component
{
    /// <summary>How long the stand-in opening lasts, in seconds.</summary>
    public float openDuration = 0.5f;
}

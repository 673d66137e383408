using Roomcrawl.Engine;

namespace Roomcrawl.Game.Roulette;

/// <summary>
/// The reel of candidate rooms. For now only what the level manager calls: the pick, which is the
/// child <see cref="targetRoomIndex"/> of <see cref="roomsParent"/>, and hiding the reel.
/// </summary>
public class LuckySpinRooms : Component
{
    /// <summary>The node under which the candidates lie.</summary>
    public SceneNode? roomsParent;

    /// <summary>The index among the children of <see cref="roomsParent"/> of the candidate the last spin stopped on.</summary>
    public int targetRoomIndex;

    /// <summary>The node of the room the reel stopped on.</summary>
    public SceneNode GetSelectedRoom() => roomsParent!.Children[targetRoomIndex];

    /// <summary>Hides the remaining candidates.</summary>
    public void Hide()
    {
        roomsParent?.SetActive(false);
    }
}

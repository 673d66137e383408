using Roomcrawl.Engine;

namespace Roomcrawl.Game.Autoplay;

/// <summary>
/// Where the player-bot's finger goes: the host's pointer path, the same one the mouse takes,
/// in screen pixels (top-left origin, y down).
/// </summary>
public interface IPointerDevice
{
    void Press(Vec2 position);

    void Move(Vec2 position);

    void Release(Vec2 position);
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Progression;

/// <summary>One room type (an enemy room, a loot room…): its name, its icon on the reel and its colours.</summary>
public class RoomTypeSO : DesignAsset
{
    /// <summary>The type's display name, written on the wheel's sections.</summary>
    public string? roomTypeName;

    /// <summary>The icon a room of this type shows while it is a candidate on the reel.</summary>
    public Sprite? roomTypeIcon;

    /// <summary>The colour of each kind of surface of a room of this type.</summary>
    public SDictionary<RoomElementType, Color> roomTypeColors = new();

    /// <summary>The kinds of surface a room recolours.</summary>
    public enum RoomElementType
    {
        floor = 0,
        wall = 1,
        wallTop = 2,
    }
}

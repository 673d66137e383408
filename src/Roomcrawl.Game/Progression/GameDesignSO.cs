using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Progression;

/// <summary>The top design asset: the levels in play order, the default room of each room type, and the pick flash.</summary>
public class GameDesignSO : DesignAsset
{
    /// <summary>When true, the room the reel presents as its pick flashes its recoloured surfaces toward white.</summary>
    public bool roomFlash;

    /// <summary>The levels in play order; the one played is <c>currentLevel</c> modulo their count.</summary>
    public LevelDataSO[] levels = Array.Empty<LevelDataSO>();

    /// <summary>One default room for every room type, in authored order: the reel builds one candidate per entry.</summary>
    public SDictionary<RoomTypeSO, RoomDataSO> roomTypes = new();
}

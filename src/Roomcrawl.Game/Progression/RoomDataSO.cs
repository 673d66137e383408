using Roomcrawl.Engine;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Progression;

/// <summary>One room: its type, its template and what clearing it pays.</summary>
public class RoomDataSO : DesignAsset
{
    /// <summary>The room's type: its icon and colours, and what the reel compares to find where to stop.</summary>
    public RoomTypeSO? roomTypeSO;

    /// <summary>The room's template; its root carries a <see cref="Room"/> (or a <see cref="SurpriseRoom"/>).</summary>
    public ObjectTemplate? roomPrefab;

    /// <summary>Amounts paid when the room is cleared, in authored order. A non-empty map makes it a room with loot.</summary>
    public SDictionary<ResourceDataSO, int> baseRewards = new();
}

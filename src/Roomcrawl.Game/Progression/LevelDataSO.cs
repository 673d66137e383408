using Roomcrawl.Engine;

namespace Roomcrawl.Game.Progression;

/// <summary>One level: its rooms by room index.</summary>
public class LevelDataSO : DesignAsset
{
    /// <summary>
    /// The rooms by room index; the length of the array is the length of the level. Entry 0 stands
    /// for the empty first room, which the level manager builds from its own template, and is not
    /// read. For every later index the entry's room type is where the reel stops for that room.
    /// </summary>
    public RoomDataSO[] rooms = Array.Empty<RoomDataSO>();
}

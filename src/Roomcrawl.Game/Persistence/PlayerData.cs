using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Economy;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// The persisted player record. The save manager holds the one in use; game code changes it in
/// place and then marks it dirty, and the whole record is written after the frame's updates.
/// </summary>
/// <remarks>
/// The constructor sets nothing: a record is made by whoever provides it (the default record
/// authored on the save manager, or the save file), with every member set.
/// </remarks>
[Serializable]
public class PlayerData
{
    /// <summary>The settings block.</summary>
    public GameSettings gameSettings = null!;

    /// <summary>
    /// The amount of each resource, 32-bit signed, keyed by the resource's guid. Lookups of a
    /// resource without an entry fail; the record must hold every resource the game shows or pays.
    /// </summary>
    public SDictionary<SaveScriptable<ResourceDataSO>, int> resources = null!;

    /// <summary>The level to play, as an index into the design's levels modulo their count. Nothing writes it.</summary>
    [Minimum(0)]
    public int currentLevel;

    /// <summary>Stored and loaded; nothing reads or writes it.</summary>
    public int currentTutorialPhase;
}

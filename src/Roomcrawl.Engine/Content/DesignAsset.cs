namespace Roomcrawl.Engine;

/// <summary>
/// Base class of read-only authored data (levels, rooms, enemies, weapons…), stored as one JSON
/// file each and shared by everything that refers to it: one instance per file.
/// </summary>
/// <remarks>
/// Subclasses declare their authored data as instance fields (public or private, not readonly);
/// defaults given in code stay when the file leaves a field out. Derived classes need a
/// parameterless constructor. Instantiation never copies an asset: copies share it.
/// </remarks>
public abstract class DesignAsset
{
    /// <summary>The asset's file name without its extension ("Level1" for "levels/Level1.json").</summary>
    public string name = "";

    /// <summary>Where the asset was read from, relative to the content root; null for an asset made in code.</summary>
    public string? ContentPath { get; internal set; }

    public override string ToString() => $"{GetType().Name} '{name}'";
}

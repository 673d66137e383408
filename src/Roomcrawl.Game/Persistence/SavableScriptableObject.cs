using Roomcrawl.Engine;
namespace Roomcrawl.Game.Persistence;

/// <summary>
/// A design asset with a persistent guid, so that saved data can refer to it by that string alone.
/// Guids are assigned once, never change and are unique among savable assets.
/// </summary>
public abstract class SavableScriptableObject : DesignAsset
{
    /// <summary>The asset's persistent identifier (authored).</summary>
    public string? guid;

    /// <summary>A reference to this asset by its guid, to store in saved data.</summary>
    public SaveScriptable<T> GetSave<T>()
        where T : SavableScriptableObject => new(guid);
}

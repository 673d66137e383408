using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Economy;

/// <summary>The design asset of one resource (a currency that rooms, enemies and chests pay out).</summary>
public class ResourceDataSO : SavableScriptableObject
{
    /// <summary>The counter's icon; flying reward icons are copies of it.</summary>
    public Sprite? icon;

    /// <summary>Alternative icons by amount: each key is the amount from which its sprite applies.</summary>
    public SDictionary<int, Sprite> multipleIcon = new();

    /// <summary>The display name. No code reads it.</summary>
    public string? resourceName;

    /// <summary>A 3D model of the resource, thrown by opening chests.</summary>
    public ObjectTemplate? modelPrefab;

    /// <summary>The key of this resource in the player record.</summary>
    public SaveScriptable<ResourceDataSO> GetSave() => GetSave<ResourceDataSO>();

    /// <summary>
    /// The sprite for <paramref name="amount"/>: the first entry's sprite, replaced by each entry in
    /// map order until the first key above the amount. With ascending keys that is the sprite of the
    /// largest key not above the amount. An empty map has no first entry and fails.
    /// </summary>
    public Sprite MultipleIcon(int amount)
    {
        using Dictionary<int, Sprite>.Enumerator entries = multipleIcon.GetEnumerator();
        if (!entries.MoveNext())
        {
            throw new InvalidOperationException($"resource '{resourceName}' has no icons by amount");
        }
        Sprite result = entries.Current.Value;
        do
        {
            if (entries.Current.Key > amount)
            {
                break;
            }
            result = entries.Current.Value;
        }
        while (entries.MoveNext());
        return result;
    }
}

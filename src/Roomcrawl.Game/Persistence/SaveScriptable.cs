namespace Roomcrawl.Game.Persistence;

/// <summary>
/// What saved data stores in place of a design asset of type <typeparamref name="T"/>: the asset's
/// guid and nothing else. Two values are equal when their guids are equal (the platform's equality
/// of value structures, which compares the one field), so they serve as map keys by value.
/// </summary>
[Serializable]
public struct SaveScriptable<T>
    where T : SavableScriptableObject
{
    // The one stored member; its name is part of the save file.
    private readonly string? g;

    public SaveScriptable(string? guid)
    {
        g = guid;
    }

    /// <summary>True when no asset is referred to: no guid, or an empty one.</summary>
    public readonly bool IsNull => string.IsNullOrEmpty(g);

    /// <summary>
    /// The asset with this guid, found through the guid registry. Null when the registry holds
    /// null for it; an unregistered guid is the registry's missing-key error, an asset of another
    /// type a cast error, and no registry at all an <see cref="InvalidOperationException"/>.
    /// </summary>
    public readonly T? Value
    {
        get
        {
            ScriptableSaveManager registry = ScriptableSaveManager.instance
                ?? throw new InvalidOperationException("no guid registry (ScriptableSaveManager) has been created");
            SavableScriptableObject? asset = registry.GetFromGuid(g!);
            return asset is null ? null : (T)asset;
        }
    }

    /// <summary>The stored guid, for the save file and for tools.</summary>
    internal readonly string? Guid => g;

    public override readonly string ToString() => $"SaveScriptable<{typeof(T).Name}>({g})";
}

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// What saved data stores in place of a design asset of type <typeparamref name="T"/>: the asset's
/// guid and nothing else. Two values are equal when their guids are equal (ordinal), so they serve
/// as map keys by value.
/// </summary>
/// <remarks>
/// Equality is written out rather than left to the platform's equality of value structures, which
/// boxes and reflects on every map look-up (each payment reads and writes the record's amounts).
/// It is not declared as <see cref="IEquatable{T}"/>: that would change the maps' default comparer,
/// whose type name the save file holds.
/// </remarks>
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

    public override readonly bool Equals(object? obj) => obj is SaveScriptable<T> other && string.Equals(g, other.g, StringComparison.Ordinal);

    public override readonly int GetHashCode() => g is null ? 0 : StringComparer.Ordinal.GetHashCode(g);

    public static bool operator ==(SaveScriptable<T> left, SaveScriptable<T> right) => string.Equals(left.g, right.g, StringComparison.Ordinal);

    public static bool operator !=(SaveScriptable<T> left, SaveScriptable<T> right) => !string.Equals(left.g, right.g, StringComparison.Ordinal);

    public override readonly string ToString() => $"SaveScriptable<{typeof(T).Name}>({g})";
}

/// <summary>
/// Compares <see cref="SaveScriptable{T}"/> keys by guid without boxing them. The save file still
/// names the platform's default comparer: which comparer a map uses in memory is not stored.
/// </summary>
internal sealed class SaveScriptableComparer<T> : IEqualityComparer<SaveScriptable<T>>
    where T : SavableScriptableObject
{
    public static readonly SaveScriptableComparer<T> Instance = new();

    public bool Equals(SaveScriptable<T> x, SaveScriptable<T> y) => x == y;

    public int GetHashCode(SaveScriptable<T> obj) => obj.GetHashCode();
}

internal static class SaveScriptableComparer
{
    /// <summary>The shared comparer for a <see cref="SaveScriptable{T}"/> key type; null (the platform's default) for any other.</summary>
    public static IEqualityComparer<TKey>? For<TKey>()
    {
        Type key = typeof(TKey);
        if (!key.IsGenericType || key.GetGenericTypeDefinition() != typeof(SaveScriptable<>))
        {
            return null;
        }
        Type comparer = typeof(SaveScriptableComparer<>).MakeGenericType(key.GetGenericArguments());
        return (IEqualityComparer<TKey>)comparer.GetField(nameof(SaveScriptableComparer<SavableScriptableObject>.Instance))!.GetValue(null)!;
    }
}

namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties. Read a renderer's block, change it, and write
/// it back: the shared material is never touched.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public bool IsEmpty => colors.Count == 0 && floats.Count == 0;

    /// <summary>The colour set in this block, or clear (0, 0, 0, 0) when none is set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;
    public void SetColor(string name, Color value) => colors[name] = value;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
    }

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Makes this block hold exactly what <paramref name="other"/> holds.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }
        Clear();
        foreach (KeyValuePair<string, Color> kv in other.colors)
        {
            colors[kv.Key] = kv.Value;
        }
        foreach (KeyValuePair<string, float> kv in other.floats)
        {
            floats[kv.Key] = kv.Value;
        }
    }
}

namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// How a renderer is shaded: a shader name the host understands, a main colour, and named float
/// and colour properties ("_StrongTintFade", "_BaseColor"…).
/// </summary>
/// <remarks>
/// Materials are authored inline in content (<c>{"color": "#3b3f5c", "floats": [{"key": "_ShineFade", "value": 0}]}</c>)
/// and copied with the renderer that holds them, so each renderer of a template copy owns its
/// material and animating one never changes another.
/// </remarks>
[Serializable]
public sealed class Material
{
    private string shader;
    private Color color = Color.White;
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material()
        : this("Standard")
    {
    }

    public Material(string shader)
    {
        this.shader = shader;
    }

    /// <summary>The host's name for how to draw ("Standard", "Sprite", "Unlit").</summary>
    public string Shader
    {
        get => shader;
        set => shader = value;
    }

    /// <summary>The main colour; its alpha fades the whole renderer.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;
    public void SetColor(string name, Color value) => colors[name] = value;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>A copy with the same shader and properties.</summary>
    public Material Clone()
    {
        var copy = new Material(shader) { color = color };
        foreach (KeyValuePair<string, float> kv in floats)
        {
            copy.floats[kv.Key] = kv.Value;
        }
        foreach (KeyValuePair<string, Color> kv in colors)
        {
            copy.colors[kv.Key] = kv.Value;
        }
        return copy;
    }
}

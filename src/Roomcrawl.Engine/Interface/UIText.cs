namespace Roomcrawl.Engine.Interface;

/// <summary>
/// A text label. In the interface it is laid out in its element's rectangle; on a node with no
/// interface element it floats in the world at the node, facing the camera (damage numbers).
/// </summary>
public sealed class UIText : Component
{
    public string text = "";

    /// <summary>Height of a line in canvas units (in the world: in hundredths of a unit).</summary>
    public float fontSize = 48f;

    public Color color = Color.White;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Draw a dark outline so the text reads on any background.</summary>
    public bool outline = true;

    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}

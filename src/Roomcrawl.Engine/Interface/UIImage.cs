using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Interface;

/// <summary>A picture in the interface, tinted by its colour and optionally partly filled.</summary>
public sealed class UIImage : Component
{
    /// <summary>The picture; none draws a plain rectangle of the colour.</summary>
    public Sprite? sprite;

    public Color color = Color.White;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>How much of the picture shows, 0…1, along <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;

    /// <summary>Fill from the far edge instead (right, top, or anticlockwise).</summary>
    public bool fillReversed;

    /// <summary>Rounded corners for plain rectangles, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        UIElement? element = Node.GetComponent<UIElement>();
        if (sprite is not null && element is not null)
        {
            element.size = new Vec2(sprite.Width, sprite.Height);
        }
    }

    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}

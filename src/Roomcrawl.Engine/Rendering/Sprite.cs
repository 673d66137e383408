namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// A picture: straight RGBA pixels, top row first. The host uploads it to the GPU once; the
/// engine only reads its size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 16f)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"sprite '{name}' needs {width}×{height}×4 bytes, got {rgba.Length}", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>How many pixels make one world unit when a renderer draws the sprite at its natural size.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The size in world units at the natural scale.</summary>
    public Vec2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}

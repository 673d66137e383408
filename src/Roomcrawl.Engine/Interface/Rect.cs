namespace Roomcrawl.Engine.Interface;

/// <summary>An axis-aligned rectangle with its top-left corner at (x, y), y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vec2 Position => new(X, Y);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vec2 p) => p.x >= X && p.x <= X + Width && p.y >= Y && p.y <= Y + Height;

    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}

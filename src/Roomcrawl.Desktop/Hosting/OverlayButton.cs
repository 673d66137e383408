using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Vec2 = Roomcrawl.Engine.Vec2;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// A button the host draws and handles itself, for its own panels: it fires when the left mouse
/// button is released over it after being pressed over it.
/// </summary>
internal sealed class OverlayButton
{
    private bool armed;

    /// <summary>Where the mouse is in the pixels the panels are laid out in (the portrait column's), set by the host each frame.</summary>
    public static Vec2 Hover { get; set; } = new(float.NaN, float.NaN);

    /// <summary>The button went down at <paramref name="at"/>: the button arms when that is over it.</summary>
    public void Press(Vector2 at, Rectangle bounds) => armed = CheckCollisionPointRec(at, bounds);

    /// <summary>The button went up at <paramref name="at"/>: true when this is a click on the button.</summary>
    public bool Release(Vector2 at, Rectangle bounds)
    {
        bool fire = armed && CheckCollisionPointRec(at, bounds);
        armed = false;
        return fire;
    }

    public void Disarm() => armed = false;

    public static void Draw(TextDrawer text, Rectangle bounds, string label, float scale, Color fill)
    {
        bool over = CheckCollisionPointRec(new Vector2(Hover.x, Hover.y), bounds);
        Color face = over ? ColorBrightness(fill, 0.15f) : fill;
        var shadow = new Rectangle(bounds.X, bounds.Y + 8f * scale, bounds.Width, bounds.Height);
        DrawRectangleRounded(shadow, 0.35f, 8, ColorBrightness(fill, -0.45f));
        DrawRectangleRounded(bounds, 0.35f, 8, face);
        text.Draw(label, new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f), 64f * scale, TextAlignment.Center, Color.White, true);
    }
}

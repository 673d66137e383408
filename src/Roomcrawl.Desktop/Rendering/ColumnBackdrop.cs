using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// The window around the portrait column: the corridor's darkness, a little lighter next to the
/// column and fading to near black at the window's edges, so the column reads as the lit place
/// and nothing of the game is ever stretched into the margins.
/// </summary>
internal sealed class ColumnBackdrop
{
    /// <summary>How much of the scene's background colour the backdrop keeps beside the column, and at the window's edge.</summary>
    public const float NearShade = 1f;
    public const float FarShade = 0.3f;

    public void Draw(PortraitColumn column, int windowWidth, int windowHeight, Color background)
    {
        if (column.Width >= windowWidth && column.Height >= windowHeight)
        {
            return;
        }
        Color near = Shade(background, NearShade);
        Color far = Shade(background, FarShade);
        ClearBackground(far);
        int right = column.X + column.Width;
        int bottom = column.Y + column.Height;
        if (column.X > 0)
        {
            DrawRectangleGradientH(0, 0, column.X, windowHeight, far, near);
        }
        if (right < windowWidth)
        {
            DrawRectangleGradientH(right, 0, windowWidth - right, windowHeight, near, far);
        }
        if (column.Y > 0)
        {
            DrawRectangleGradientV(column.X, 0, column.Width, column.Y, far, near);
        }
        if (bottom < windowHeight)
        {
            DrawRectangleGradientV(column.X, bottom, column.Width, windowHeight - bottom, near, far);
        }
    }

    /// <summary>The colour darkened to <paramref name="amount"/> of its brightness, opaque.</summary>
    public static Color Shade(Color c, float amount) =>
        new((byte)(c.R * amount), (byte)(c.G * amount), (byte)(c.B * amount), (byte)255);
}

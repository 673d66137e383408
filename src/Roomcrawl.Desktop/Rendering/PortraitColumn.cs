using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Where the game is shown in the window: the largest rectangle of the design's portrait aspect
/// (9 : 16) that fits, centred. The game only ever sees this rectangle as its screen; the window
/// around it is backdrop, in any window shape from a tall phone-like strip to a wide monitor.
/// </summary>
internal readonly record struct PortraitColumn(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The column of a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static PortraitColumn Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        // Integer arithmetic so that a window of exactly the aspect is filled to the last pixel.
        int width = Math.Max(1, (int)((long)h * AspectWidth / AspectHeight));
        int height = h;
        if (width > w)
        {
            width = w;
            height = Math.Max(1, (int)((long)w * AspectHeight / AspectWidth));
        }
        return new PortraitColumn((w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>True when <paramref name="windowPoint"/> (window pixels) falls inside the column.</summary>
    public bool Contains(Vec2 windowPoint) =>
        windowPoint.x >= X && windowPoint.x < X + Width && windowPoint.y >= Y && windowPoint.y < Y + Height;

    /// <summary>A window point in the column's own pixels (origin at its top-left corner).</summary>
    public Vec2 ToColumn(Vec2 windowPoint) => new(windowPoint.x - X, windowPoint.y - Y);

    /// <summary>A window point in the column's pixels, moved onto its nearest edge when it lies beyond it.</summary>
    public Vec2 ToColumnClamped(Vec2 windowPoint) => new(
        Math.Clamp(windowPoint.x - X, 0f, Width - 1),
        Math.Clamp(windowPoint.y - Y, 0f, Height - 1));
}

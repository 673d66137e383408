/*
 * Holds a screenshot in raylib's unmanaged memory so that tests can probe single pixels or count
 * those close to a colour; the pixels stay allocated until Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>A PNG read back into pixels (raylib's image loader needs no window).</summary>
internal sealed class ScreenshotImage : IDisposable
{
    private Image image;

    public ScreenshotImage(string path)
    {
        image = LoadImage(path);
        // LoadImage reports failure by returning an empty image instead of throwing, so a zero
        // width is the sign of a missing or undecodable file.
        if (image.Width == 0)
        {
            throw new InvalidOperationException($"{path} is not a readable image");
        }
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Color this[int x, int y] => GetImageColor(image, x, y);

    /// <summary>Pixels in the rectangle within <paramref name="tolerance"/> of <paramref name="colour"/> on every channel.</summary>
    public int Count(int x0, int y0, int x1, int y1, Color colour, int tolerance)
    {
        int n = 0;
        // Clipped to the image, with x1 and y1 exclusive: halves split at w / 2 share no pixel,
        // and a rectangle wholly outside counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (Near(this[x, y], colour, tolerance))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Alpha is ignored and the tolerance is inclusive: a channel of 244 with tolerance 8 accepts
    /// 236 to 252. Bytes subtract as int, so a negative difference does not wrap.
    /// </summary>
    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void Dispose()
    {
        if (image.Width != 0)
        {
            UnloadImage(image);
            // Zeroes the width, so a second Dispose does not free the same pixels again.
            image = default;
        }
    }
}

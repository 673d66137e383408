using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Icons;

/// <summary>
/// The program's icon as pixel art: a sprite on a dark plate with stepped corners, two pixels of
/// plate around it, scaled up by whole pixels (nearest neighbour) so the art stays crisp.
/// </summary>
public static class IconArt
{
    /// <summary>The sprite the icon shows (the same one the window uses).</summary>
    public const string Sprite = "sprites/hero.txt";

    private const int Margin = 2;
    private static readonly byte[] Plate = [0x29, 0x36, 0x6f, 0xff];
    private static readonly byte[] Rim = [0x1a, 0x1c, 0x2c, 0xff];

    /// <summary>The icon at its own resolution: the sprite's square, plus the plate's margin.</summary>
    public static Picture Base(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        int side = Math.Max(sprite.Width, sprite.Height) + 2 * Margin;
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                if (OutsideCorner(x, y, side))
                {
                    continue;
                }
                bool edge = x == 0 || y == 0 || x == side - 1 || y == side - 1 || OutsideCorner(x - 1, y, side) ||
                            OutsideCorner(x + 1, y, side) || OutsideCorner(x, y - 1, side) || OutsideCorner(x, y + 1, side);
                (edge ? Rim : Plate).CopyTo(rgba, (y * side + x) * 4);
            }
        }
        int left = (side - sprite.Width) / 2;
        int top = (side - sprite.Height) / 2;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                int from = (y * sprite.Width + x) * 4;
                if (sprite.Rgba[from + 3] == 0)
                {
                    continue;
                }
                Array.Copy(sprite.Rgba, from, rgba, ((top + y) * side + left + x) * 4, 4);
            }
        }
        return new Picture(side, side, rgba);
    }

    /// <summary>
    /// The icon at <paramref name="size"/> × <paramref name="size"/> pixels: scaled up by the
    /// largest whole factor that fits and centred; below the base size, averaged down.
    /// </summary>
    public static Picture At(Sprite sprite, int size)
    {
        Picture art = Base(sprite);
        if (size < art.Width)
        {
            return Shrink(art, size);
        }
        int scale = size / art.Width;
        int offset = (size - art.Width * scale) / 2;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < art.Height * scale; y++)
        {
            for (int x = 0; x < art.Width * scale; x++)
            {
                Array.Copy(art.Rgba, ((y / scale) * art.Width + x / scale) * 4, rgba, ((offset + y) * size + offset + x) * 4, 4);
            }
        }
        return new Picture(size, size, rgba);
    }

    // The plate's corners are cut in steps of 3, 2 and 1 pixels.
    private static bool OutsideCorner(int x, int y, int side)
    {
        int cx = Math.Min(x, side - 1 - x);
        int cy = Math.Min(y, side - 1 - y);
        return cx < 0 || cy < 0 || cx + cy < 3;
    }

    /// <summary>Each target pixel is the alpha-weighted average of the source pixels it covers.</summary>
    private static Picture Shrink(Picture art, int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int x0 = x * art.Width / size, x1 = Math.Max(x0 + 1, (x + 1) * art.Width / size);
                int y0 = y * art.Height / size, y1 = Math.Max(y0 + 1, (y + 1) * art.Height / size);
                long r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * art.Width + sx) * 4;
                        int alpha = art.Rgba[i + 3];
                        r += art.Rgba[i] * alpha;
                        g += art.Rgba[i + 1] * alpha;
                        b += art.Rgba[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }
                int o = (y * size + x) * 4;
                if (a > 0)
                {
                    rgba[o] = (byte)(r / a);
                    rgba[o + 1] = (byte)(g / a);
                    rgba[o + 2] = (byte)(b / a);
                    rgba[o + 3] = (byte)(a / n);
                }
            }
        }
        return new Picture(size, size, rgba);
    }
}

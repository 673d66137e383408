using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// Pixel art kept as text: one character per pixel, '.' transparent, other characters looked
/// up in a palette of 0xRRGGBB colours. Every picture gets the same one-pixel dark outline
/// around its opaque pixels, which keeps the style consistent and readable on any floor.
/// </summary>
internal static class PixelArt
{
    public const uint Outline = 0x1B1426;

    public static Sprite FromRows(string name, string[] rows, IReadOnlyDictionary<char, uint> palette, bool outline = true, float pixelsPerUnit = 16f)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(palette);
        int height = rows.Length;
        int width = height == 0 ? 0 : rows[0].Length;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            if (rows[y].Length != width)
            {
                throw new ArgumentException($"{name}: row {y} has {rows[y].Length} pixels, the first row has {width}", nameof(rows));
            }
            for (int x = 0; x < width; x++)
            {
                char c = rows[y][x];
                if (c == '.')
                {
                    continue;
                }
                if (!palette.TryGetValue(c, out uint colour))
                {
                    throw new ArgumentException($"{name}: '{c}' at ({x}, {y}) is not in the palette", nameof(palette));
                }
                Put(rgba, width, x, y, colour);
            }
        }
        if (outline)
        {
            AddOutline(rgba, width, height);
        }
        return new Sprite(name, width, height, rgba, pixelsPerUnit);
    }

    /// <summary>Paints the outline colour into every clear pixel that touches an opaque one side-on.</summary>
    public static void AddOutline(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var opaque = new bool[width * height];
        for (int i = 0; i < opaque.Length; i++)
        {
            opaque[i] = rgba[i * 4 + 3] > 0;
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (opaque[y * width + x])
                {
                    continue;
                }
                bool touches = (x > 0 && opaque[y * width + x - 1]) || (x < width - 1 && opaque[y * width + x + 1]) ||
                               (y > 0 && opaque[(y - 1) * width + x]) || (y < height - 1 && opaque[(y + 1) * width + x]);
                if (touches)
                {
                    Put(rgba, width, x, y, Outline);
                }
            }
        }
    }

    private static void Put(byte[] rgba, int width, int x, int y, uint colour)
    {
        int i = (y * width + x) * 4;
        rgba[i] = (byte)(colour >> 16);
        rgba[i + 1] = (byte)(colour >> 8);
        rgba[i + 2] = (byte)colour;
        rgba[i + 3] = 255;
    }
}

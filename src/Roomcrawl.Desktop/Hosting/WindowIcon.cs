using Raylib_cs;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The window's icon: the hero's pixel art from the content folder, centred on a square and
/// scaled up by whole pixels so it stays crisp in a task bar.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The sprite the icon is drawn from, relative to the content folder.</summary>
    public const string SpritePath = "sprites/hero.txt";

    /// <summary>The icon's side in pixels.</summary>
    public const int Size = 64;

    /// <summary>Gives the open window its icon; without the content's sprite it keeps the default one.</summary>
    public static void Apply(string? contentFolder, HostLog log)
    {
        string? path = contentFolder is null ? null : Path.Combine(contentFolder, SpritePath);
        if (path is null || !File.Exists(path))
        {
            log.Warn($"no window icon: {SpritePath} is not in the content folder");
            return;
        }
        Sprite sprite;
        try
        {
            // Read as the game reads its sprites, shared palette included.
            sprite = SpriteText.Reader(p => Path.Combine(contentFolder!, p))(SpritePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            log.Warn($"no window icon: {path} could not be read ({e.Message})");
            return;
        }
        byte[] rgba = Build(sprite, Size);
        Image image = GenImageColor(Size, Size, Color.Blank);
        try
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    int i = (y * Size + x) * 4;
                    if (rgba[i + 3] != 0)
                    {
                        ImageDrawPixel(ref image, x, y, new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
                    }
                }
            }
            // GLFW copies the pixels; the image can go at once.
            SetWindowIcon(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// The icon's straight RGBA pixels, <paramref name="size"/> × <paramref name="size"/>: the
    /// sprite scaled by the largest whole factor that fits, centred, clear around it.
    /// </summary>
    public static byte[] Build(Sprite sprite, int size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        int factor = Math.Max(1, size / Math.Max(sprite.Width, sprite.Height));
        int left = (size - sprite.Width * factor) / 2;
        int top = (size - sprite.Height * factor) / 2;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            int sy = (y - top) / factor;
            if (y < top || sy >= sprite.Height)
            {
                continue;
            }
            for (int x = 0; x < size; x++)
            {
                int sx = (x - left) / factor;
                if (x < left || sx >= sprite.Width)
                {
                    continue;
                }
                Array.Copy(sprite.Rgba, (sy * sprite.Width + sx) * 4, rgba, (y * size + x) * 4, 4);
            }
        }
        return rgba;
    }
}

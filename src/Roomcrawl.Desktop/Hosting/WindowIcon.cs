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

    /// <summary>
    /// The icon's pixels (<see cref="Size"/> square, RGBA) from the content's sprite; null, with
    /// a warning, without it. Needs no window.
    /// </summary>
    public static byte[]? Read(string? contentFolder, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? path = contentFolder is null ? null : Path.Combine(contentFolder, SpritePath);
        if (path is null || !File.Exists(path))
        {
            log.Warn($"no window icon: {SpritePath} is not in the content folder");
            return null;
        }
        try
        {
            // Read as the game reads its sprites, shared palette included.
            return Build(SpriteText.Reader(p => Path.Combine(contentFolder!, p))(SpritePath), Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            log.Warn($"no window icon: {path} could not be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Gives the open window the icon of <paramref name="rgba"/> (from <see cref="Read"/>).</summary>
    public static unsafe void Apply(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, Size * Size * 4);
        // The pixels straight into raylib's memory, freed by UnloadImage.
        var image = new Image
        {
            Data = MemAlloc((uint)rgba.Length),
            Width = Size,
            Height = Size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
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

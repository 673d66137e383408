using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. raylib's own TakeScreenshot drops the
/// folder and writes into the working directory, so the image is read back and written here.
/// </summary>
internal static class Screenshots
{
    public static bool Save(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Draws still waiting in raylib's batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            return Write(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // The screen comes back as 8-bit RGBA (opaque), the form the writer takes.
    private static unsafe bool Write(Image image, string path)
    {
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return false;
        }
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            PngWriter.Write(file, pixels, image.Width, image.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A fresh name in the data folder's screenshots folder.</summary>
    public static string NextPath(string dataDirectory, DateTime when)
    {
        string folder = Path.Combine(dataDirectory, "screenshots");
        string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"roomcrawl-{stamp}.png");
        for (int i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"roomcrawl-{stamp}-{i}.png");
        }
        return path;
    }
}

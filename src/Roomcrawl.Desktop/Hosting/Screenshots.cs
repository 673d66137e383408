using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. raylib's own TakeScreenshot drops the
/// folder and writes into the working directory, so the image is read back and exported here.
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
            return (bool)ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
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

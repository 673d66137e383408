using Roomcrawl.Desktop.Interface;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// What the host reads from disk before it sets itself up: the window preferences, the system
/// font and the window's icon. Read by the start while the window opens (none of it needs the
/// window), so that the window's thread, which the first frame waits for, only uses them.
/// </summary>
internal sealed record HostStart(WindowPreferences Preferences, string? Font, byte[]? Icon)
{
    public static HostStart Read(HostOptions options, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        WindowPreferences preferences = WindowPreferences.Load(options.DataDirectory, log);
        string? font = FontBook.FindSystemFont();
        log.Info(font is null ? "no system font found: using the built-in pixel font" : $"font {font}");
        return new HostStart(preferences, font, WindowIcon.Read(options.ContentFolder, log));
    }
}

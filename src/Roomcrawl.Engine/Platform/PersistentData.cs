using System.Diagnostics.CodeAnalysis;

namespace Roomcrawl.Engine;

/// <summary>
/// The folder where the game keeps files that must outlive the program (the save file).
/// </summary>
/// <remarks>
/// Unless set, it is the environment variable <c>ROOMCRAWL_DATA_DIR</c> when that is not empty, or
/// else a folder "Roomcrawl" in the user's per-user data folder of the platform: on Windows
/// <c>%LOCALAPPDATA%</c>, on macOS <c>~/Library/Application Support</c>, on Linux and other
/// systems <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>. The folder may not exist yet: whoever
/// writes creates it.
/// </remarks>
public static class PersistentData
{
    /// <summary>The environment variable that moves the folder (tests, portable installs).</summary>
    public const string EnvironmentVariable = "ROOMCRAWL_DATA_DIR";

    private static string? dataPath;

    /// <summary>
    /// The folder, without a trailing separator. The program's <c>--data-dir</c> sets it; setting
    /// null goes back to the default, which is worked out again on each read.
    /// </summary>
    [AllowNull]
    public static string DataPath
    {
        get => dataPath ?? DefaultDataPath();
        set
        {
            if (value is not null && value.Length == 0)
            {
                throw new ArgumentException("the data folder cannot be an empty path", nameof(value));
            }
            dataPath = value is null ? null : Path.TrimEndingDirectorySeparator(value);
        }
    }

    /// <summary>The folder's name inside the per-user data folder.</summary>
    public const string FolderName = "Roomcrawl";

    /// <summary>The folder used when nobody set one: the environment variable, or the per-user folder.</summary>
    public static string DefaultDataPath() =>
        DefaultDataPath(CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The default folder on <paramref name="platform"/>, for a user whose environment is
    /// <paramref name="environment"/> and whose home folder is <paramref name="home"/>. Paths
    /// are built with that platform's separator, so the rules of each can be checked anywhere.
    /// </summary>
    public static string DefaultDataPath(DataPlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(home);
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.TrimEndingDirectorySeparator(fromEnvironment);
        }
        return Join(platform, UserDataFolder(platform, environment, home), FolderName);
    }

    /// <summary>The platform's per-user data folder, without the game's own folder.</summary>
    private static string UserDataFolder(DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                string? local = environment("LOCALAPPDATA");
                return !string.IsNullOrEmpty(local) ? local : Join(platform, Join(platform, home, "AppData"), "Local");
            case DataPlatform.MacOS:
                return Join(platform, Join(platform, home, "Library"), "Application Support");
            default:
                // A relative XDG_DATA_HOME is invalid and is to be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && xdg[0] == '/' ? xdg : Join(platform, Join(platform, home, ".local"), "share");
        }
    }

    private static DataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Unix;

    private static char Separator(DataPlatform platform) => platform == DataPlatform.Windows ? '\\' : '/';

    private static string Join(DataPlatform platform, string folder, string name)
    {
        char separator = Separator(platform);
        string trimmed = folder.Length > 1 ? folder.TrimEnd(separator, '/') : folder;
        return trimmed.EndsWith(separator) ? trimmed + name : trimmed + separator + name;
    }
}

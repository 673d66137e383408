using System.Diagnostics.CodeAnalysis;

namespace Roomcrawl.Engine;

/// <summary>
/// The folder where the game keeps files that must outlive the program (the save file).
/// </summary>
/// <remarks>
/// Unless set, it is the environment variable <c>ROOMCRAWL_DATA_DIR</c> when that is not empty, or
/// else a folder "Roomcrawl" in the user's local application-data folder (on Linux
/// <c>~/.local/share/Roomcrawl</c>). The folder may not exist yet: whoever writes creates it.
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

    /// <summary>The folder used when nobody set one: the environment variable, or the per-user folder.</summary>
    public static string DefaultDataPath()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.TrimEndingDirectorySeparator(fromEnvironment);
        }
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(appData, "Roomcrawl");
    }
}

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Finds the folder the game writes to: the command line's --data-dir, else the environment
/// variable ROOMCRAWL_DATA_DIR, else "Roomcrawl" in the system's per-user application-data
/// folder. Kept on its own so that the engine's persistent-data service can take its place.
/// </summary>
internal static class DataFolder
{
    public const string EnvironmentVariable = "ROOMCRAWL_DATA_DIR";

    /// <summary>The folder to use (not yet created).</summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return DefaultFolder();
    }

    /// <summary>%LOCALAPPDATA%, ~/.local/share (or $XDG_DATA_HOME) or ~/Library/Application Support, then "Roomcrawl".</summary>
    public static string DefaultFolder()
    {
        // DoNotVerify: without it the path is "" while the folder does not exist yet.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), "roomcrawl-data");
        }
        return Path.Combine(root, "Roomcrawl");
    }

    /// <summary>Creates the folder if needed and returns its path.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}

/*
 * Checks where persistent data is kept and which source of the path wins. Two tests go through the
 * static DataPath and the real process environment, so they save the variable first and put it
 * back in a finally block. The platform table instead calls DefaultDataPath with a platform, a
 * variable lookup and a home folder of its own, so Windows, macOS and Linux rules are all checked
 * on whichever system runs the tests.
 */
namespace Roomcrawl.Engine.Tests.Platform;

// Reads and sets process-wide state: keep it away from other tests that might.
[Collection(nameof(PersistentDataTests))]
[CollectionDefinition(nameof(PersistentDataTests), DisableParallelization = true)]
public class PersistentDataTests
{
    [Fact]
    public void The_default_is_a_Roomcrawl_folder_in_the_local_application_data_folder()
    {
        string? saved = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, null);
            // Assigning null drops a path set earlier, so the next read works out the default
            // again.
            PersistentData.DataPath = null;

            // DoNotVerify returns the folder's path even when it does not exist; without it a bare
            // build machine could give an empty string here.
            string expected = Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
                "Roomcrawl");
            Assert.Equal(expected, PersistentData.DataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void The_environment_variable_moves_the_folder_and_a_set_path_wins_over_both()
    {
        string? saved = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        string fromEnvironment = Path.Combine(Path.GetTempPath(), "rc-env");
        string fromCommandLine = Path.Combine(Path.GetTempPath(), "rc-cli");
        try
        {
            // The separator added at the end must be gone from the path read back, which is
            // compared with the plain folder.
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, fromEnvironment + Path.DirectorySeparatorChar);
            PersistentData.DataPath = null;
            Assert.Equal(fromEnvironment, PersistentData.DataPath);

            // The environment variable is still set at this point, so reading back this path
            // proves that an assigned one takes precedence.
            PersistentData.DataPath = fromCommandLine;
            Assert.Equal(fromCommandLine, PersistentData.DataPath);
        }
        finally
        {
            // The path is static and would outlive the test, so it is cleared along with the
            // variable.
            PersistentData.DataPath = null;
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, saved);
        }
    }

    /// <summary>
    /// Rows with a trailing separator on the variable or on the home folder expect exactly one
    /// separator at the join, even for a home of "/". Expected paths are literals in the style of
    /// the tested platform, not of the host.
    /// </summary>
    [Theory]
    // Windows: %LOCALAPPDATA%, else the profile's AppData\Local.
    [InlineData(DataPlatform.Windows, @"C:\Users\ann", "LOCALAPPDATA", @"D:\Local", @"D:\Local\Roomcrawl")]
    [InlineData(DataPlatform.Windows, @"C:\Users\ann", "LOCALAPPDATA", @"D:\Local\", @"D:\Local\Roomcrawl")]
    [InlineData(DataPlatform.Windows, @"C:\Users\ann", "LOCALAPPDATA", "", @"C:\Users\ann\AppData\Local\Roomcrawl")]
    [InlineData(DataPlatform.Windows, @"C:\Users\ann", null, null, @"C:\Users\ann\AppData\Local\Roomcrawl")]
    // macOS: Application Support in the user's Library, whatever XDG says.
    [InlineData(DataPlatform.MacOS, "/Users/ann", "XDG_DATA_HOME", "/Users/ann/.data", "/Users/ann/Library/Application Support/Roomcrawl")]
    [InlineData(DataPlatform.MacOS, "/Users/ann/", null, null, "/Users/ann/Library/Application Support/Roomcrawl")]
    // Linux: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.
    [InlineData(DataPlatform.Unix, "/home/ann", "XDG_DATA_HOME", "/data/ann", "/data/ann/Roomcrawl")]
    [InlineData(DataPlatform.Unix, "/home/ann", "XDG_DATA_HOME", "/data/ann/", "/data/ann/Roomcrawl")]
    [InlineData(DataPlatform.Unix, "/home/ann", "XDG_DATA_HOME", "data", "/home/ann/.local/share/Roomcrawl")]
    [InlineData(DataPlatform.Unix, "/home/ann", "XDG_DATA_HOME", "", "/home/ann/.local/share/Roomcrawl")]
    [InlineData(DataPlatform.Unix, "/home/ann", "LOCALAPPDATA", @"D:\Local", "/home/ann/.local/share/Roomcrawl")]
    [InlineData(DataPlatform.Unix, "/", null, null, "/.local/share/Roomcrawl")]
    // The game's own variable moves the folder on every platform.
    [InlineData(DataPlatform.Windows, @"C:\Users\ann", PersistentData.EnvironmentVariable, @"E:\Portable", @"E:\Portable")]
    [InlineData(DataPlatform.MacOS, "/Users/ann", PersistentData.EnvironmentVariable, "/Volumes/Stick/rc", "/Volumes/Stick/rc")]
    [InlineData(DataPlatform.Unix, "/home/ann", PersistentData.EnvironmentVariable, "/media/stick/rc", "/media/stick/rc")]
    public void Each_platform_keeps_the_data_in_its_own_per_user_folder(DataPlatform platform, string home, string? variable, string? value, string expected)
    {
        var environment = new Dictionary<string, string?>();
        if (variable is not null)
        {
            environment[variable] = value;
        }

        // A name missing from the dictionary reads as null, like an unset variable, so nothing
        // leaks in from the real environment.
        string path = PersistentData.DefaultDataPath(platform, name => environment.GetValueOrDefault(name), home);

        Assert.Equal(expected, path);
    }

    [Fact]
    public void An_empty_path_is_refused()
    {
        // Empty is not another way to write null: null resets the path, an empty string throws.
        Assert.Throws<ArgumentException>(() => PersistentData.DataPath = "");
    }
}

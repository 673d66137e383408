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
            PersistentData.DataPath = null;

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
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, fromEnvironment + Path.DirectorySeparatorChar);
            PersistentData.DataPath = null;
            Assert.Equal(fromEnvironment, PersistentData.DataPath);

            PersistentData.DataPath = fromCommandLine;
            Assert.Equal(fromCommandLine, PersistentData.DataPath);
        }
        finally
        {
            PersistentData.DataPath = null;
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void An_empty_path_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PersistentData.DataPath = "");
    }
}

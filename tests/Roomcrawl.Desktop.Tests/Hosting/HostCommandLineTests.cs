using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class HostCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private HostOptions? started;

    public void Dispose()
    {
        PersistentData.DataPath = null;
        output.Dispose();
        error.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private int Run(params string[] args) =>
        HostCommandLine.Run(args, (options, _) =>
        {
            started = options;
            return 0;
        }, output, error);

    [Fact]
    public void Help_lists_the_options_and_starts_nothing()
    {
        Assert.Equal(0, Run("--help"));
        string help = output.ToString();
        foreach (string option in new[] { "--data-dir", "--window", "--fullscreen", "--mute", "--seed", "--scene", "--screenshot", "--after", "--version",
                     "--trace", "--dump-save", "--check-content", "--content", "--bench-render" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("--sound-check", help, StringComparison.Ordinal);
        Assert.Null(started);
    }

    [Fact]
    public void Version_prints_the_version_and_starts_nothing()
    {
        Assert.Equal(0, Run("--version"));
        Assert.Equal($"Roomcrawl {HostCommandLine.Version}", output.ToString().Trim());
        Assert.Equal("0.1.0", HostCommandLine.Version);
        Assert.Null(started);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--window 12x12", "out of range")]
    [InlineData("--window big", "WIDTHxHEIGHT")]
    [InlineData("--seed many", "many")]
    [InlineData("--scene nowhere", "nowhere")]
    [InlineData("--scene demo", "demo")]
    [InlineData("--after 2", "--screenshot")]
    [InlineData("--screenshot a.png --after -1", "0 or more")]
    [InlineData("--bench-render 0", "at least 1 frame")]
    public void Bad_options_exit_non_zero_with_a_message(string args, string message)
    {
        int code = Run(args.Split(' '));
        Assert.NotEqual(0, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        Assert.Null(started);
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        string shot = Path.Combine(folder, "shot.png");
        string trace = Path.Combine(folder, "trace.jsonl");
        Assert.Equal(0, Run("--data-dir", folder, "--window", "720x1280", "--fullscreen", "--mute", "--seed", "42", "--scene", "render-bench",
            "--screenshot", shot, "--after", "1.5", "--trace", trace, "--content", "somewhere"));
        Assert.NotNull(started);
        Assert.Equal(Path.GetFullPath(folder), started!.DataDirectory);
        Assert.Equal(new WindowSize(720, 1280), started.Window);
        Assert.True(started.FullScreen);
        Assert.True(started.Mute);
        Assert.Equal(42, started.Seed);
        Assert.Equal("render-bench", started.Scene);
        Assert.Equal(Path.GetFullPath("somewhere"), started.ContentFolder);
        Assert.Equal(shot, started.ScreenshotPath);
        Assert.Equal(1.5f, started.ScreenshotAfter);
        Assert.Equal(trace, started.TracePath);
        Assert.True(started.IsScripted);
        Assert.True(File.Exists(Path.Combine(folder, HostLog.FileName)));
    }

    [Fact]
    public void The_data_folder_is_the_engines_persistent_data_folder_so_the_save_file_lands_in_it()
    {
        Assert.Equal(0, Run("--data-dir", folder + Path.DirectorySeparatorChar));
        Assert.Equal(Path.GetFullPath(folder), PersistentData.DataPath);
        Assert.Equal(PersistentData.DataPath, started!.DataDirectory);
        Assert.Equal(Path.Combine(Path.GetFullPath(folder), "playerData.dat"), Path.GetFullPath(Roomcrawl.Game.Persistence.SaveLoadManager.FilePath));
    }

    [Fact]
    public void Without_options_the_game_starts_with_the_defaults_and_a_later_run_does_not_inherit_an_earlier_folder()
    {
        Assert.Equal(0, Run("--data-dir", folder));
        Assert.Equal(0, Run());
        Assert.Equal(Path.GetFullPath(PersistentData.DefaultDataPath()), started!.DataDirectory);
        Assert.Equal(started.DataDirectory, PersistentData.DataPath);
        Assert.Null(started.Window);
        Assert.False(started.FullScreen);
        Assert.Null(started.Seed);
        Assert.Equal("main", started.Scene);
        Assert.Null(started.TracePath);
        Assert.False(started.IsScripted);
    }

    [Fact]
    public void The_environment_variable_moves_the_data_folder_when_the_command_line_does_not()
    {
        string? before = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, folder);
            Assert.Equal(0, Run());
            Assert.Equal(Path.GetFullPath(folder), started!.DataDirectory);
            string other = folder + "-cli";
            Assert.Equal(0, Run("--data-dir", other));
            Assert.Equal(Path.GetFullPath(other), started!.DataDirectory);
            Directory.Delete(other, recursive: true);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, before);
        }
    }

    [Fact]
    public void An_error_in_the_game_ends_in_a_crash_report_and_exit_code_70()
    {
        int code = HostCommandLine.Run(["--data-dir", folder], (_, _) => throw new InvalidOperationException("boom"), output, error);
        Assert.Equal(CrashGuard.CrashExitCode, code);
        Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Contains("boom", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("stopped by an error", File.ReadAllText(Path.Combine(folder, HostLog.FileName)), StringComparison.Ordinal);
    }
}

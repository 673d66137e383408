using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public sealed class HostCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private HostOptions? started;

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private int Run(params string[] args) => Run(_ => null, args);

    private int Run(Func<string, string?> environment, params string[] args) =>
        HostCommandLine.Run(args, (options, _) =>
        {
            started = options;
            return 0;
        }, output, error, environment);

    [Fact]
    public void Help_lists_the_options_and_starts_nothing()
    {
        Assert.Equal(0, Run("--help"));
        string help = output.ToString();
        foreach (string option in new[] { "--data-dir", "--window", "--fullscreen", "--mute", "--seed", "--scene", "--screenshot", "--after", "--version" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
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
        Assert.Equal(0, Run("--data-dir", folder, "--window", "720x1280", "--fullscreen", "--mute", "--seed", "42", "--scene", "demo",
            "--screenshot", shot, "--after", "1.5"));
        Assert.NotNull(started);
        Assert.Equal(Path.GetFullPath(folder), started!.DataDirectory);
        Assert.Equal(new WindowSize(720, 1280), started.Window);
        Assert.True(started.FullScreen);
        Assert.True(started.Mute);
        Assert.Equal(42, started.Seed);
        Assert.Equal("demo", started.Scene);
        Assert.Equal(shot, started.ScreenshotPath);
        Assert.Equal(1.5f, started.ScreenshotAfter);
        Assert.True(started.IsScripted);
        Assert.True(File.Exists(Path.Combine(folder, HostLog.FileName)));
    }

    [Fact]
    public void Without_options_the_game_starts_with_the_defaults_and_the_environment_folder()
    {
        Assert.Equal(0, Run(name => name == "ROOMCRAWL_DATA_DIR" ? folder : null));
        Assert.Equal(Path.GetFullPath(folder), started!.DataDirectory);
        Assert.Null(started.Window);
        Assert.False(started.FullScreen);
        Assert.Null(started.Seed);
        Assert.Equal("demo", started.Scene);
        Assert.False(started.IsScripted);
    }

    [Fact]
    public void An_error_in_the_game_ends_in_a_crash_report_and_exit_code_70()
    {
        int code = HostCommandLine.Run(["--data-dir", folder], (_, _) => throw new InvalidOperationException("boom"), output, error, _ => null);
        Assert.Equal(CrashGuard.CrashExitCode, code);
        Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Contains("boom", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("stopped by an error", File.ReadAllText(Path.Combine(folder, HostLog.FileName)), StringComparison.Ordinal);
    }
}

/*
 * Checks the way from a list of arguments to the HostOptions that the game is started with, or to
 * an error line and an exit code. Run calls HostCommandLine with a callback that keeps the options
 * in started, so a null there means that nothing was launched. A launch also sets the engine's
 * data path for the whole process and opens a log in the data folder, so most tests name a
 * temporary folder, and Dispose resets the path and removes the folder. Prepare keeps a built
 * command for the next run, which is shared state as well.
 */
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
    /// <summary>
    /// Set by a launch and not cleared between runs: after two runs in one test it holds the newest
    /// options only if the second run launched too.
    /// </summary>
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

    /// <summary>
    /// The callback returns 0, so any other exit code comes from the command line itself and not
    /// from the game.
    /// </summary>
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
                     "--trace", "--dump-save", "--check-content", "--bench-render", "--content", "--list-fields", "--level", "--room" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("--sound-check", help, StringComparison.Ordinal);
        Assert.Null(started);
    }

    [Fact]
    public void A_command_built_ahead_serves_one_run_and_the_next_builds_its_own()
    {
        // Taken with its parse by the same arguments, and by others with a parse of their own.
        string[] line = ["--data-dir", folder, "--seed", "5"];
        HostCommandLine.Prepare(line);
        Assert.Equal(0, Run(line));
        Assert.Equal(5, started?.Seed);
        // Prepared for seed 5 but run with seed 4: the parse made ahead must not slip into a run
        // with other arguments.
        HostCommandLine.Prepare(line);
        Assert.Equal(0, Run("--data-dir", folder, "--seed", "4"));
        Assert.Equal(4, started?.Seed);

        // Nothing is prepared at this point, since the run before took the command, so this one
        // has to build its own.
        Assert.Equal(0, Run("--data-dir", folder, "--seed", "6", "--mute"));
        Assert.Equal(6, started?.Seed);
        Assert.True(started?.Mute);

        // A command built for a plain line is not the one a line asking for help gets.
        HostCommandLine.Prepare(["--seed", "5"]);
        Assert.Equal(0, Run("--help"));
        Assert.Contains("--data-dir", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--window 540x960 --screenshot shot.png --after 0 --mute")]
    [InlineData("--autoplay --levels 2 --seed 3 --headless --report r.md")]
    [InlineData("--level 2 --room 1 --fullscreen")]
    [InlineData("--bogus")]
    [InlineData("--seed many")]
    public void The_command_without_help_and_version_reads_a_line_as_the_command_with_them(string line)
    {
        string[] args = ["--data-dir", folder, .. line.Split(' ')];
        // The two commands differ in whether they carry the help and version options. Each comes
        // with its own reader, which turns a parse result into options, so a result has to be read
        // by the reader built with it.
        System.CommandLine.ParseResult withHelp = HostCommandLine.Build(out var readWithHelp, stock: true).Parse(args);
        System.CommandLine.ParseResult without = HostCommandLine.Build(out var readWithout, stock: false).Parse(args);

        // Compared for good lines too, where neither command may report an error.
        Assert.Equal(CommandLineErrors.OneLine(withHelp), CommandLineErrors.OneLine(without));
        // Options are compared for lines that parse; a line with a bad value has no complete set
        // of options to read. They are compared as a whole, so an option that one command reads
        // differently shows up here.
        if (withHelp.Errors.Count == 0)
        {
            Assert.Equal(readWithHelp(withHelp), readWithout(without));
        }
    }

    /// <summary>
    /// The answer leans towards true for a line that only might need these options. An argument
    /// starting with @ names a response file, whose contents could include --help, and [suggest] is
    /// a directive of System.CommandLine, not an option, so both count along with the plain
    /// spellings.
    /// </summary>
    [Theory]
    [InlineData(false, "--seed", "3")]
    [InlineData(true, "--version")]
    [InlineData(true, "-h")]
    [InlineData(true, "--mute", "-?")]
    [InlineData(true, "/?")]
    [InlineData(true, "[suggest]")]
    [InlineData(true, "@more-options.rsp")]
    public void Only_a_line_that_may_use_them_gets_the_help_and_version_options(bool stock, params string[] args) =>
        Assert.Equal(stock, HostCommandLine.UsesStockOptions(args));

    [Fact]
    public void Version_prints_the_version_and_starts_nothing()
    {
        Assert.Equal(0, Run("--version"));
        Assert.Equal($"Roomcrawl {HostCommandLine.Version}", output.ToString().Trim());
        // The number is spelled out here, so it has to be changed together with the program's
        // version.
        Assert.Equal("0.1.0", HostCommandLine.Version);
        Assert.Null(started);
    }

    /// <summary>
    /// Rows are split at spaces, so no argument in them can contain one. The row with --seed --mute
    /// shows that the next word is taken as the value even when it is the name of an option, and
    /// the rows that combine options show that each can be valid alone and still be refused
    /// together.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "there is no option --bogus")]
    [InlineData("--window 12x12", "--window: a window of 12x12 is out of range")]
    [InlineData("--window big", "--window: 'big' is not a window size")]
    [InlineData("--seed many", "--seed needs a whole number, not 'many'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --mute", "--seed needs a whole number, not '--mute'")]
    [InlineData("--scene nowhere", "--scene: 'nowhere' is not one of main, render-bench")]
    [InlineData("--scene demo", "--scene: 'demo' is not one of main, render-bench")]
    [InlineData("--after 2", "--after only means something with --screenshot")]
    [InlineData("--screenshot a.png --after -1", "--after must be a number of seconds, 0 or more, not '-1'")]
    [InlineData("--screenshot a.png --after soon", "--after must be a number of seconds, 0 or more, not 'soon'")]
    [InlineData("--bench-render 0", "--bench-render needs at least 1 frame")]
    [InlineData("--bench-render lots", "--bench-render needs a whole number, not 'lots'")]
    [InlineData("--mute loudly", "'loudly' is not an option or the value of one")]
    [InlineData("--level 0", "--level counts from 1")]
    [InlineData("--room -2", "--room counts from 1")]
    [InlineData("--room 1 --scene render-bench", "--level and --room start the main scene, not --scene render-bench")]
    [InlineData("--headless", "--headless needs --autoplay or --replay")]
    [InlineData("--autoplay --replay run.txt", "--autoplay and --replay cannot go together")]
    [InlineData("--autoplay --levels 0", "--levels needs at least 1")]
    [InlineData("--replay b.txt --level 2", "--level and --room come from the recording with --replay")]
    [InlineData("--report r.md", "--report only means something with --autoplay or --replay")]
    [InlineData("--autoplay --speed 0", "--speed must be a factor above 0")]
    [InlineData("--speed 2", "--speed is for the window")]
    [InlineData("--headless --autoplay --speed 2", "--speed is for the window")]
    [InlineData("--record a.txt --replay b.txt", "--record and --replay cannot go together")]
    [InlineData("--replay b.txt --seed 3", "--seed and --replay cannot go together")]
    [InlineData("--replay b.txt --seed many", "--seed and --replay cannot go together")] // the run checks do not throw on a value that does not parse
    public void A_bad_option_is_one_line_naming_it_and_pointing_to_help(string args, string message)
    {
        int code = Run(args.Split(' '));
        Assert.Equal(1, code);
        // The line's own ending is trimmed first, so any line break left would mean a second line.
        string said = error.ToString().TrimEnd();
        Assert.DoesNotContain('\n', said);
        Assert.StartsWith("Roomcrawl: " + message, said, StringComparison.Ordinal);
        Assert.EndsWith("(see --help)", said, StringComparison.Ordinal);
        // A type name from the runtime in the text would mean that an exception or a parser
        // message got through unworded.
        Assert.DoesNotContain("System.", said, StringComparison.Ordinal);
        Assert.Equal("", output.ToString()); // the help text is not repeated
        Assert.Null(started);
    }

    /// <summary>
    /// The middle value is a label that the test turns into a path, because the real paths lie in
    /// the folder of the test instance, which this static data cannot reach.
    /// </summary>
    public static TheoryData<string, string, string> UnwritableOutputs => new()
    {
        { "--trace", "a folder", "that is a folder" },
        { "--trace", "under a file", "is a file, not a folder" },
        { "--trace", "under /proc", "cannot be created" },
        { "--screenshot", "a folder", "that is a folder" },
        { "--screenshot", "under a file", "is a file, not a folder" },
        { "--screenshot", "not a PNG", "ending .png" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void An_output_file_that_cannot_be_written_is_refused_before_anything_starts(string option, string where, string reason)
    {
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "blocker");
        // An ordinary file where a folder would be needed: no path below it can be created.
        File.WriteAllText(blocker, "a file");
        // Each path fails for a reason of its own. The folder itself exists but is no file; the
        // kernel lets nobody create folders under /proc, whatever the user's rights, and the
        // random name makes sure that none is there; the last path could be written and is refused
        // just for its ending.
        string path = where switch
        {
            "a folder" => folder,
            "under a file" => Path.Combine(blocker, "out.png"),
            "under /proc" => "/proc/roomcrawl-" + Guid.NewGuid().ToString("N") + "/out.png",
            _ => Path.Combine(folder, "out.txt"),
        };

        // The data folder does not exist yet and none of the output paths lies in it, so finding
        // it absent at the end shows that the refusal came before the log was opened.
        int code = Run("--data-dir", Path.Combine(folder, "data"), option, path);

        Assert.Equal(1, code);
        string said = error.ToString().TrimEnd();
        Assert.DoesNotContain('\n', said);
        Assert.Contains(reason, said, StringComparison.Ordinal);
        Assert.Contains(path, said, StringComparison.Ordinal);
        Assert.Null(started);
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), "the run went on to open its log");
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
        // A relative folder arrives as a full path, resolved against the working directory of the
        // call.
        Assert.Equal(Path.GetFullPath("somewhere"), started.ContentFolder);
        Assert.Equal(shot, started.ScreenshotPath);
        Assert.Equal(1.5f, started.ScreenshotAfter);
        Assert.Equal(trace, started.TracePath);
        Assert.True(started.IsScripted);
        // The log is opened by the command line before the game starts, since the callback here
        // writes nothing.
        Assert.True(File.Exists(Path.Combine(folder, HostLog.FileName)));
    }

    [Fact]
    public void The_content_folder_and_the_start_room_reach_the_game()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.Equal(0, Run("--data-dir", folder, "--content", content, "--level", "1", "--room", "2"));
        Assert.Equal(content, started!.ContentFolder);
        Assert.Equal((1, 2), (started.StartLevel, started.StartRoom));
        // Naming a start room leaves the scene at its default, the one scene that --level and
        // --room can go with.
        Assert.Equal(SceneCatalog.Main, started.Scene);
    }

    [Fact]
    public void The_run_options_reach_the_game_with_full_paths()
    {
        Assert.Equal(0, Run("--data-dir", folder, "--autoplay", "--levels", "5", "--level", "2", "--speed", "3", "--record", "r.txt", "--report", "r.md"));
        Assert.NotNull(started);
        Assert.True(started!.Autoplay && started.IsAutomated && started.IsScripted);
        Assert.False(started.Headless);
        Assert.Equal((5, 2, 3f), (started.Levels, started.StartLevel, started.Speed));
        Assert.Equal(Path.GetFullPath("r.txt"), started.RecordPath);
        Assert.Equal(Path.GetFullPath("r.md"), started.ReportPath);

        Assert.Equal(0, Run("--data-dir", folder, "--headless", "--replay", "r.txt"));
        Assert.True(started.Headless && started.IsAutomated);
        // The second run has neither the level 2 nor the speed 3 of the first: options left out
        // return to their defaults, null and 1, and are not carried over.
        Assert.Equal((Path.GetFullPath("r.txt"), (int?)null, 1f), (started.ReplayPath, started.StartLevel, started.Speed));
    }

    [Fact]
    public void The_data_folder_is_the_engines_persistent_data_folder_so_the_save_file_lands_in_it()
    {
        // Given with a separator at the end, which must be gone from the stored path, or the
        // comparisons below would fail on the spelling alone.
        Assert.Equal(0, Run("--data-dir", folder + Path.DirectorySeparatorChar));
        Assert.Equal(Path.GetFullPath(folder), PersistentData.DataPath);
        Assert.Equal(PersistentData.DataPath, started!.DataDirectory);
        Assert.Equal(Path.Combine(Path.GetFullPath(folder), "playerData.dat"), Path.GetFullPath(Roomcrawl.Game.Persistence.SaveLoadManager.FilePath));
    }

    [Fact]
    public void Without_options_the_game_starts_with_the_defaults_and_a_later_run_does_not_inherit_an_earlier_folder()
    {
        Assert.Equal(0, Run("--data-dir", folder));
        // The engine's data path still holds the first run's folder here, so this run has to work
        // out the default anew instead of keeping what it finds.
        Assert.Equal(0, Run());
        Assert.Equal(Path.GetFullPath(PersistentData.DefaultDataPath()), started!.DataDirectory);
        Assert.Equal(started.DataDirectory, PersistentData.DataPath);
        Assert.Null(started.Window);
        Assert.False(started.FullScreen);
        Assert.Null(started.Seed);
        Assert.Equal(SceneCatalog.Main, started.Scene);
        Assert.Null(started.TracePath);
        Assert.False(started.IsScripted);
    }

    [Fact]
    public void The_environment_variable_moves_the_data_folder_when_the_command_line_does_not()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails. If it was not set, the null kept here removes it
        // again.
        string? before = Environment.GetEnvironmentVariable(PersistentData.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(PersistentData.EnvironmentVariable, folder);
            Assert.Equal(0, Run());
            Assert.Equal(Path.GetFullPath(folder), started!.DataDirectory);
            string other = folder + "-cli";
            // The variable is still set, so this shows that the command line wins over it. The
            // folder lies beside the test's own, where Dispose does not reach, and is therefore
            // deleted here.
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
        // Called directly, because the callback in Run does not throw. The exception must not come
        // out of the call: it becomes an exit code, one report file in the data folder, a message
        // on standard error and a line in the log.
        int code = HostCommandLine.Run(["--data-dir", folder], (_, _) => throw new InvalidOperationException("boom"), output, error);
        Assert.Equal(CrashGuard.CrashExitCode, code);
        Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Contains("boom", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("stopped by an error", File.ReadAllText(Path.Combine(folder, HostLog.FileName)), StringComparison.Ordinal);
    }
}

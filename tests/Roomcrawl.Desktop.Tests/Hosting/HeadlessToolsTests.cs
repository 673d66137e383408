/*
 * Runs the command-line tools inside the test process and checks their exit codes, their text and
 * that the game is not started. Run hands HostCommandLine a start callback that just sets a flag,
 * while Gate calls ContentGate directly, the check that decides whether content is fit to start
 * the game. Both write to the same two string writers, which gather text over a whole test, so a
 * test that compares two runs has to clear the output between them. The data path belongs to the
 * whole process, so Dispose resets it.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>--dump-save and --check-content: answers without a window, leaving the data folder alone.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HeadlessToolsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-tools-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private bool started;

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
    /// The callback takes the place of starting the game, so started stays false as long as a tool
    /// has answered by itself.
    /// </summary>
    private int Run(params string[] args) => HostCommandLine.Run(args, (_, _) =>
    {
        started = true;
        return 0;
    }, output, error);

    private string Write(string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Dump_save_prints_the_record_of_the_data_folder()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var record = new PlayerData
        {
            gameSettings = new GameSettings(),
            resources = new SDictionary<SaveScriptable<Roomcrawl.Game.Economy.ResourceDataSO>, int>(),
            currentLevel = 7,
        };
        record.gameSettings.settingsState[GameSettings.SettingsType.haptics] = false;
        // Written with the game's own file writer, so the dump has to read the same format that
        // the game saves.
        PlayerDataFile.WriteFile(Path.Combine(data, "playerData.dat"), record);

        Assert.Equal(0, Run("--dump-save", "--data-dir", data));
        Assert.Contains("\"currentLevel\": 7", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"haptics\": false", output.ToString(), StringComparison.Ordinal);
        Assert.False(started);
        // A run that starts the game opens its log in the data folder; the dump must leave the
        // folder as it found it.
        Assert.False(File.Exists(Path.Combine(data, HostLog.FileName)));
    }

    [Fact]
    public void Dump_save_without_a_save_file_says_so_and_exits_1()
    {
        Assert.Equal(1, Run("--dump-save", "--data-dir", folder));
        Assert.Contains("no save file", error.ToString(), StringComparison.Ordinal);
        // Asking about a folder that is not there must not create it.
        Assert.False(Directory.Exists(folder));
    }

    [SkippableTheory]
    [InlineData("a FIFO")]
    [InlineData("a character device")]
    [InlineData("a folder")]
    public void Dump_save_refuses_a_save_file_that_is_not_a_regular_file_without_opening_it(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are made the Linux way");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "playerData.dat");
        // Each kind puts something other than a regular file at the very path where the save file
        // is looked for, so a check that the path merely exists would not be enough.
        switch (kind)
        {
            case "a FIFO":
                Assert.Equal(0, Support.Tools.Run("mkfifo", null, save).ExitCode);
                break;
            case "a character device":
                File.CreateSymbolicLink(save, "/dev/zero"); // endless bytes
                break;
            default:
                Directory.CreateDirectory(save);
                break;
        }

        // Opening a FIFO for reading would wait for a writer forever: the test must not hang.
        Task<int> dump = Task.Run(() => Run("--dump-save", "--data-dir", data));
        Assert.True(dump.Wait(TimeSpan.FromSeconds(20)), "--dump-save hung on " + kind);

        Assert.Equal(1, dump.Result);
        string said = error.ToString();
        // A folder at that path counts as having no save file, while the other two kinds are named
        // in the message.
        Assert.True(kind == "a folder" ? said.Contains("no save file", StringComparison.Ordinal) : said.Contains("is " + kind + ", not a save file", StringComparison.Ordinal), said);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Check_content_lists_every_problem_with_file_and_line_and_exits_1()
    {
        string content = Path.Combine(folder, "content");
        Write("content/scenes/Good.json", """{"roots": [{"name": "Camera", "components": [{"type": "Camera", "fieldOfView": 50}]}]}""");
        Write("content/scenes/Bad.json", "{\"roots\": [\n  {\"name\": \"A\", \"components\": [{\"type\": \"NoSuchComponent\"}]},\n  {\"name\": \"B\", \"components\": [{\"type\": \"Camera\", \"fieldOfView\": \"wide\"}]}\n]}");

        Assert.Equal(1, Run("--check-content", content));
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("scenes/Bad.json, line 2", lines[0], StringComparison.Ordinal);
        Assert.Contains("NoSuchComponent", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("scenes/Bad.json, line 3", lines[1], StringComparison.Ordinal);
        Assert.Contains("fieldOfView", lines[1], StringComparison.Ordinal);
        // The folder is no game either: it lacks the scene the program starts.
        Assert.StartsWith("scenes/Main.json: missing", lines[2], StringComparison.Ordinal);
        // Two problems in Bad.json and the missing Main.json make 3; Good.json adds none.
        Assert.EndsWith("3 problems", lines[3], StringComparison.Ordinal);
        Assert.False(started);
    }


    [Fact]
    public void Check_content_without_a_folder_names_the_default_the_program_ships_with()
    {
        // Beside the tests' program is the content folder the build copies: it reads cleanly.
        Assert.Equal(0, Run("--check-content"));
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "content"), output.ToString(), StringComparison.Ordinal);

        // A missing folder is an error of the call and goes to standard error, unlike problems
        // found inside a folder, which are the tool's output.
        Assert.Equal(1, Run("--check-content", Path.Combine(folder, "nowhere")));
        Assert.Contains("no content folder at", error.ToString(), StringComparison.Ordinal);
    }

    private string DamagedContent() => Support.DamagedContent.OrcWithNegativeHitPoints(Path.Combine(folder, "damaged"));

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Null means that the start may go ahead; a number is the exit code to leave with.
    /// </summary>
    private int? Gate(string? content, StartPoint start = default) => ContentGate.Check(content, start, error);

    [Fact]
    public void The_start_check_refuses_damaged_content_with_the_lines_of_the_content_check()
    {
        string content = DamagedContent();

        // The gate writes to the error writer and the tool to the output writer, so the two
        // reports can be compared without clearing either.
        Assert.Equal(1, Gate(content));
        string[] refused = Lines(error);
        Assert.Equal(1, Run("--check-content", content));
        string[] checkedLines = Lines(output);
        // The writer still holds the lines of the run before, which would otherwise be counted
        // again. The next run names the folder through --content instead and must give the same
        // report.
        output.GetStringBuilder().Clear();
        Assert.Equal(1, Run("--content", content, "--check-content"));
        Assert.Equal(checkedLines, Lines(output));

        Assert.StartsWith("enemies/Orc.json, line ", refused[0], StringComparison.Ordinal);
        Assert.Contains("at hp: hp must be at least 1", refused[0], StringComparison.Ordinal);
        // The last lines differ, a count of problems in one and the refusal to start in the other,
        // so they are left out of the comparison.
        Assert.Equal(checkedLines[..^1], refused[..^1]);
        Assert.Contains("cannot start", refused[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Content_without_the_game_scene_is_refused_and_never_starts_another_scene()
    {
        string content = DamagedContent();
        // The orc's fault is still in this copy, so exit code 1 alone would prove nothing; the
        // message about the missing scene does.
        File.Delete(Path.Combine(content, "scenes", "Main.json"));

        Assert.Equal(1, Gate(content));

        Assert.Contains("scenes/Main.json: missing", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_refused_by_name()
    {
        string nowhere = Path.Combine(folder, "nowhere");

        Assert.Equal(1, Gate(nowhere));

        Assert.Contains($"its content folder {nowhere} is missing", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The content beside the test program passes the check by itself, so the refusal comes from
    /// the level or room alone. The expected texts stop before the upper limit, which depends on
    /// the content.
    /// </summary>
    [Theory]
    [InlineData(99, null, "--level 99: the game has levels 1 to ")]
    [InlineData(1, 99, "--room 99: level 1 has rooms 1 to ")]
    public void A_start_room_the_content_does_not_have_is_refused(int? level, int? room, string message)
    {
        Assert.Equal(1, Gate(Path.Combine(AppContext.BaseDirectory, "content"), new StartPoint(level, room)));

        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Good_content_passes_the_start_check_at_a_room_it_has()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // No exit code and nothing on standard error: a start that is allowed is also silent.
        Assert.Null(Gate(content, new StartPoint(2, 1)));
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void List_fields_tells_what_a_type_accepts_from_the_loaders_registry()
    {
        Assert.Equal(0, Run("--list-fields", "WeaponDataSO"));
        string listed = output.ToString();
        // The heading must come first; the fields after it may stand in any order.
        Assert.StartsWith("WeaponDataSO (design asset)", listed, StringComparison.Ordinal);
        Assert.Contains("attackType: WeaponDataSO.AttackType: one of melee, ranged", listed, StringComparison.Ordinal);
        Assert.Contains("attackRange: float: a number, at least 0", listed, StringComparison.Ordinal);
        Assert.Contains("weaponSprite: Sprite: the path of a Sprite file", listed, StringComparison.Ordinal);

        Assert.Equal(1, Run("--list-fields", "Enemy"));
        Assert.Contains("unknown type 'Enemy'", error.ToString(), StringComparison.Ordinal);
        Assert.False(started);
    }
}

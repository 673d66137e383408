using Roomcrawl.Desktop.Hosting;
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
        PlayerDataFile.WriteFile(Path.Combine(data, "playerData.dat"), record);

        Assert.Equal(0, Run("--dump-save", "--data-dir", data));
        Assert.Contains("\"currentLevel\": 7", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"haptics\": false", output.ToString(), StringComparison.Ordinal);
        Assert.False(started);
        Assert.False(File.Exists(Path.Combine(data, HostLog.FileName)));
    }

    [Fact]
    public void Dump_save_without_a_save_file_says_so_and_exits_1()
    {
        Assert.Equal(1, Run("--dump-save", "--data-dir", folder));
        Assert.Contains("no save file", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder));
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
        Assert.EndsWith("3 problems", lines[3], StringComparison.Ordinal);
        Assert.False(started);
    }


    [Fact]
    public void Check_content_without_a_folder_names_the_default_the_program_ships_with()
    {
        // Beside the tests' program is the content folder the build copies: it reads cleanly.
        Assert.Equal(0, Run("--check-content"));
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "content"), output.ToString(), StringComparison.Ordinal);

        Assert.Equal(1, Run("--check-content", Path.Combine(folder, "nowhere")));
        Assert.Contains("no content folder at", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A copy of the content the build ships beside the program, with the orc's hit points made negative.</summary>
    private string DamagedContent()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string to = Path.Combine(folder, "damaged");
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string orc = Path.Combine(to, "enemies", "Orc.json");
        File.WriteAllText(orc, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(orc), "\"hp\": \\d+", "\"hp\": -5"));
        return to;
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void The_game_refuses_damaged_content_with_the_lines_of_the_check_and_exit_1_before_it_starts()
    {
        string content = DamagedContent();
        string data = Path.Combine(folder, "data");

        Assert.Equal(1, Run("--content", content, "--data-dir", data));
        string[] refused = Lines(error);
        Assert.Equal(1, Run("--check-content", content));
        string[] checkedLines = Lines(output);
        output.GetStringBuilder().Clear();
        Assert.Equal(1, Run("--content", content, "--check-content"));
        Assert.Equal(checkedLines, Lines(output));

        Assert.False(started);
        Assert.StartsWith("enemies/Orc.json, line ", refused[0], StringComparison.Ordinal);
        Assert.Contains("at hp: hp must be at least 1", refused[0], StringComparison.Ordinal);
        Assert.Equal(checkedLines[..^1], refused[..^1]);
        Assert.Contains("cannot start", refused[^1], StringComparison.Ordinal);
        Assert.False(Directory.Exists(data)); // no log, no crash report: nothing was started
    }

    [Fact]
    public void Content_without_the_game_scene_is_refused_and_never_starts_another_scene()
    {
        string content = DamagedContent();
        File.Delete(Path.Combine(content, "scenes", "Main.json"));

        Assert.Equal(1, Run("--content", content, "--data-dir", Path.Combine(folder, "data")));

        Assert.False(started);
        Assert.Contains("scenes/Main.json: missing", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_refused_by_name()
    {
        string nowhere = Path.Combine(folder, "nowhere");

        Assert.Equal(1, Run("--content", nowhere, "--data-dir", Path.Combine(folder, "data")));

        Assert.False(started);
        Assert.Contains($"its content folder {nowhere} is missing", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level 99", "--level 99: the game has levels 1 to ")]
    [InlineData("--level 1 --room 99", "--room 99: level 1 has rooms 1 to ")]
    public void A_start_room_the_content_does_not_have_is_refused_before_the_window(string args, string message)
    {
        Assert.Equal(1, Run([.. args.Split(' '), "--data-dir", Path.Combine(folder, "data")]));

        Assert.False(started);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void List_fields_tells_what_a_type_accepts_from_the_loaders_registry()
    {
        Assert.Equal(0, Run("--list-fields", "WeaponDataSO"));
        string listed = output.ToString();
        Assert.StartsWith("WeaponDataSO (design asset)", listed, StringComparison.Ordinal);
        Assert.Contains("attackType: WeaponDataSO.AttackType: one of melee, ranged", listed, StringComparison.Ordinal);
        Assert.Contains("attackRange: float: a number, at least 0", listed, StringComparison.Ordinal);
        Assert.Contains("weaponSprite: Sprite: the path of a Sprite file", listed, StringComparison.Ordinal);

        Assert.Equal(1, Run("--list-fields", "Enemy"));
        Assert.Contains("unknown type 'Enemy'", error.ToString(), StringComparison.Ordinal);
        Assert.False(started);
    }

    [Fact]
    public void The_program_itself_exits_1_on_damaged_content_without_a_crash_report()
    {
        string content = DamagedContent();
        string data = Path.Combine(folder, "data");

        Window.GameProcess.Result result = Window.GameProcess.Run(display: null, TimeSpan.FromSeconds(60), "--content", content, "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("enemies/Orc.json, line ", result.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data) && Directory.GetFiles(data, "crash-*.txt").Length > 0);
    }
}

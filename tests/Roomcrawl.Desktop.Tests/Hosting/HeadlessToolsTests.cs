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
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("scenes/Bad.json, line 2", lines[0], StringComparison.Ordinal);
        Assert.Contains("NoSuchComponent", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("scenes/Bad.json, line 3", lines[1], StringComparison.Ordinal);
        Assert.Contains("fieldOfView", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("2 problems", lines[2], StringComparison.Ordinal);
        Assert.False(started);
    }

    [Fact]
    public void Check_content_of_clean_content_exits_0()
    {
        string content = Path.Combine(folder, "content");
        Write("content/scenes/Good.json", """{"roots": [{"name": "Camera", "components": [{"type": "Camera"}]}]}""");
        Assert.Equal(0, Run("--check-content", content));
        Assert.Contains("no problems", output.ToString(), StringComparison.Ordinal);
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
}

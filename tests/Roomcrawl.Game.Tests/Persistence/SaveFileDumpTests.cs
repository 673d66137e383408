/*
 * Checks SaveFileDump.Run through its exit code and the two writers handed to it: a readable save
 * gives 0 and JSON on the output, while a missing or unreadable one gives 1 and a message on the
 * error writer. The folder is passed as an argument and no process-wide path or hook is set, so
 * the class stays outside the save manager's collection. The constructor creates a folder of its
 * own for each test case, and Dispose deletes it.
 */
using System.Text.Json;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

public sealed class SaveFileDumpTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-dump-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public SaveFileDumpTests() => Directory.CreateDirectory(folder);

    private string SaveFile => folder + "/playerData.dat";

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_readable_file_prints_as_json_with_settings_by_name_and_amounts_by_guid()
    {
        File.Copy(Records.Fixture("foreign-build-playerData.dat"), SaveFile);

        // The trailing separator is deliberate: the other tests pass the folder without one, and
        // both forms must work.
        int exit = SaveFileDump.Run(folder + Path.DirectorySeparatorChar, output, error);

        Assert.Equal(0, exit);
        Assert.Equal("", error.ToString());
        using JsonDocument json = JsonDocument.Parse(output.ToString());
        JsonElement root = json.RootElement;
        Assert.Equal(7, root.GetProperty("currentLevel").GetInt32());
        Assert.Equal(3, root.GetProperty("currentTutorialPhase").GetInt32());
        // The comparison is ordered, so the sequence of the settings counts too, and GetBoolean
        // throws unless the values are real JSON booleans.
        Assert.Equal(
            ["music:False", "sfx:True", "haptics:False", "notification:True"],
            root.GetProperty("settings").EnumerateObject().Select(p => $"{p.Name}:{p.Value.GetBoolean()}"));
        Assert.Equal(
            ["coins:1234", "gems:56"],
            root.GetProperty("resources").EnumerateObject().Select(p => $"{p.Name}:{p.Value.GetInt32()}"));
    }

    [Theory]
    [MemberData(nameof(BadSaveFiles.Kinds), MemberType = typeof(BadSaveFiles))]
    public void An_unreadable_file_prints_why_and_stays_exactly_where_it_was(string kind)
    {
        byte[] bad = BadSaveFiles.Bytes(kind);
        File.WriteAllBytes(SaveFile, bad);

        int exit = SaveFileDump.Run(folder, output, error);

        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        Assert.StartsWith($"cannot read {SaveFile}: ", error.ToString(), StringComparison.Ordinal);
        // A single entry under the old name shows that the dump does not set a bad file aside, as
        // the save manager does at start.
        Assert.Equal(["playerData.dat"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(bad, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void A_folder_without_a_save_file_is_reported()
    {
        int exit = SaveFileDump.Run(folder, output, error);

        Assert.Equal(1, exit);
        Assert.Contains("no save file", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}

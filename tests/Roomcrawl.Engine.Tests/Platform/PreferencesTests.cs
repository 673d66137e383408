/*
 * Checks the typed key-value store behind the game's preferences, mostly by saving it to a real
 * file and loading that file into a second store. The second store matters: only what reached the
 * disk can be seen through it. Other tests write the file by hand to see how damaged content and
 * single bad entries are treated. All files live in a temporary folder that is deleted after each
 * test.
 */
using System.Text;

namespace Roomcrawl.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each gets its own folder
    /// name. Nothing is created here: tests that write a file by hand create the folder first, the
    /// others leave that to Save.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public void Dispose()
    {
        // Some tests never touch the disk, and deleting a missing folder would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_fresh_load()
    {
        var prefs = Preferences.InFolder(folder);
        prefs.SetInt("level", -7);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these two need a form of their
        // own in the file to survive.
        prefs.SetFloat("odd", float.NaN);
        prefs.SetFloat("far", float.NegativeInfinity);
        // Quotes and the line break need escaping in JSON, and the ë shows that the encoding
        // agrees between writing and reading.
        prefs.SetString("name", "Zoë \"the\" crawler\n");
        prefs.SetString("", "empty key");

        prefs.Save();
        var loaded = new Preferences(FilePath);

        Assert.Equal(-7, loaded.GetInt("level"));
        Assert.Equal(int.MaxValue, loaded.GetInt("max"));
        Assert.Equal(0.1f, loaded.GetFloat("volume"));
        Assert.True(float.IsNaN(loaded.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, loaded.GetFloat("far"));
        Assert.Equal("Zoë \"the\" crawler\n", loaded.GetString("name"));
        Assert.Equal("empty key", loaded.GetString(""));
        Assert.Equal(7, loaded.Count);
        // Loading fills the store without marking it as changed.
        Assert.False(loaded.IsDirty);
        Assert.False(loaded.WasDamaged);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_missing_key_or_a_key_of_another_type_gives_the_default()
    {
        var prefs = new Preferences();
        prefs.SetInt("music", 1);
        prefs.SetString("music", "on"); // a key holds one value: the type is replaced

        // The earlier 1 is gone and "on" is not converted: a read of the wrong type gives the
        // caller's default, or 0 when none is passed.
        Assert.Equal(0, prefs.GetInt("music"));
        Assert.Equal(3, prefs.GetInt("music", 3));
        Assert.Equal(2.5f, prefs.GetFloat("music", 2.5f));
        Assert.Equal("on", prefs.GetString("music"));
        Assert.Equal("", prefs.GetString("nothing"));
        Assert.Equal("x", prefs.GetString("nothing", "x"));
        Assert.True(prefs.HasKey("music"));
        Assert.False(prefs.HasKey("nothing"));
    }

    [Fact]
    public void Deleting_one_key_or_all_of_them_is_kept_by_the_next_save()
    {
        var prefs = Preferences.InFolder(folder);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.Save();

        prefs.DeleteKey("b");
        // Deleting an unknown key is no error.
        prefs.DeleteKey("never there");
        prefs.Save();
        // This store is inspected only after the file has been emptied below, so the test relies
        // on the constructor reading the file at once.
        var afterOne = new Preferences(FilePath);
        prefs.DeleteAll();
        prefs.Save();
        var afterAll = new Preferences(FilePath);

        Assert.Equal((true, false, true), (afterOne.HasKey("a"), afterOne.HasKey("b"), afterOne.HasKey("c")));
        Assert.Equal(0, afterAll.Count);
        // A store saved with no keys still leaves a valid file, unlike the zero-length file that
        // counts as damage.
        Assert.False(afterAll.WasDamaged);
    }

    /// <summary>
    /// The rows cover an empty file, JSON cut short, plain text, and valid JSON whose root is an
    /// array or a string instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\": {\"int\": 1}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    [InlineData("\"a string\"")]
    public void A_damaged_file_starts_the_store_empty_and_the_next_save_repairs_it(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        var prefs = new Preferences(FilePath);
        Assert.Equal(0, prefs.Count);
        Assert.True(prefs.WasDamaged);

        prefs.SetInt("level", 3);
        prefs.Save();
        Assert.Equal(3, new Preferences(FilePath).GetInt("level"));
    }

    [Fact]
    public void Bytes_that_are_not_text_count_as_damage()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28 });

        var prefs = new Preferences(FilePath);

        Assert.True(prefs.WasDamaged);
        Assert.Equal(0, prefs.Count);
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(folder);
        // Three of the eight entries are usable. The others fail one by one: 1.5 is no integer,
        // 99999999999 exceeds the int maximum of 2147483647, "4" is text, the bare 4 names no
        // type, and "bool" is not a stored type.
        File.WriteAllText(FilePath, """
            {
              "good": { "int": 4 },
              "fraction": { "int": 1.5 },
              "huge": { "int": 99999999999 },
              "text": { "int": "4" },
              "bare": 4,
              "unknown": { "bool": true },
              "volume": { "float": 0.5 },
              "name": { "string": "ok" }
            }
            """);

        var prefs = new Preferences(FilePath);

        // Bad entries inside a readable object are dropped without the file counting as damaged.
        Assert.False(prefs.WasDamaged);
        Assert.Equal(3, prefs.Count);
        Assert.Equal(4, prefs.GetInt("good"));
        Assert.Equal(0.5f, prefs.GetFloat("volume"));
        Assert.Equal("ok", prefs.GetString("name"));
    }

    [Fact]
    public void Saving_writes_through_a_temporary_file_and_ignores_a_stale_one()
    {
        Directory.CreateDirectory(folder);
        // Save has to overwrite this file: insisting on creating a new one would fail after each
        // interrupted save.
        File.WriteAllText(FilePath + ".tmp", "left over from a crash");
        var prefs = new Preferences(FilePath);
        prefs.SetString("k", "v");

        prefs.Save();

        Assert.False(File.Exists(FilePath + ".tmp"));
        string json = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.Contains("\"k\"", json, StringComparison.Ordinal);
        Assert.Equal("v", new Preferences(FilePath).GetString("k"));
    }

    [Fact]
    public void Saving_creates_the_folder_and_an_in_memory_store_writes_nothing()
    {
        // Three levels are missing here, since the test's own folder does not exist yet either.
        string nested = Path.Combine(folder, "deeper", "still");
        var prefs = Preferences.InFolder(nested);
        prefs.SetInt("a", 1);
        var memory = new World().Preferences;
        memory.SetInt("a", 1);

        prefs.Save();
        memory.Save();

        Assert.True(File.Exists(Path.Combine(nested, Preferences.FileName)));
        Assert.Null(memory.FilePath);
        // Save on a store without a path returns quietly and leaves the changes marked as unsaved.
        Assert.True(memory.IsDirty);
    }
}

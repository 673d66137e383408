/*
 * Checks how the host reads, toggles and saves the settings held by the running save manager.
 * StartManager puts a manager into a world and steps once, after which the switches find it
 * through SaveLoadManager.Instance; Dump reads the save file back as text, so a test can compare
 * memory with disk. The data path, the volume callback and the manager instance belong to the
 * whole process: the constructor sets the first two, and Dispose undoes all three.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Game.Persistence;
using SettingsType = Roomcrawl.Game.Persistence.GameSettings.SettingsType;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class GameSettingsSwitchesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-settings-" + Guid.NewGuid().ToString("N"));
    private readonly World world = new();
    private readonly List<float> volumes = new();
    private SceneNode? managerNode;

    public GameSettingsSwitchesTests()
    {
        // Set before any manager starts, so that its save file lands in the test's own folder.
        PersistentData.DataPath = folder;
        GameSettings.SetVolumeMaster = volumes.Add;
    }

    public void Dispose()
    {
        if (managerNode is not null)
        {
            // The manager goes while the data path still points to the test's folder, and no
            // instance is left over for the test that expects none.
            world.DestroyImmediate(managerNode);
        }
        GameSettings.SetVolumeMaster = null;
        PersistentData.DataPath = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private SaveLoadManager StartManager()
    {
        managerNode = world.CreateNode("Save");
        SaveLoadManager manager = managerNode.AddComponent<SaveLoadManager>();
        // The manager gets a frame to start in; the check after it makes sure that the switches
        // will talk to this manager and not to another.
        world.Step(1f / 60f);
        Assert.Same(manager, SaveLoadManager.Instance);
        return manager;
    }

    private string Dump()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(0, SaveFileDump.Run(folder, output, error));
        return output.ToString();
    }

    [Fact]
    public void Without_a_save_manager_there_is_nothing_to_show_or_change()
    {
        Assert.Null(SaveLoadManager.Instance);
        Assert.Null(GameSettingsSwitches.State(SettingsType.music));
        Assert.False(GameSettingsSwitches.Toggle(SettingsType.music));
        Assert.False(GameSettingsSwitches.FlushSave());
        Assert.False(GameSettingsSwitches.Panel(muted: true, autoPause: false).HasGameSettings);
        Assert.Empty(volumes);
    }

    [Fact]
    public void A_toggle_goes_through_the_games_settings_and_reaches_the_save_file_when_flushed()
    {
        SaveLoadManager manager = StartManager();
        Assert.True(GameSettingsSwitches.Panel(muted: false, autoPause: true).HasGameSettings);
        Assert.Equal(true, GameSettingsSwitches.State(SettingsType.music));

        Assert.True(GameSettingsSwitches.Toggle(SettingsType.music));
        Assert.Equal(false, GameSettingsSwitches.State(SettingsType.music));
        Assert.True(manager.IsDirty);
        // Music and sound effects set the master volume as the game's settings do.
        Assert.Equal([0f], volumes);
        // Toggle has changed the value in memory and marked the manager dirty, but the file still
        // holds the old one.
        Assert.Contains("\"music\": true", Dump(), StringComparison.Ordinal);

        // The pause panel runs no frame, so the host writes on the way out.
        Assert.True(GameSettingsSwitches.FlushSave());
        Assert.Contains("\"music\": false", Dump(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_writes_in_the_background_the_way_out_leaves_the_newest_record_on_disk(bool frameRanAfterToggle)
    {
        SaveLoadManager manager = StartManager();
        manager.StartBackgroundWrites();

        Assert.True(GameSettingsSwitches.Toggle(SettingsType.music));
        if (frameRanAfterToggle)
        {
            world.Step(1f / 60f); // handed to the writer thread, perhaps not on disk yet
        }

        // The result tells whether the flush found unsaved changes. Without a frame the toggle is
        // still unsaved, so it is true; after a frame the record is already with the writer
        // thread, so it is false. In both cases the new value must be on disk when the call
        // returns, so a flush that finds nothing dirty still has to wait for the thread.
        Assert.Equal(!frameRanAfterToggle, GameSettingsSwitches.FlushSave());
        Assert.False(manager.IsDirty);
        Assert.Contains("\"music\": false", Dump(), StringComparison.Ordinal);
    }

    [Fact]
    public void Haptics_flips_without_touching_the_volume()
    {
        StartManager();
        // Two flips bring the value back to true, and the volume callback is not called for
        // either.
        Assert.True(GameSettingsSwitches.Toggle(SettingsType.haptics));
        Assert.True(GameSettingsSwitches.Toggle(SettingsType.haptics));
        Assert.Equal(true, GameSettingsSwitches.State(SettingsType.haptics));
        Assert.Empty(volumes);
    }

    [Fact]
    public void A_setting_missing_from_a_loaded_record_is_hidden_instead_of_failing()
    {
        SaveLoadManager manager = StartManager();
        // Without its entry the setting reads as null, which hides it on the panel, and Toggle
        // answers false instead of adding it; the music entry is unaffected.
        manager.playerData.gameSettings.settingsState.Remove(SettingsType.sfx);
        PanelSettings panel = GameSettingsSwitches.Panel(muted: false, autoPause: true);
        Assert.Null(panel.SoundEffects);
        Assert.NotNull(panel.Music);
        Assert.False(GameSettingsSwitches.Toggle(SettingsType.sfx));
    }
}

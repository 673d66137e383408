/*
 * Exercises SaveLoadManager in small worlds: what it loads or writes as its component is added,
 * when a marked record reaches the disk, and how it copes with bad files, failed writes and scene
 * reloads. When folder.StartGame returns, the manager has already read or written the save, so a
 * test that needs an existing file places it first. Tests then change playerData directly and call
 * SetDirty, and the next world.Step writes the record in the manager's late update. Data path, log
 * sink and manager instance are process-wide, hence the collection and the clean-up after each
 * test.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

[Collection(SaveManagerCollection.Name)]
public sealed class SaveLoadManagerTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void On_the_first_start_the_authored_record_is_written_at_once_and_the_settings_in_memory_turn_all_on()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());

        // Read before any step, so the write must have happened inside StartGame. The file has sfx
        // off while memory has every setting on, which shows that the record is written first and
        // its settings are turned on afterwards.
        PlayerData onDisk = PlayerDataFile.ReadFile(folder.SaveFile);
        Assert.False(onDisk.gameSettings.settingsState[GameSettings.SettingsType.sfx]); // as authored
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 10, ["gems"] = 0 }, Records.Amounts(onDisk));
        Assert.Equal(2, onDisk.currentLevel);
        Assert.All(manager.playerData.gameSettings.settingsState.Values, Assert.True);
        Assert.False(manager.IsDirty);
        Assert.Equal(1, manager.WritesCompleted);

        world.Step(Frame);
        Assert.Equal(1, manager.WritesCompleted); // the new settings wait for the next change

        // Only the coins change here, but the whole record is written, so the settings turned on
        // earlier reach the disk with them.
        manager.playerData.resources[Records.Key("coins")] = 15;
        manager.SetDirty();
        world.Step(Frame);

        onDisk = PlayerDataFile.ReadFile(folder.SaveFile);
        Assert.All(onDisk.gameSettings.settingsState.Values, Assert.True);
        Assert.Equal(15, onDisk.resources[Records.Key("coins")]);
    }

    [Fact]
    public void An_existing_file_replaces_the_default_record_completely_and_is_not_rewritten()
    {
        PlayerDataFile.WriteFile(folder.SaveFile, Records.Sample());
        byte[] before = File.ReadAllBytes(folder.SaveFile);

        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        world.Step(Frame);

        // The authored record has level 2 and 10 coins, the sample level 7 and 1234 coins, so
        // these values tell which record is in use.
        Assert.Equal(7, manager.playerData.currentLevel);
        Assert.Equal(3, manager.playerData.currentTutorialPhase);
        // Turning all settings on belongs to a start from the default record. A loaded file keeps
        // the player's choice, here music off.
        Assert.False(manager.playerData.gameSettings.settingsState[GameSettings.SettingsType.music]); // used as stored
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 1234, ["gems"] = 56 }, Records.Amounts(manager.playerData));
        Assert.Same(manager.playerData, manager.GetPlayerData());
        Assert.Equal(0, manager.WritesCompleted);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
    }

    [Theory]
    [InlineData("foreign-build-playerData.dat", 2)]
    [InlineData("foreign-build-empty-resources.dat", 0)]
    public void The_other_builds_files_load_at_start(string sample, int resourceCount)
    {
        File.Copy(Records.Fixture(sample), folder.SaveFile);

        (_, SaveLoadManager manager) = folder.StartGame(Records.Authored());

        Assert.Equal(7, manager.playerData.currentLevel);
        // The authored record has two resources, so a count of 0 for the empty sample shows that
        // defaults are not merged into a loaded record.
        Assert.Equal(resourceCount, manager.playerData.resources.Count);
        Assert.True(manager.playerData.gameSettings.settingsState[GameSettings.SettingsType.notification]);
        Assert.Empty(folder.Logs);
    }

    [Theory]
    [MemberData(nameof(BadSaveFiles.Kinds), MemberType = typeof(BadSaveFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_game_goes_on_from_the_default_record(string kind)
    {
        byte[] bad = BadSaveFiles.Bytes(kind);
        File.WriteAllBytes(folder.SaveFile, bad);

        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        world.Step(Frame);

        // Level 2 comes from the authored record, so nothing of the bad file was taken over.
        Assert.Equal(2, manager.playerData.currentLevel);
        Assert.All(manager.playerData.gameSettings.settingsState.Values, Assert.True);
        string[] files = folder.FileNames;
        // FileNames is sorted ordinally and a name sorts before any longer name that starts with
        // it, so index 0 is the new save and index 1 the bad file set aside.
        Assert.Equal(2, files.Length);
        Assert.Equal("playerData.dat", files[0]);
        Assert.StartsWith("playerData.dat.unreadable-", files[1], StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(folder.Path, files[1])));
        Assert.Equal(2, PlayerDataFile.ReadFile(folder.SaveFile).currentLevel);
        Assert.Contains(folder.Logs, line => line.StartsWith("warning: ", StringComparison.Ordinal) && line.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Contains(folder.Logs, line => line.Contains(files[1], StringComparison.Ordinal));

        // Saving must go on as usual after a bad file was set aside, unlike a session whose file
        // could not be reached, which writes nothing.
        manager.playerData.resources[Records.Key("gems")] = 4;
        manager.SetDirty();
        world.Step(Frame);
        Assert.Equal(4, PlayerDataFile.ReadFile(folder.SaveFile).resources[Records.Key("gems")]);
    }

    [Fact]
    public void Two_changes_in_one_frame_give_one_write_that_holds_both()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        int writes = manager.WritesCompleted;

        manager.playerData.resources[Records.Key("coins")] = 11;
        manager.SetDirty();
        manager.playerData.resources[Records.Key("gems")] = 22;
        manager.SetDirty();
        world.Step(Frame);
        // The second step would write again if the first one had not cleared the mark.
        world.Step(Frame);

        Assert.Equal(writes + 1, manager.WritesCompleted);
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 11, ["gems"] = 22 }, Records.Amounts(PlayerDataFile.ReadFile(folder.SaveFile)));
    }

    [Fact]
    public void A_frame_without_a_mark_writes_nothing_and_allocates_nothing()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        int writes = manager.WritesCompleted;
        // These frames let one-time allocations happen before the measurement starts.
        world.Step(Frame);
        world.Step(Frame);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            world.Step(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(writes, manager.WritesCompleted);
    }

    [Fact]
    public void A_mark_made_after_the_managers_late_update_is_written_in_the_next_frame()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        // Added after the manager, so its late update runs after the manager's. In the first step
        // the manager finds no mark, and only then are the coins set to 99 and marked, which
        // leaves 10 on disk.
        var late = world.CreateNode("Late").AddComponent(new MarksInLateUpdate());
        int writes = manager.WritesCompleted;

        world.Step(Frame);
        Assert.Equal(writes, manager.WritesCompleted);
        Assert.True(manager.IsDirty);
        Assert.Equal(10, PlayerDataFile.ReadFile(folder.SaveFile).resources[Records.Key("coins")]);

        // Stops further marks, so the next step has only the leftover one to write.
        late.Enabled = false;
        world.Step(Frame);
        Assert.Equal(writes + 1, manager.WritesCompleted);
        Assert.Equal(99, PlayerDataFile.ReadFile(folder.SaveFile).resources[Records.Key("coins")]);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_record_marked_and_succeeds_on_a_later_frame()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        string blocker = folder.SaveFile + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be created

        manager.playerData.resources[Records.Key("coins")] = 50;
        manager.SetDirty();
        world.Step(Frame);
        world.Step(Frame);

        // Two frames have failed by now, yet a single warning is logged. The mark must survive
        // each failure, as nothing else would trigger the retry.
        Assert.True(manager.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Single(folder.Logs, line => line.StartsWith("warning: could not write", StringComparison.Ordinal));

        Directory.Delete(blocker);
        // No new SetDirty is needed: the mark kept from the failed frames causes this write.
        world.Step(Frame);

        Assert.False(manager.IsDirty);
        Assert.Equal(50, PlayerDataFile.ReadFile(folder.SaveFile).resources[Records.Key("coins")]);
        Assert.Equal(["playerData.dat"], folder.FileNames);
    }

    [Fact]
    public void A_scene_reload_keeps_the_first_manager_and_its_record_and_the_copy_removes_itself()
    {
        var scenes = new SaveScene();
        var world = new World(scenes);
        folder.Track(world);
        // No save exists yet, so building the scene makes the manager write the authored record at
        // once. That is the one write counted at the end.
        world.BuildScene(0);
        SaveLoadManager first = SaveLoadManager.Instance!;
        Assert.Null(first.Node.Parent); // moved out of its authored parent
        Assert.True(first.Node.SurvivesSceneLoad);
        world.Step(Frame);
        // Left unmarked on purpose: the 77 lives only in memory, so it can survive the reload only
        // if the same record object is kept.
        first.playerData.resources[Records.Key("coins")] = 77;
        PlayerDataFile.WriteFile(folder.SaveFile, Records.Sample()); // if it were read again, this would show

        world.LoadScene(0);
        world.Step(Frame);
        world.Step(Frame);
        world.Step(Frame);

        Assert.Same(first, SaveLoadManager.Instance);
        Assert.Equal(77, first.playerData.resources[Records.Key("coins")]);
        // Build has run twice, so the list holds the surviving manager first and the copy from the
        // reload second.
        Assert.Equal(2, scenes.Managers.Count);
        Assert.True(scenes.Managers[1].Node.IsDestroyed);
        Assert.False(first.Node.IsDestroyed);
        // Level 2 in memory against level 7 on disk proves that the file placed behind the
        // manager's back was not read again.
        Assert.Equal(2, first.playerData.currentLevel);
        Assert.Equal(1, first.WritesCompleted);
        Assert.Equal(7, PlayerDataFile.ReadFile(folder.SaveFile).currentLevel); // the copy wrote nothing
    }

    [Fact]
    public void The_developer_reset_deletes_the_file_and_empties_the_worlds_preference_file_but_keeps_the_record()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        string preferencesFile = Path.Combine(folder.Path, Preferences.FileName);
        world.Preferences = Preferences.InFolder(folder.Path);
        world.Preferences.SetInt("volume", 3);
        world.Preferences.Save();
        PlayerData record = manager.playerData;

        manager.ResetPlayerData();

        Assert.False(File.Exists(folder.SaveFile));
        Assert.Equal(0, world.Preferences.Count);
        // Opens the preference file afresh, because the count above would also be 0 if only the
        // values in memory had been cleared.
        Assert.Equal(0, new Preferences(preferencesFile).Count);
        Assert.Same(record, manager.playerData);

        world.Preferences.SetInt("volume", 4);
        manager.ResetPlayerData(); // no file: nothing happens, the preferences stay
        Assert.Equal(4, world.Preferences.GetInt("volume"));

        // The reset has left the record in memory, so one mark is enough to bring the file back.
        manager.SetDirty();
        world.Step(Frame);
        Assert.True(File.Exists(folder.SaveFile));
    }

    [Fact]
    public void The_file_lives_in_the_persistent_data_folder_under_its_name()
    {
        Assert.Equal(folder.Path + "/playerData.dat", SaveLoadManager.FilePath);
        // The name carries its leading slash and is simply appended to the folder. Path.Combine
        // would take it for a rooted path and drop the folder.
        Assert.Equal("/playerData.dat", SaveLoadManager.fileName);
    }

    /// <summary>Changes an amount and marks the record in its own late update, after the manager's.</summary>
    private sealed class MarksInLateUpdate : Component
    {
        protected override void LateUpdate()
        {
            SaveLoadManager.Instance!.playerData.resources[Records.Key("coins")] = 99;
            SaveLoadManager.Instance.SetDirty();
        }
    }

    /// <summary>A scene whose save manager sits under a parent node, as a designer might place it.</summary>
    private sealed class SaveScene : ISceneSource
    {
        public List<SaveLoadManager> Managers { get; } = new();

        public int SceneCount => 1;

        /// <summary>
        /// Runs on each scene load and so creates a new manager every time. The record is set
        /// before AddComponent, because adding the component already starts the load or the first
        /// write.
        /// </summary>
        public void Build(World world, int index)
        {
            SceneNode managers = world.CreateNode("Managers");
            SceneNode save = world.CreateNode("Save", managers);
            Managers.Add(save.AddComponent(new SaveLoadManager { playerData = Records.Authored() }));
        }
    }
}

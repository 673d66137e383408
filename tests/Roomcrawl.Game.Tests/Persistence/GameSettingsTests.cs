/*
 * Exercises the settings block of a player record: flipping or applying a setting, the dirty mark
 * on the save and the master volume that follows from it. The constructor starts a game in a fresh
 * SaveFolder and then points the static volume hook at a list, so a test can assert the exact
 * sequence of volumes. The tests reach the settings through the manager's current record, and
 * Dispose gives the folder back after each test.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;
using static Roomcrawl.Game.Persistence.GameSettings;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>
/// The tests replace the static SetVolumeMaster, and xUnit does not run classes of one collection
/// in parallel, so other members of this collection cannot overwrite the hook in the middle of a
/// test.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class GameSettingsTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly List<float> volumes = new();
    private readonly SaveLoadManager manager;

    public GameSettingsTests()
    {
        (_, manager) = folder.StartGame();
        // Hooked up only after StartGame, so a volume applied while the game starts is not in the
        // list.
        GameSettings.SetVolumeMaster = volumes.Add;
    }

    private GameSettings Settings => manager.playerData.gameSettings;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_record_from_another_build_without_some_settings_counts_them_on_and_a_flip_adds_them()
    {
        // An emptied map stands for a record that lacks these keys; sfx is then stored as off, so
        // a missing key and a stored false are both covered.
        Settings.settingsState.Clear();
        Settings.settingsState[SettingsType.sfx] = false;

        Settings.SetState(SettingsType.music, false); // applied, not flipped: on, and not added
        Assert.Equal(1f, volumes[^1]);
        Assert.False(Settings.settingsState.ContainsKey(SettingsType.music));
        Roomcrawl.Game.Presentation.HapticFeedback.Impact(Roomcrawl.Game.Presentation.ImpactFeedback.Heavy);
        Assert.Single(manager.World!.Vibration.RecordedPulses); // haptics missing: on

        Settings.SetState(SettingsType.haptics, true);
        // The missing entry counted as on, so the flip stores false instead of adding the default
        // true.
        Assert.False(Settings.settingsState[SettingsType.haptics]);
        Assert.True(manager.IsDirty);
    }

    [Fact]
    public void New_settings_are_all_on_in_the_order_music_sfx_haptics_notification()
    {
        Assert.Equal(
            [new(SettingsType.music, true), new(SettingsType.sfx, true), new(SettingsType.haptics, true), new KeyValuePair<SettingsType, bool>(SettingsType.notification, true)],
            new GameSettings().settingsState.ToList());
        // The save file stores these numbers as the keys' values, so renumbering the enum would
        // change what existing files mean.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<SettingsType>().Select(t => (int)t));
    }

    [Fact]
    public void Applying_music_without_inverting_changes_nothing_and_sets_the_volume_from_its_state()
    {
        // Written straight into the map, because SetState with a flip would mark the record dirty
        // and spoil the check below.
        Settings.settingsState[SettingsType.music] = false;

        Settings.SetState(SettingsType.music, false);

        Assert.False(Settings.settingsState[SettingsType.music]);
        Assert.False(manager.IsDirty);
        Assert.Equal([0f], volumes);
    }

    [Fact]
    public void Inverting_haptics_flips_it_and_marks_the_record_without_touching_the_volume()
    {
        Settings.SetState(SettingsType.haptics, true);

        Assert.False(Settings.settingsState[SettingsType.haptics]);
        Assert.True(manager.IsDirty);
        Assert.Empty(volumes);
    }

    [Theory]
    [InlineData(SettingsType.music)]
    [InlineData(SettingsType.sfx)]
    public void Inverting_a_volume_setting_sets_the_volume_from_its_new_state(SettingsType type)
    {
        Settings.SetState(type, true);
        Settings.SetState(type, true);

        // Both start on: the first flip turns the setting off and sends 0, the second turns it on
        // and sends 1.
        Assert.Equal([0f, 1f], volumes);
        Assert.True(Settings.settingsState[type]);
    }

    [Fact]
    public void The_initial_setup_applies_every_setting_in_order_so_the_volume_follows_sfx()
    {
        Settings.settingsState[SettingsType.music] = true;
        Settings.settingsState[SettingsType.sfx] = false;

        Settings.InitialSetup();

        // Music is on and sends 1, then sfx is off and sends 0. Both drive the same master volume,
        // so the later one wins; haptics and notification send nothing.
        Assert.Equal([1f, 0f], volumes);
        Assert.False(manager.IsDirty);
        Assert.False(Settings.settingsState[SettingsType.sfx]);
    }

    [Fact]
    public void A_change_of_a_setting_reaches_the_file_after_the_frame()
    {
        World world = manager.World!;
        Settings.SetState(SettingsType.notification, true);

        world.Step(1 / 60f);

        // Read from disk and not from the manager, so the test fails if the step leaves the change
        // in memory.
        Assert.False(PlayerDataFile.ReadFile(folder.SaveFile).gameSettings.settingsState[SettingsType.notification]);
    }
}

/*
 * Builds the player records that the save tests write, read and compare, and turns a loaded record
 * into plain dictionaries for assertions. Sample and Authored differ in level, phase, amounts and
 * settings, so a test can tell which of the two a file holds.
 */
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>Player records used across the save tests.</summary>
internal static class Records
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Persistence", "Fixtures", name);

    /// <summary>
    /// Keys made separately from the same guid compare equal, so tests can look up an entry with a
    /// new key.
    /// </summary>
    public static SaveScriptable<ResourceDataSO> Key(string guid) => new(guid);

    /// <summary>The record that the foreign build's sample file holds.</summary>
    public static PlayerData Sample(bool withResources = true)
    {
        // New settings start all on, so only those that are off need setting.
        var settings = new GameSettings();
        settings.settingsState[GameSettings.SettingsType.music] = false;
        settings.settingsState[GameSettings.SettingsType.haptics] = false;
        var resources = new SDictionary<SaveScriptable<ResourceDataSO>, int>();
        // When skipped, the map never gains buckets, unlike one that is cleared.
        if (withResources)
        {
            resources.Add(Key("coins"), 1234);
            resources.Add(Key("gems"), 56);
        }
        return new PlayerData { gameSettings = settings, resources = resources, currentLevel = 7, currentTutorialPhase = 3 };
    }

    /// <summary>A default record as a designer might author it: two resources, one setting off.</summary>
    public static PlayerData Authored()
    {
        var settings = new GameSettings();
        settings.settingsState[GameSettings.SettingsType.sfx] = false;
        var resources = new SDictionary<SaveScriptable<ResourceDataSO>, int>
        {
            { Key("coins"), 10 },
            { Key("gems"), 0 },
        };
        return new PlayerData { gameSettings = settings, resources = resources, currentLevel = 2, currentTutorialPhase = 1 };
    }

    public static Dictionary<GameSettings.SettingsType, bool> Settings(PlayerData data) => new(data.gameSettings.settingsState);

    /// <summary>
    /// A key without a guid is listed under the empty string; two of them would make ToDictionary
    /// throw.
    /// </summary>
    public static Dictionary<string, int> Amounts(PlayerData data) =>
        data.resources.ToDictionary(e => e.Key.Guid ?? "", e => e.Value);
}

using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Economy;

/// <summary>
/// Records that decode but do not fit the authored resources (another build's guids, some
/// resources missing, a null guid) in the full main scene: the game starts and plays, the
/// missing resources count from 0, and what it does not know goes back to the file unchanged.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ForeignRecordTests
{
    private const string Coins = "5f0c1e7a9d2b4c86a3e1f4b2c7d9e081";

    public static TheoryData<string> Records => new() { "foreign-build-playerData.dat", "foreign-build-empty-resources.dat", "unknown and null guids" };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_record_loads_into_the_main_scene_plays_and_keeps_what_the_game_does_not_know(string record)
    {
        using var play = new PlayThrough(level: null, prepare: folder => Place(record, folder.SaveFile));
        PlayerData before = PlayerDataFile.ReadFile(play.Folder.SaveFile);
        Dictionary<string, int> foreign = Persistence.Records.Amounts(before);
        foreign.Remove(Coins);

        // The counters show what the record holds, and 0 for a resource it has no entry for.
        ResourceFrame[] counters = ResourcesManager.Instance!.resourcesFrames.Values.ToArray();
        Assert.Equal(2, counters.Length);
        foreach (ResourceFrame counter in counters)
        {
            string guid = counter.resourceDataSO!.guid!;
            string expected = before.resources.TryGetValue(new SaveScriptable<ResourceDataSO>(guid), out int held) ? held.ToString() : "0";
            Assert.Equal(expected, counter.resourceText!.text);
        }

        // Play until the rewards of a room have been paid and written.
        play.Play(maxSeconds: 60, until: p => SaveLoadManager.Instance!.WritesCompleted > 0 && !SaveLoadManager.Instance.IsDirty);
        Assert.False(play.Failed);

        PlayerData after = PlayerDataFile.ReadFile(play.Folder.SaveFile);
        Dictionary<string, int> amounts = Persistence.Records.Amounts(after);
        foreach ((string guid, int amount) in foreign)
        {
            Assert.Equal(amount, amounts[guid]);
        }
        int coinsBefore = before.resources.TryGetValue(new SaveScriptable<ResourceDataSO>(Coins), out int c) ? c : 0;
        Assert.True(amounts[Coins] > coinsBefore, $"coins {coinsBefore} -> {amounts[Coins]}");
        Assert.Equal(before.currentLevel, after.currentLevel);
        Assert.Equal(before.currentTutorialPhase, after.currentTutorialPhase);
        Assert.Equal(Persistence.Records.Settings(before), Persistence.Records.Settings(after));
    }

    private static void Place(string record, string saveFile)
    {
        if (record != "unknown and null guids")
        {
            File.Copy(Persistence.Records.Fixture(record), saveFile);
            return;
        }
        PlayerData data = Persistence.Records.Sample(withResources: false);
        data.resources.Add(new SaveScriptable<ResourceDataSO>(null), 11);
        data.resources.Add(new SaveScriptable<ResourceDataSO>("a-resource-of-a-later-build"), 22);
        data.resources.Add(new SaveScriptable<ResourceDataSO>(Coins), 100); // gems: missing
        PlayerDataFile.WriteFile(saveFile, data);
    }
}

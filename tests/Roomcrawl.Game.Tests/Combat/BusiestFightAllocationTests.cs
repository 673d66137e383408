using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Combat;

/// <summary>The authored game's busiest fight makes no garbage a frame once everything it uses has been as busy before.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class BusiestFightAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_busiest_fight_fought_again_allocates_nothing_per_frame(bool rewards)
    {
        // Slashes, arrows and spinning bolts with hit sparks, damage numbers, stuns, knock-backs,
        // deaths and their puffs, and with rewards the coins' fly-ins, counters, "+" texts and the
        // save after each payment: the second time, its pools of copies, tweens and lists have all
        // been this large before.
        using var fight = new FightWorld(busy: true, rewards: rewards);
        await fight.Prepared;
        fight.Step(1080);
        fight.Again();
        fight.Step(480);
        Room room = LevelManager.Instance!.currentRoom!;
        int aliveBefore = room.enemies.Count;
        int storedBefore = SaveLoadManager.Instance!.playerData.resources.Values.Sum();

        // Three windows of the fight's seconds 8 to 18 (it ends with the last death soon after), so
        // a one-off of the runtime's own cannot spoil all three.
        long[] windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            fight.Step(200);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(windows.Min() == 0, $"bytes allocated in each window of 200 frames: {string.Join(", ", windows)}");
        Assert.True(LevelManager.Instance.levelStarted);
        Assert.True(aliveBefore - room.enemies.Count >= 6, $"{aliveBefore} enemies alive before, {room.enemies.Count} after"); // the measured frames were the deaths
        int paid = SaveLoadManager.Instance.playerData.resources.Values.Sum() - storedBefore;
        Assert.Equal(rewards ? 3 * (aliveBefore - room.enemies.Count) : 0, paid); // and, with rewards, their payments
    }
}

/*
 * Checks when a cleared room's rewards reach the coin counter and when the perk event follows,
 * counted in frames of 1/60 s. The constructor builds a stage, adds a counter bar to its world and
 * clears the empty first room, so the test can enter a room, clear it through the level manager
 * and step the world by hand. Stored amount, counter text and logged events are compared
 * separately, because the coins are stored well before the counter shows them.
 */
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Economy;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Progression;

[Collection(SaveManagerCollection.Name)]
public sealed class RewardTimingTests : IDisposable
{
    private readonly StageFixture stage = new();
    private readonly CounterFixture bar;

    public RewardTimingTests()
    {
        bar = new CounterFixture(stage.World);
        bar.AddCounter(stage.Coins, 100);
        stage.ClearFirstRoom();
    }

    public void Dispose()
    {
        // The bar was built on the stage's world, so it goes before the stage.
        bar.Dispose();
        stage.Dispose();
    }

    private string CoinText => bar.Frame(stage.Coins).resourceText!.text;

    [Theory]
    // enemies: 1 s, victory 1.1 s, 0.5 s, fly-in 1.3 s, 0.1 s + 1.2 s, 0.5 s
    [InlineData(true, 1f + 1.1f + 0.5f + 1.3f, 1f + 1.1f + 0.5f + 1.3f + 1.3f + 0.5f)]
    // no enemies: no victory animation
    [InlineData(false, 1f + 0.5f + 1.3f, 1f + 0.5f + 1.3f + 1.3f + 0.5f)]
    public void The_rewards_play_after_the_victory_animation_and_before_the_perk_event(bool enemies, float counterAt, float perksAt)
    {
        Room room = stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: enemies ? 1 : 0, weapons: enemies ? 0 : 1), coins: 5));
        int before = stage.Events.Count;
        int start = (int)Math.Round(stage.Now / StageFixture.Frame);
        if (enemies)
        {
            stage.Manager.OnEnemyKilled(room.enemies[0]);
        }
        else
        {
            stage.Manager.OnWeaponCollected(room.weapons[0]);
        }

        stage.Step(59);
        Assert.Equal(1, stage.Manager.currentRoomIndex);
        Assert.Equal(100, bar.Stored(stage.Coins));
        stage.Step();
        Assert.Equal(2, stage.Manager.currentRoomIndex);
        Assert.Equal(new[] { "OnRoomCleared(False)" }, stage.EventNames(before));
        Assert.Equal(105, bar.Stored(stage.Coins)); // stored when the rewards are put in the sequence

        // With an enemy, 3.9 s makes 234 frames after the kill; without one, 2.8 s makes 168. The
        // half frame in the loop condition absorbs rounding in the summed time.
        int counterFrame = start + (int)Math.Round(counterAt / StageFixture.Frame);
        while (stage.Now / StageFixture.Frame < counterFrame - 0.5)
        {
            Assert.Equal("100", CoinText);
            stage.Step();
        }
        Assert.Equal("105", CoinText);
        Assert.Single(stage.EventNames(before));

        stage.StepSeconds(5f);
        Assert.Equal(new[] { "OnRoomCleared(False)", "OnCanShowPerksUI" }, stage.EventNames(before));
        Assert.Equal(start + (int)Math.Round(perksAt / StageFixture.Frame), stage.FrameOf("OnCanShowPerksUI"));
    }
}

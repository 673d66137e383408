/*
 * Plays the first level to a win or to a defeat and checks the summary that the end screen counts
 * up. PlayThrough runs the game until the level ends; Step then moves through the summary's own
 * delays, and the tests compare the texts on screen with the totals LevelSummaryUI holds. Along
 * the way they check that Continue stays hidden until the count is over, whether it runs out or is
 * cut short by a tap. The last test covers the time format alone.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>What the level gave, as the level-end screens of the main scene count it up.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelSummaryTests
{
    private static void Step(World world, float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds * 60f); i++)
        {
            world.Step(1 / 60f);
        }
    }

    /// <summary>
    /// Reads the record through the static instances, so it gives the balance of the world now
    /// running. The first counter in the bar is taken to be that of the coins.
    /// </summary>
    private static int Coins(PlayThrough play)
    {
        ResourceDataSO coins = ResourcesManager.Instance!.resourcesFrames.First().Key;
        return SaveLoadManager.Instance!.playerData.resources[coins.GetSave()];
    }

    private static string Text(World world, string path) => world.Find(path)!.GetComponent<Roomcrawl.Engine.Interface.UIText>()!.text;

    [Fact]
    public void A_completed_level_counts_up_its_coins_rooms_hit_points_and_time_before_continue_pops_in()
    {
        using var play = new PlayThrough(0);
        const string screen = "Interface/LevelCompleted";
        LevelSummaryUI summary = play.World.Find(screen)!.GetComponent<LevelSummaryUI>()!;
        // The balance and the clock before the level are the bases for what it earned and how long
        // it took.
        int coinsBefore = Coins(play);
        double playPressedAt = play.Seconds;

        play.Play();
        Assert.True(play.Completed);
        SceneNode button = play.World.Find(screen + "/Continue")!;

        Assert.True(play.World.Find(screen)!.ActiveSelf);
        Assert.False(button.ActiveSelf);
        SceneNode panel = play.World.Find(screen + "/Summary")!;
        Assert.Equal(0f, panel.LocalScale.x); // it pops in once the badge is up
        Assert.Equal(Coins(play) - coinsBefore, summary.CoinsEarned);
        Assert.True(summary.CoinsEarned > 0);
        Assert.Equal(6, summary.RoomsCleared);
        Assert.Equal(6, summary.RoomsInLevel);
        Assert.Equal(play.Hero.currentHp, summary.HpLeft);
        Assert.InRange(summary.Seconds, (int)(play.Seconds - playPressedAt) - 1, (int)(play.Seconds - playPressedAt));

        // Halfway through the count the numbers are on their way, and the button is still held back.
        Step(play.World, summary.countDelay + summary.countDuration / 2);
        int shownCoins = int.Parse(Text(play.World, screen + "/Summary/Coins/Value"), System.Globalization.CultureInfo.InvariantCulture);
        // Strictly between none and the final sum, which needs a level that earns at least 2
        // coins.
        Assert.InRange(shownCoins, 1, summary.CoinsEarned - 1);
        Assert.False(button.ActiveSelf);

        Step(play.World, summary.countDuration / 2 + 0.05f);
        Assert.Equal(summary.CoinsEarned.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(play.World, screen + "/Summary/Coins/Value"));
        Assert.Equal("6 / 6", Text(play.World, screen + "/Summary/Rooms/Value"));
        Assert.Equal(LevelSummaryUI.TimeText(summary.Seconds), Text(play.World, screen + "/Summary/Time/Value"));
        Assert.True(button.ActiveSelf);
        Step(play.World, summary.buttonPopDuration);
        Assert.Equal(1f, button.LocalScale.x, 0.001f);
        Assert.Equal(1f, panel.LocalScale.x, 0.001f);
    }

    [Fact]
    public void Game_over_counts_the_rooms_cleared_before_the_fatal_one_and_a_tap_ends_the_count_at_once()
    {
        using var play = new PlayThrough(0);
        const string screen = "Interface/GameOver";
        // Room index 0 is the empty start, so dying at index 2 means only index 1 was cleared: 1
        // of 6.
        play.Play(until: p => p.Manager.levelStarted && p.Manager.currentRoomIndex == 2);
        // One blow strong enough to end the level; the hit points then read 0, not a negative
        // number.
        play.Hero.GetDamage(new Roomcrawl.Game.Progression.WeaponDataSO { attackPower = 10_000 });
        play.PlayOn(maxSeconds: 10);
        Assert.True(play.Failed);
        LevelSummaryUI summary = play.World.Find(screen)!.GetComponent<LevelSummaryUI>()!;

        Assert.False(play.World.Find(screen + "/Continue")!.ActiveSelf);
        // A tap counts only once the numbers run, so the start delay has to pass first.
        Step(play.World, summary.countDelay + 0.1f);
        Assert.True(summary.IsCounting);

        // A tap cuts the count short: the final numbers and the button at once.
        play.World.Input.PressPointer(new Vec2(540, 1500));
        play.World.Step(1 / 60f);
        play.World.Input.ReleasePointer(new Vec2(540, 1500));
        play.World.Step(1 / 60f);
        Assert.False(summary.IsCounting);
        Assert.Equal("1 / 6", Text(play.World, screen + "/Summary/Rooms/Value"));
        Assert.Equal("0", Text(play.World, screen + "/Summary/Hp/Value"));
        Assert.Equal(LevelSummaryUI.TimeText(summary.Seconds), Text(play.World, screen + "/Summary/Time/Value"));
        Assert.True(play.World.Find(screen + "/Continue")!.ActiveSelf);
    }

    /// <summary>
    /// Minutes are not split into hours: 3665 is 61 times 60 plus 5 and reads 61:05.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(7, "0:07")]
    [InlineData(102, "1:42")]
    [InlineData(3665, "61:05")]
    public void Time_reads_as_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, LevelSummaryUI.TimeText(seconds));
}

using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// The authored levels played through headless, from the play button over the reel to the level's
/// end, by a quick player who swipes, presses Fight and taps every pickup half a second into the
/// stage. A quick player wins every level; slower ones lose some (the bot's balance report, over
/// many plays, is where the levels' difficulty is measured).
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PlayTests
{
    /// <summary>No room should drag on: stage seconds from its start to its clearing.</summary>
    private const double SaneRoomTime = 30;

    private readonly ITestOutputHelper output;

    /// <summary>How many levels the content's design holds.</summary>
    private static readonly int LevelCount =
        GameContent.Loader(ContentRoot.Folder).LoadAsset<GameDesignSO>("design/GameDesign.json").levels.Length;

    public PlayTests(ITestOutputHelper output) => this.output = output;

    private PlayThrough PlayLevel(int level, float frame = 1 / 60f, int? jitterSeed = null)
    {
        var play = new PlayThrough(level, frame) { Jitter = jitterSeed is { } seed ? new Random(seed) : null };
        play.Play();
        output.WriteLine(play.ToString());
        return play;
    }

    private static void AssertWonInSaneTime(PlayThrough play, int level)
    {
        Assert.True(play.Completed, play.ToString());
        Assert.False(play.Failed);
        Assert.Equal(play.Manager.currentLevelData!.rooms.Length - 1, play.Rooms.Count);
        Assert.Same(play.Manager.currentLevelData, GameDesign.Config.levels[level]);
        // Once after each room but the last: the perk screen's answer is the only ask after a perk step.
        Assert.Equal(play.Manager.currentLevelData!.rooms.Length - 1, play.LuckySpins);
        Assert.All(play.Rooms, r =>
        {
            Assert.NotNull(r.ClearedAfter);
            Assert.InRange(r.ClearedAfter!.Value, 0, SaneRoomTime);
            Assert.True(r.LowestHp > 0, r.ToString());
        });
    }

    private static int DamageTaken(PlayThrough play) => play.Rooms.Sum(r => r.HpAtStart - r.LowestHp);

    [Fact]
    public void The_hero_with_only_its_starting_weapons_clears_the_first_enemy_room_of_level_1_and_lives()
    {
        using var play = new PlayThrough(0);
        int startingWeapons = play.Hero.initialWeapons.Count;

        play.Play(until: p => p.Rooms.Count > 0 && p.Rooms[0].ClearedAfter is not null);

        output.WriteLine(play.ToString());
        PlayThrough.RoomResult room = Assert.Single(play.Rooms);
        Assert.True(play.Manager.currentRoom!.containsEnemies, room.Name);
        Assert.Empty(play.Manager.currentRoom.enemies);
        Assert.Equal(startingWeapons, play.Hero.weapons!.Count);
        Assert.InRange(room.ClearedAfter!.Value, 1, SaneRoomTime);
        Assert.InRange(room.HpAtEnd!.Value, 1, play.Hero.initialHp - 1); // a fight, not a walk-over
    }

    [Fact]
    public void A_quick_player_wins_every_level_and_none_is_a_walk_over()
    {
        for (int level = 0; level < LevelCount; level++)
        {
            using PlayThrough play = PlayLevel(level);

            AssertWonInSaneTime(play, level);
            int lowest = play.Rooms.Min(r => r.LowestHp);
            // Every level brings the hero below half of its hit points at some point.
            Assert.True(lowest <= play.Hero.initialHp / 2, $"level {level + 1}: lowest {lowest}");
            output.WriteLine($"level {level + 1}: damage taken {DamageTaken(play)}, lowest {lowest}");
        }
    }

    /// <summary>Every level at 30 frames a second and at an uneven rate (seeded per level), and the last one at 120.</summary>
    public static TheoryData<int, int, int?> OtherFrameRates()
    {
        var rows = new TheoryData<int, int, int?>();
        for (int level = 0; level < LevelCount; level++)
        {
            rows.Add(level, 30, null);
            rows.Add(level, 60, level + 1);
        }
        rows.Add(LevelCount - 1, 120, null);
        return rows;
    }

    /// <summary>
    /// The outcome does not hang on a steady 60 frames a second: slow, fast and uneven frames win
    /// too. The last level's boss is tuned to be lost often, and a fight that close is decided by
    /// the frames its blows land on: there the play must reach its end, won or lost, with every
    /// room before the boss cleared in sane time.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherFrameRates))]
    public void A_level_is_won_at_other_frame_rates(int level, int framesPerSecond, int? jitterSeed)
    {
        using PlayThrough play = PlayLevel(level, 1f / framesPerSecond, jitterSeed);

        if (level == LevelCount - 1)
        {
            Assert.True(play.Completed || play.Failed, play.ToString());
            Assert.All(play.Rooms.SkipLast(1), r => Assert.InRange(r.ClearedAfter!.Value, 0, SaneRoomTime));
            return;
        }
        AssertWonInSaneTime(play, level);
    }
}

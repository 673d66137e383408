/*
 * Plays the authored main scene and reads the top bar: the level label, the number and place of
 * the room pips, and which pip is lit. PlayThrough starts on a chosen saved level and runs the
 * game, and the tests then compare the bar with the level manager's data and the saved record.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>The top bar's "Level N" and room pips in the main scene as authored.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class LevelProgressTests
{
    private static LevelProgressUI Progress(PlayThrough play) => play.World.Find("Interface/TopBar/LevelProgress")!.GetComponent<LevelProgressUI>()!;

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(2, "Level 3")]
    [InlineData(4, "Level 5")] // the second round: the number goes on past the authored levels
    public void The_top_bar_names_the_records_level_plus_one_with_a_pip_for_every_room_after_the_empty_one(int level, string label)
    {
        using var play = new PlayThrough(level);
        play.World.Step(1 / 60f);
        LevelProgressUI progress = Progress(play);

        Assert.Equal(label, progress.levelText!.text);
        // Pips leave out the level's empty first room, so a level of 7 rooms shows 6 of them and
        // pip 0 stands for room index 1.
        Assert.Equal(play.Manager.currentLevelData!.rooms.Length - 1, progress.Pips.Count);
        Assert.Equal(0, progress.LitPip); // the first room to choose
        Rect bar = play.World.Find("Interface/TopBar")!.GetComponent<UIElement>()!.ScreenRect;
        // The counters share the bar with the pips, so a pip must stay between x = 350 and 730.
        foreach (UIImage pip in progress.Pips)
        {
            Rect r = pip.Node.GetComponent<UIElement>()!.ScreenRect;
            Assert.True(r.X >= 350 && r.X + r.Width <= 730, $"pip at {r.X} runs into a counter");
            Assert.True(r.Y >= bar.Y && r.Y + r.Height <= bar.Y + bar.Height, "pip outside the top bar");
        }
    }

    [Fact]
    public void The_lit_pip_follows_the_room_and_the_label_keeps_the_level_played_after_its_completion()
    {
        using var play = new PlayThrough(0);
        LevelProgressUI progress = Progress(play);

        play.Play(until: p => p.Rooms.Count == 2 && p.Manager.levelStarted);
        play.World.Step(1 / 60f);
        Assert.Equal(1, progress.LitPip); // room 2 is fought; room 1 is done
        Assert.NotEqual(progress.Pips[1].color, progress.Pips[0].color);
        Assert.NotEqual(progress.Pips[1].color, progress.Pips[2].color);

        play.PlayOn();
        play.World.Step(1 / 60f);
        Assert.True(play.Completed);
        Assert.Equal(-1, progress.LitPip);
        // The record has already moved on to 1, which would read as "Level 2"; the label must
        // still name the level just finished.
        Assert.Equal(1, Roomcrawl.Game.Persistence.SaveLoadManager.Instance!.playerData.currentLevel);
        Assert.Equal("Level 1", progress.levelText!.text);
    }
}

using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>Starting the main scene in a given level and room, as a designer tries a room: the stage cycle as ever, the record untouched.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class StartAtTests
{
    private static GameDesignSO Design() =>
        GameContent.Loader(ContentRoot.Folder).LoadAsset<GameDesignSO>("design/GameDesign.json");

    /// <summary>The last level at its last room, and the first at its second: one room left to play, and all but one.</summary>
    public static TheoryData<int, int> Starts()
    {
        GameDesignSO design = Design();
        return new TheoryData<int, int>
        {
            { design.levels.Length, design.levels[^1].rooms.Length - 1 },
            { 1, 2 },
        };
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_level_plays_from_the_chosen_room_on_and_the_records_level_is_never_written(int level, int room)
    {
        LevelDataSO authored = Design().levels[level - 1];
        using var play = new PlayThrough(level: null, prepareContent: loader => Assert.Null(GameContent.StartAt(loader, level, room)));
        int recordLevel = SaveLoadManager.Instance!.playerData.currentLevel;

        play.Play();

        // Straight into a late room with only the starting weapons the hero may well lose: either
        // end is an end, after the rooms from the chosen one on, in order.
        Assert.True(play.Completed || play.Failed, play.ToString());
        string[] expected = [.. authored.rooms.Skip(room).Select(r => r.name)];
        string[] played = [.. play.Rooms.Select(r => r.Name)];
        Assert.Equal(expected[..(play.Completed ? expected.Length : played.Length)], played);
        Assert.NotEmpty(played);
        Assert.Equal(recordLevel, SaveLoadManager.Instance!.playerData.currentLevel);
        Assert.Equal(recordLevel, PlayerDataFile.ReadFile(play.SaveFile).currentLevel);
        Assert.Equal($"Level {level}", play.World.FindFirst<Roomcrawl.Game.Interface.LevelProgressUI>()!.levelText!.text);
    }

    [Theory]
    [InlineData(0, null, "--level 0: the game has levels 1 to ")]
    [InlineData(99, null, "--level 99: the game has levels 1 to ")]
    [InlineData(1, 0, "--room 0: level 1 has rooms 1 to ")]
    [InlineData(null, 99, "--room 99: level 1 has rooms 1 to ")]
    public void A_level_or_room_the_design_does_not_have_is_named_and_changes_nothing(int? level, int? room, string message)
    {
        ContentLoader loader = GameContent.Loader(ContentRoot.Folder);
        GameDesign holder = loader.LoadScene(GameContent.MainScene).Roots.Select(r => r.GetComponent<GameDesign>()).First(h => h is not null)!;
        GameDesignSO before = holder.gameDesignSO!;

        string? problem = GameContent.StartAt(loader, level, room);

        Assert.StartsWith(message, problem, StringComparison.Ordinal);
        Assert.Same(before, holder.gameDesignSO);
    }
}

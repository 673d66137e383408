/*
 * Writes new content into a private copy, runs the content check on it and then plays the level
 * from that same copy. The order matters: files and level edit must be on disk before
 * GameContent.Check and PlayThrough read them.
 */
using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// A designer's change made in content alone: a new kind of enemy and a new room of them, put into
/// the first level. It passes the check and plays to the level's end, with no code touched.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ContentChangeTests : IDisposable
{
    private readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    [Fact]
    public void A_new_enemy_in_a_new_room_checks_cleanly_and_plays_through_the_level()
    {
        // The files refer to each other by path: the room data names the room template, which
        // places two enemies from the enemy template, which in turn points to this data.
        copy.Write("enemies/Imp.json", """
                // A weak, quick biter.
                {
                  "type": "EnemyDataSO",
                  "enemyWeapon": "weapons/BatBite.json",
                  "hp": 2,
                  "moveSpeed": 2.5,
                  "enemyDeathParticle": "templates/EnemyPuff.json",
                  "rewards": {"_list": [{"key": "MyResources/Coins.json", "value": 3}]}
                }
                """)
            .Write("templates/enemies/Imp.json", """
                {"template": "templates/Enemy.json", "name": "Imp",
                 "overrides": {"/": {"EnemyController": {"enemyDataSO": "enemies/Imp.json"}},
                               "Body/Sprite": {"SpriteRenderer": {"sprite": "sprites/enemy_bat.txt"}}}}
                """)
            .Write("templates/rooms/ImpDen.json", """
                {"template": "templates/rooms/base/Room.json", "name": "ImpDen",
                 "overrides": {"Content": {"children": [
                   {"template": "templates/enemies/Imp.json", "name": "Imp1", "position": [-1, 0, 3]},
                   {"template": "templates/enemies/Imp.json", "name": "Imp2", "position": [1, 0, 3.5]}
                 ]}}}
                """)
            .Write("rooms/ImpDen.json", """
                {"type": "RoomDataSO", "roomTypeSO": "roomtypes/Enemy.json", "roomPrefab": "templates/rooms/ImpDen.json",
                 "baseRewards": {"_list": [{"key": "MyResources/Coins.json", "value": 5}]}}
                """);
        // The first level's first room to play becomes the imps' den (an enemy room, as the reel needs).
        LevelDataSO first = GameContent.Loader(copy.Root).LoadAsset<GameDesignSO>("design/GameDesign.json").levels[0];
        // The pattern keeps the leading null entry through its group and replaces only the path
        // after it, so index 1, the first room that is played, changes and the number of rooms
        // does not.
        copy.Edit(first.ContentPath!, "(\"rooms\": \\[\\s*null,\\s*)\"[^\"]+\"", "$1\"rooms/ImpDen.json\"");

        IReadOnlyList<ContentProblem> problems = GameContent.Check(copy.Root);
        // The problems are joined into the message, so a failure shows what the check found.
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        using var play = new PlayThrough(copy.Root, prepare: null);
        string[] impsMet = [];
        // The condition never returns true, so it does not end the run; it serves as a probe
        // called along the way.
        play.Play(until: p =>
        {
            // Reads the names once, while the stage is running, because the enemies have to be
            // seen before they are killed.
            if (impsMet.Length == 0 && p.Manager.levelStarted && p.Manager.currentRoomIndex == 1)
            {
                impsMet = [.. p.Manager.currentRoom!.enemies.Select(e => e.enemyDataSO!.name)];
            }
            return false;
        });

        Assert.True(play.Completed, play.ToString());
        Assert.Equal("ImpDen", play.Rooms[0].Name);
        Assert.Equal(["Imp", "Imp"], impsMet);
        // The null entry at index 0 is not played, hence one less than the array's length.
        Assert.Equal(play.Manager.currentLevelData!.rooms.Length - 1, play.Rooms.Count);
    }
}

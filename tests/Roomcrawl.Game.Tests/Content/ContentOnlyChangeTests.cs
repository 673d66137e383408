/*
 * Copies the content folder to a temp folder, adds a goblin enemy, its template and a room holding
 * two of them, and links the room into the first level. The test runs in a fixed order: copy,
 * write the new JSON files, edit the level, run the content check, then play the level through.
 * The check comes before the play so that a mistake in the JSON is reported as a list of problems
 * rather than as a failed play. Dispose removes the copy.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// What a designer does without a programmer: a new enemy and a new room in a copy of the
/// content, the room added to the first level. Nothing outside the content folder changes, and
/// the checker and a headless play of the level take it as it is.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ContentOnlyChangeTests : IDisposable
{
    /// <summary>
    /// This is just a path until Copy creates the folder; the Guid keeps runs from sharing one.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "roomcrawl-content-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public ContentOnlyChangeTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would happen if the test failed
        // before the copy was begun.
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Copies the files of one folder, then calls itself for each subfolder, so the tree keeps its
    /// shape. The target is created first because File.Copy does not create folders.
    /// </summary>
    private void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>
    /// Creates no folder: the parent of the relative path must already exist in the copy, or
    /// WriteAllText throws.
    /// </summary>
    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(copy, relative), text);

    /// <summary>
    /// Opens with a comment line, so the content reader has to accept comments in JSON for this
    /// file to load.
    /// </summary>
    private const string Goblin = """
        // A new enemy: a little tougher than a slime, with its bite.
        {
          "type": "EnemyDataSO",
          "enemyWeapon": "weapons/SlimeBite.json",
          "hp": 5,
          "moveSpeed": 1.4,
          "enemyDeathParticle": "templates/EnemyPuff.json",
          "rewards": {"_list": [{"key": "MyResources/Coins.json", "value": 4}]}
        }
        """;

    private const string GoblinTemplate = """
        {"template": "templates/Enemy.json", "name": "Goblin",
         "overrides": {
           "/": {"EnemyController": {"enemyDataSO": "enemies/Goblin.json"}},
           "Body/Sprite": {"SpriteRenderer": {"sprite": "sprites/enemy_orc.txt"}}
         }}
        """;

    // A room states only what differs from the base every room extends: its name and content.
    private const string GoblinRoomTemplate = """
        {"template": "templates/rooms/base/Room.json", "name": "GoblinRoom",
         "overrides": {"Content": {"children": [
           {"template": "templates/enemies/Goblin.json", "name": "Goblin1", "position": [-1.2, 0, 3]},
           {"template": "templates/enemies/Goblin.json", "name": "Goblin2", "position": [1.2, 0, 4]}
         ]}}}
        """;

    /// <summary>
    /// Joins the pieces by path: roomPrefab names the room template, which places two goblin
    /// templates, and those name the enemy data.
    /// </summary>
    private const string GoblinRoom = """
        {"type": "RoomDataSO", "roomTypeSO": "roomtypes/Enemy.json", "roomPrefab": "templates/rooms/GoblinRoom.json",
         "baseRewards": {"_list": [{"key": "MyResources/Coins.json", "value": 10}]}}
        """;

    /// <summary>Puts <paramref name="room"/> second among the first level's rooms (after the unread entry and its first room).</summary>
    private void AddToFirstLevel(string room)
    {
        string level = Path.Combine(copy, "levels", "Level1.json");
        // The default JSON parser rejects comments and trailing commas, which a hand-written level
        // may contain. Skipped comments are lost when the level is written back.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonNode root = JsonNode.Parse(File.ReadAllText(level), documentOptions: options)!;
        // Insert shifts later entries along: [null, A, B] becomes [null, A, new, B]. A level with
        // fewer than two entries would throw here.
        root["rooms"]!.AsArray().Insert(2, room);
        File.WriteAllText(level, root.ToJsonString());
    }

    [Fact]
    public void A_new_enemy_and_room_written_only_in_content_pass_the_checker_and_the_level_plays_through_them()
    {
        Copy(ContentRoot.Folder, copy);
        // Write needs this folder; CreateDirectory does nothing if it already exists.
        Directory.CreateDirectory(Path.Combine(copy, "templates", "enemies"));
        Write("enemies/Goblin.json", Goblin);
        Write("templates/enemies/Goblin.json", GoblinTemplate);
        Write("templates/rooms/GoblinRoom.json", GoblinRoomTemplate);
        Write("rooms/GoblinRoom.json", GoblinRoom);
        AddToFirstLevel("rooms/GoblinRoom.json");

        IReadOnlyList<ContentProblem> problems = GameContent.Check(copy);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        using var play = new PlayThrough(0, contentFolder: copy);
        play.Play();
        output.WriteLine(play.ToString());
        Assert.True(play.Completed, play.ToString());
        // Entry 0 of the level's rooms is not played, so a level of five entries must yield four
        // room results.
        Assert.Equal(play.Manager.currentLevelData!.rooms.Length - 1, play.Rooms.Count);
        // Assert.Single also fails if the goblin room was played twice.
        PlayThrough.RoomResult goblins = Assert.Single(play.Rooms, r => r.Name == "GoblinRoom");
        Assert.NotNull(goblins.ClearedAfter);
    }
}

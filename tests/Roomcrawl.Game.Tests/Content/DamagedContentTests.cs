/*
 * Damages a fresh copy of the content in one way per case and asserts that GameContent.Check
 * reports it in the right spot. Each entry of Damages is a function that edits the copy and
 * returns the Expected problem; the theory looks it up by name, runs it, checks the copy and
 * compares. Paths of the design, level and room are looked up from the main scene, so they must be
 * read before an edit breaks that chain. Two further tests guard the other side: undamaged content
 * and a scene without a level must give no problems.
 */
using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// Content that used to read cleanly and then crash the game, hang it or start something else:
/// each damage is found by the check, which names the file, the line and the field to mend.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so one case's damage cannot leak
    /// into another.
    /// </summary>
    private readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    /// <summary>Where the check must point: the file, how the JSON place ends, and a word of the message.</summary>
    public sealed record Expected(string File, string PlaceEnd, string Says, bool HasLine = true);

    /// <summary>What the scene's design holder refers to, so that the damage follows the content as it is.</summary>
    private (GameDesignSO Design, LevelDataSO Level, RoomDataSO Room) Design()
    {
        // Loads through the copy, so it works while the design is still intact. Room is entry 1 of
        // the first level, as entry 0 is the one left null.
        GameDesignSO design = GameContent.Loader(copy.Root).LoadAsset<GameDesignSO>(DesignPath());
        LevelDataSO level = design.levels[0];
        return (design, level, level.rooms[1]);
    }

    /// <summary>
    /// Takes the path out of the scene's text with a pattern, so the design can be found without
    /// building the scene.
    /// </summary>
    private string DesignPath() =>
        System.Text.RegularExpressions.Regex.Match(copy.Read(GameContent.MainScene), "\"gameDesignSO\": \"([^\"]+)\"").Groups[1].Value;

    /// <summary>
    /// The functions take the test instance as a parameter because a static field has none of its
    /// own; nothing is edited until the theory calls one.
    /// </summary>
    private static readonly Dictionary<string, Func<DamagedContentTests, Expected>> Damages = new()
    {
        ["no levels"] = t =>
        {
            string design = t.DesignPath();
            // The pattern stops at the first closing bracket, so it suits a flat list of paths and
            // would cut a nested one short.
            t.copy.Edit(design, "\"levels\": \\[[^\\]]*\\]", "\"levels\": []");
            return new Expected(design, "levels", "at least one level");
        },
        ["a level without rooms"] = t => t.Level(rooms => "[]", "two rooms"),
        ["a level of one room"] = t => t.Level(rooms => "[null]", "two rooms"),
        ["a duplicate resource guid"] = t =>
        {
            string guid = System.Text.RegularExpressions.Regex.Match(t.copy.Read("MyResources/Coins.json"), "\"guid\": \"([^\"]+)\"").Groups[1].Value;
            // Coins keeps its guid and Gems takes the same one, so the problem is expected at
            // Gems, with Coins named in the message.
            t.copy.Edit("MyResources/Gems.json", "\"guid\": \"[^\"]+\"", $"\"guid\": \"{guid}\"");
            return new Expected("MyResources/Gems.json", "guid", "also the guid of 'MyResources/Coins.json'");
        },
        ["a resource without a guid"] = t =>
        {
            // The trailing comma goes with the field, so the JSON stays valid and the missing guid
            // is what gets reported.
            t.copy.Edit("MyResources/Gems.json", "\"guid\": \"[^\"]+\",", "");
            return new Expected("MyResources/Gems.json", "guid", "guid is missing");
        },
        ["a resource guid changed under the scene's record"] = t =>
        {
            // The resource changes but the scene does not: its second record entry still holds the
            // old guid, so the problem is expected in the scene, at index 1.
            t.copy.Edit("MyResources/Gems.json", "\"guid\": \"[^\"]+\"", "\"guid\": \"0123456789abcdef0123456789abcdef\"");
            return new Expected(GameContent.MainScene, "playerData.resources._list[1].key", "no resource in MyResources/ has the guid");
        },
        ["a record guid that names nothing"] = t =>
        {
            // Edit changes just the first match, which is why the place expected is index 0.
            t.copy.Edit(GameContent.MainScene, "\\{\"g\": \"[^\"]+\"\\}", "{\"g\": \"not-a-resource\"}");
            return new Expected(GameContent.MainScene, "playerData.resources._list[0].key", "'not-a-resource'");
        },
        ["a negative starting level"] = t =>
        {
            t.copy.Edit(GameContent.MainScene, "\"currentLevel\": \\d+", "\"currentLevel\": -1");
            return new Expected(GameContent.MainScene, "playerData.currentLevel", "at least 0");
        },
        ["an enemy with negative hit points"] = t => t.Number("enemies/Orc.json", "hp", "-5", "at least 1"),
        ["an enemy with no hit points"] = t => t.Number("enemies/Orc.json", "hp", "0", "at least 1"),
        ["an enemy walking backwards"] = t => t.Number("enemies/Orc.json", "moveSpeed", "-1", "at least 0"),
        ["a negative cooldown"] = t => t.Number("weapons/Bow.json", "attackCooldown", "-0.5", "at least 0"),
        ["a negative range"] = t => t.Number("weapons/Bow.json", "attackRange", "-2", "at least 0"),
        ["a negative shot count"] = t =>
        {
            // Adds the field in front of attackPower instead of replacing a value, so the pattern
            // does not rely on bulletAmount being written in the file.
            t.copy.Edit("weapons/Bow.json", "\"attackPower\"", "\"bulletAmount\": -1, \"attackPower\"");
            return new Expected("weapons/Bow.json", "bulletAmount", "at least 0");
        },
        ["a negative reward"] = t =>
        {
            // The lazy match runs from rewards to the first value after it, across lines, and
            // keeps that text as group 1. A reward of 4 becomes -8.
            t.copy.Edit("enemies/Orc.json", "(\"rewards\".*?\"value\": )\\d+", "${1}-8");
            return new Expected("enemies/Orc.json", "rewards._list[0].value", "0 or more");
        },
        ["a chest that pays a resource the record lacks"] = t =>
        {
            // The new resource is valid in itself and the chest's link to it resolves; the fault
            // is that the scene's player record has no entry for its guid. The problem is
            // therefore expected at the resource, not at the chest.
            t.copy.Write("MyResources/Keys.json", """{"type": "ResourceDataSO", "guid": "keys-0001", "resourceName": "Keys"}""")
                  .Edit("templates/Chest.json", "(\"rewards\": \\{\"_list\": \\[\\{\"key\": )\"[^\"]+\"", "$1\"MyResources/Keys.json\"");
            return new Expected("MyResources/Keys.json", "guid", "no entry for its guid");
        },
        ["a room after the first that nothing ends"] = t =>
        {
            RoomDataSO room = t.Design().Room;
            // The bare template extends the base room and adds no content, so it has no enemy,
            // pickup or healer whose end could finish the room.
            t.copy.Write("templates/rooms/Bare.json", """{"template": "templates/rooms/base/Room.json", "name": "Bare"}""")
                  .Edit(room.ContentPath!, "\"roomPrefab\": \"[^\"]+\"", "\"roomPrefab\": \"templates/rooms/Bare.json\"");
            return new Expected(room.ContentPath!, "roomPrefab", "never end");
        },
        ["a room type the reel has no candidate for"] = t =>
        {
            RoomDataSO room = t.Design().Room;
            // The stray type loads without trouble but is not a key of the design's roomTypes. The
            // problem is expected at the level's entry for the room, not in the room file.
            t.copy.Write("roomtypes/Stray.json", """{"type": "RoomTypeSO", "roomTypeName": "Stray"}""")
                  .Edit(room.ContentPath!, "\"roomTypeSO\": \"[^\"]+\"", "\"roomTypeSO\": \"roomtypes/Stray.json\"");
            return new Expected(t.Design().Level.ContentPath!, "rooms[1]", "no default room in roomTypes");
        },
        ["a default room of another type"] = t =>
        {
            // Group 1 runs up to the first row's value, group 2 from there to the second row's
            // value, and group 3 is that value. Writing group 3 twice turns rows (K1, A), (K2, B)
            // into (K1, B), (K2, B).
            string design = t.DesignPath();
            // The first row's default room becomes the second row's.
            t.copy.Edit(design, "(\"_list\": \\[\\s*\\{\"key\": \"[^\"]+\", \"value\": )\"[^\"]+\"(.*?\"value\": )(\"[^\"]+\")", "$1$3$2$3");
            return new Expected(design, "roomTypes._list[0].value", "is of the type");
        },
        ["an enemy without a weapon"] = t =>
        {
            t.copy.Edit("enemies/Orc.json", "\"enemyWeapon\": \"[^\"]+\",", "");
            return new Expected("enemies/Orc.json", "enemyWeapon", "enemyWeapon is missing");
        },
        ["a pickup without its weapon"] = t =>
        {
            t.copy.Edit("templates/pickups/Bow.json", "\"weaponDataSO\": \"[^\"]+\"", "\"weaponDataSO\": null");
            return new Expected("templates/pickups/Bow.json", "weaponDataSO", "weaponDataSO is missing");
        },
        ["a room type without a colour its rooms recolour"] = t =>
        {
            string type = t.Design().Room.roomTypeSO!.ContentPath!;
            // The pattern begins with the comma before the row, so it needs wallTop not to be the
            // first row; removing both keeps the list valid.
            t.copy.Edit(type, ",\\s*\\{\"key\": \"wallTop\", \"value\": [^}]+\\}", "");
            return new Expected(type, "roomTypeColors", "no colour for 'wallTop'");
        },
        ["a room template without a room"] = t =>
        {
            RoomDataSO room = t.Design().Room;
            // The corridor is a real template that loads, so what is tested is the absent Room
            // component and not a broken path.
            t.copy.Edit(room.ContentPath!, "\"roomPrefab\": \"[^\"]+\"", "\"roomPrefab\": \"templates/Corridor.json\"");
            return new Expected(room.ContentPath!, "roomPrefab", "has no Room component");
        },
        ["a missing main scene"] = t =>
        {
            t.copy.Delete(GameContent.MainScene);
            // With the file gone there is no line to point at, and the empty place end matches any
            // place reported for the scene.
            return new Expected(GameContent.MainScene, "", "the game's scene", HasLine: false);
        },
        ["a scene without roots"] = t =>
        {
            t.copy.Write(GameContent.MainScene, "{\n  \"roots\": []\n}\n");
            return new Expected(GameContent.MainScene, "roots", "no roots");
        },
        ["a level manager without the design's holder"] = t =>
        {
            // Removes the whole root object with the comma after it, so it must not be the last
            // root. The level manager stays, and with it the need for a design.
            t.copy.Edit(GameContent.MainScene, "\\{\"name\": \"GameDesign\", \"components\": \\[\\{\"type\": \"GameDesign\"[^\\]]*\\]\\},", "");
            return new Expected(GameContent.MainScene, "roots", "no root has a GameDesign");
        },
        ["a scene without its design"] = t =>
        {
            t.copy.Edit(GameContent.MainScene, "\"gameDesignSO\": \"[^\"]+\"", "\"gameDesignSO\": null");
            return new Expected(GameContent.MainScene, "gameDesignSO", "no design");
        },
    };

    public static TheoryData<string> Cases() => new(Damages.Keys);

    /// <summary>
    /// Swaps the first level's rooms array for what the function returns. That text goes into a
    /// regex replacement, where a dollar sign would have a special meaning.
    /// </summary>
    private Expected Level(Func<string, string> rooms, string says)
    {
        string level = Design().Level.ContentPath!;
        copy.Edit(level, "\"rooms\": \\[[^\\]]*\\]", "\"rooms\": " + rooms(copy.Read(level)));
        return new Expected(level, "rooms", says);
    }

    private Expected Number(string file, string field, string value, string says)
    {
        // Replaces the first number written for the field, sign and decimals included:
        // "attackRange": 6.5 with "-2" becomes "attackRange": -2. A field absent from the file
        // makes Edit throw.
        copy.Edit(file, $"\"{field}\": [-0-9.]+", $"\"{field}\": {value}");
        return new Expected(file, field, says);
    }

    /// <summary>
    /// The baseline for the damage cases: if the untouched copy already had problems, a case could
    /// pass on one it did not cause.
    /// </summary>
    [Fact]
    public void The_undamaged_copy_reads_cleanly()
    {
        IReadOnlyList<ContentProblem> problems = GameContent.Check(copy.Root);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_scene_that_plays_no_level_is_not_held_to_the_rules_of_a_level()
    {
        using var folder = new ContentCopy(empty: true);
        // The scene has a root but no level manager or design, so demanding a design here would be
        // wrong.
        folder.Write(GameContent.MainScene, """{"roots": [{"name": "Camera", "components": [{"type": "Camera"}]}]}""");

        Assert.Empty(GameContent.Check(folder.Root));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_the_file_line_and_field_of_each_damage(string damage)
    {
        Expected expected = Damages[damage](this);

        IReadOnlyList<ContentProblem> problems = GameContent.Check(copy.Root);

        // A damage may cause several problems, so one in the right file and place is enough.
        // Comparing just the end lets "hp" match a longer JSON path.
        ContentProblem? found = problems.FirstOrDefault(p => p.File == expected.File && p.Place.EndsWith(expected.PlaceEnd, StringComparison.Ordinal));
        Assert.True(found is not null, $"no problem at {expected.File} {expected.PlaceEnd}; found:\n{string.Join("\n", problems)}");
        Assert.Contains(expected.Says, found.Message, StringComparison.Ordinal);
        // Checks both ways: a problem in a file that exists must carry a line above 0, and the
        // missing scene must not.
        Assert.Equal(expected.HasLine, found.Line > 0);
    }
}

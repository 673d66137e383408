/*
 * Pins down what a ContentException says when content is wrong: the file, the JSON path at fault,
 * the line and a readable problem. Two tables of faulty snippets and templates feed the larger
 * theories, and inline rows cover whole asset files and scenes. A test writes the faulty JSON to a
 * temporary folder, loads it through a ContentLoader and compares the parts of the exception. The
 * later facts settle which file gets the blame when several are involved, and that types outside
 * the registry are refused.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>
/// Places are written as paths from the top of the file: a dot before a field, [n] with n counted
/// from 0 for an array element, and ["/"] for a key that is not a plain name. "numbers": [1, "two",
/// 3] therefore fails at numbers[1]. A problem with a missing key is placed at the object that
/// lacks it, while an unknown key is itself the place. An empty place means the file as a whole.
/// </summary>
public class ContentErrorTests
{
    /// <summary>Fields of a ValuesAsset file: the snippet, the JSON path at fault and a fragment of the message.</summary>
    public static TheoryData<string, string, string> BadAssetFields => new()
    {
        { """ "cuont": 1 """, "cuont", "ValuesAsset has no field 'cuont' (did you mean 'count'?)" },
        { """ "scratch": 1 """, "scratch", "field 'scratch' cannot be set from content: it is marked [NonSerialized]" },
        { """ "fixedList": [] """, "fixedList", "it is readonly" },
        { """ "ReadOnlyProperty": 1 """, "ReadOnlyProperty", "it is a property without a setter" },
        { """ "name": "Other" """, "name", "an asset's name is its file name" },
        { """ "count": "three" """, "count", "expected a number (int), not the string \"three\"" },
        { """ "count": null """, "count", "expected a number (int), not null" },
        { """ "count": 1.5 """, "count", "expected a whole number (int), not 1.5" },
        { """ "small": 300 """, "small", "300 is out of range for byte (0 to 255)" },
        { """ "speed": 1e40 """, "speed", "1e40 is out of range for float" },
        { """ "flag": 1 """, "flag", "expected true or false, not the number 1" },
        { """ "element": "Floor" """, "element", "'Floor' is not a name of Element (one of: floor, wall, wallTop)" },
        { """ "element": 1 """, "element", "expected a name of Element (one of: floor, wall, wallTop), not the number 1" },
        { """ "senses": "sight, smell" """, "senses", "'smell' is not a name of Senses" },
        { """ "offset": [1, 2] """, "offset", "expected [x, y, z] or an object of Vec3 fields, not 2 numbers" },
        { """ "offset": {"x": 1, "w": 2} """, "offset.w", "Vec3 has no field 'w'" },
        { """ "Count": 1 """, "Count", "ValuesAsset has no field 'Count' (did you mean 'count'?)" },
        { """ "tint": "#GG0000" """, "tint", "expected a colour" },
        { """ "tint": [1, 1] """, "tint", "expected a colour [r, g, b], [r, g, b, a]" },
        { """ "turn": [0, 90] """, "turn", "Euler angles in degrees [x, y, z]" },
        { """ "other": "values/Missing.json" """, "other", "missing file 'values/Missing.json'" },
        { """ "other": "kinds/Enemy.json" """, "other", "'kinds/Enemy.json' is a KindAsset, not a ValuesAsset" },
        { """ "other": "templates/Door.json" """, "other", "'templates/Door.json' is a template, not a design asset" },
        { """ "other": "../outside.json" """, "other", "'../outside.json' leads out of the content root" },
        { """ "other": "/etc/passwd" """, "other", "must be relative to the content root" },
        { """ "other": 5 """, "other", "expected the path of a design asset" },
        { """ "numbers": [1, "two", 3] """, "numbers[1]", "expected a number (int), not the string \"two\"" },
        { """ "numbers": {"a": 1} """, "numbers", "expected an array (of int), not an object" },
        { """ "grid": [[1], [2, false]] """, "grid[1][1]", "expected a number (int), not false" },
        { """ "shape": {"radius": 1} """, "shape", "Shape is abstract: name the type of this object with \"$type\"" },
        { """ "shape": {"$type": "Sound"} """, "shape.$type", "'Sound' is not a Shape type" },
        { """ "shape": {"$type": "System.IO.FileInfo"} """, "shape.$type", "unknown type 'System.IO.FileInfo'" },
        { """ "shapes": [{"$type": "Circle", "radius": "big"}] """, "shapes[0].radius", "expected a number (float)" },
        { """ "sound": {"volume": 1, "pitch": 2} """, "sound.pitch", "Sound has no field 'pitch'" },
        { """ "sound": [1] """, "sound", "expected an object of Sound fields, not an array" },
        { """ "table": [{"key": "a", "value": 1}, {"key": "a", "value": 2}] """, "table[1].key", "the key \"a\" is already in an earlier row" },
        { """ "table": [{"key": "a", "val": 1}] """, "table[0].val", "a row has only \"key\" and \"value\", not 'val'" },
        { """ "table": [{"value": 1}] """, "table[0]", "the row has no \"key\"" },
        { """ "table": [{"key": null, "value": 1}] """, "table[0].key", "a row's key cannot be null" },
        { """ "colors": {"_list": [{"key": "roof", "value": [1, 1, 1]}]} """, "colors._list[0].key", "'roof' is not a name of Element" },
        { """ "link": "http://example.com" """, "link", "a field of type Uri cannot be set from content" },
        { """ "sprite": "sprites/none.txt" """, "sprite", "missing file 'sprites/none.txt'" },
        { """ "sprite": 3 """, "sprite", "expected the path of a FakeSprite, not the number 3" },
    };

    /// <summary>Whole template files: the JSON, the path at fault and a fragment of the message.</summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { """{"components": [{"type": "Dor"}]}""", "components[0].type", "unknown type 'Dor': no registered component type has this name" },
        { """{"components": [{"hp": 1}]}""", "components[0]", "a component needs a \"type\"" },
        { """{"components": [{"type": "KindAsset"}]}""", "components[0].type", "'KindAsset' is not a component type" },
        { """{"components": ["Door"]}""", "components[0]", "expected a component object" },
        { """{"components": [{"type": "Door", "hinge": "Frame/Hinge"}], "children": [{"name": "Frame"}]}""",
            "components[0].hinge", "no node 'Frame/Hinge' in this template (paths start below the root" },
        { """{"components": [{"type": "Door", "hinge": "../../Up"}]}""", "components[0].hinge", "no node '../../Up' from 'Bad'" },
        { """{"components": [{"type": "Door", "marker": "Frame"}], "children": [{"name": "Frame"}]}""",
            "components[0].marker", "node 'Frame' has no Marker" },
        { """{"components": [{"type": "Door", "marker": {"node": "/", "type": "Door"}}]}""",
            "components[0].marker.type", "a Door does not fit a field of type Marker" },
        { """{"components": [{"type": "Door", "hinge": {"path": "/"}}]}""", "components[0].hinge.path", "unknown key 'path' in a reference" },
        { """{"components": [{"type": "Door", "hinge": 4}]}""", "components[0].hinge", "expected the path of a node" },
        { """{"components": [{"type": "Door", "enabled": "no"}]}""", "components[0].enabled", "expected true or false" },
        { """{"nmae": "Door"}""", "nmae", "unknown node key 'nmae'" },
        { """{"name": "a/b"}""", "name", "a node name cannot contain '/'" },
        { """{"position": [1, 2, "3"]}""", "position[2]", "expected a number (float)" },
        { """{"children": {}}""", "children", "expected an array of child nodes, not an object" },
        { """{"overrides": {}}""", "overrides", "\"overrides\" only apply to a template instance" },
        { """{"children": [{"template": "templates/Door.json", "overrides": {"Nope": {"active": false}}}]}""",
            "children[0].overrides.Nope", "no node 'Nope' inside 'templates/Door.json'" },
        { """{"children": [{"template": "templates/Door.json", "overrides": {"/": {"Marker": {"label": "x"}}}}]}""",
            "children[0].overrides[\"/\"].Marker", "node '/' of 'templates/Door.json' has no Marker" },
        { """{"children": [{"template": "templates/Door.json", "overrides": {"/": {"Door": {"hpp": 2}}}}]}""",
            "children[0].overrides[\"/\"].Door.hpp", "Door has no field 'hpp' (did you mean 'hp'?)" },
        { """{"children": [{"template": "templates/None.json"}]}""", "children[0].template", "missing file 'templates/None.json'" },
        { """{"children": [{"template": "kinds/Enemy.json"}]}""", "children[0].template", "'kinds/Enemy.json' is a design asset, not a template" },
        { """{"children": [{"template": "bad/Bad.json"}]}""", "children[0].template",
            "the template 'bad/Bad.json' would contain an instance of itself (bad/Bad.json → bad/Bad.json)" },
        { """{"components": [{"type": "Spawner", "prefab": "templates/Nowhere.json"}]}""", "components[0].prefab", "missing file 'templates/Nowhere.json'" },
    };

    /// <summary>
    /// Provides the two sound files that rows of both tables refer to: an asset of another type
    /// than expected, and a template whose root has a Door. Renaming them, or adding a Marker to
    /// the Door template, would change the messages that those rows expect. The caller owns the
    /// folder and has to dispose it.
    /// </summary>
    private static ContentFolder Folder() => new ContentFolder()
        .Write("kinds/Enemy.json", """{"type": "KindAsset"}""")
        .Write("templates/Door.json", """{"components": [{"type": "Door", "hp": 1}]}""");

    /// <summary>
    /// Runs each snippet as the only field of a ValuesAsset. For "small": 300 the loader finds a
    /// byte field, sees that 300 exceeds 255 and reports place "small" with the permitted range.
    /// For "grid": [[1], [2, false]] it goes down two levels and reports grid[1][1]. A new row
    /// needs the snippet, the exact place and a part of the message that is specific enough to tell
    /// its fault from others.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssetFields))]
    public void Bad_asset_fields_name_the_file_the_place_and_the_problem(string fields, string place, string fragment)
    {
        using ContentFolder folder = Folder();
        folder.Write("bad/Bad.json", "{\"type\": \"ValuesAsset\",\n" + fields + "}");

        // The overload without a type argument takes the type from the file, so the only fault to
        // find is the one in the snippet.
        var error = Assert.Throws<ContentException>(() => folder.Loader().LoadAsset("bad/Bad.json"));

        // A reference to a missing or unsuitable file is blamed on the file that holds the
        // reference, so Bad.json is named in those rows too.
        Assert.Equal("bad/Bad.json", error.File);
        Assert.Equal(place, error.Place);
        // Only a fragment is compared, so the rest of the wording may change without breaking the
        // row.
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
        Assert.Equal(2, error.Line);
        // The full message puts file, line and place in front of the problem, in that order.
        Assert.StartsWith($"bad/Bad.json, line 2, at {place}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs whole template files through the loader, covering node keys, components, references
    /// between nodes and overrides of nested templates. An override is placed under the node it
    /// addresses: a misspelt hp on the root of the Door template is reported at
    /// children[0].overrides["/"].Door.hpp, in the file that overrides and not in the Door
    /// template. References are resolved while loading, so a hinge that names no node fails here,
    /// before anything is instantiated.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_templates_name_the_file_the_place_and_the_problem(string json, string place, string fragment)
    {
        using ContentFolder folder = Folder();
        // The path matters to some rows: one template contains itself as bad/Bad.json, and another
        // expects the unnamed root to be called 'Bad' after the file.
        folder.Write("bad/Bad.json", json);

        var error = Assert.Throws<ContentException>(() => folder.Loader().LoadTemplate("bad/Bad.json"));

        // The line is not compared here, because the rows carry none.
        Assert.Equal("bad/Bad.json", error.File);
        Assert.Equal(place, error.Place);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"type\": \"ValuesAssets\"}", "type", 1, "unknown type 'ValuesAssets'")]
    [InlineData("{\"type\": \"Door\"}", "type", 1, "'Door' is not a design asset type")]
    [InlineData("{\"type\": 3}", "type", 1, "expected the name of a design asset type, not the number 3")]
    [InlineData("{\n  \"type\": \"ValuesAsset\",\n  \"count\": 1,,\n}", "", 3, "not valid JSON")]
    [InlineData("{\"type\": \"ValuesAsset\",\n \"count\": 1,\n \"count\": 2}", "", 3, "the key \"count\" appears twice")]
    [InlineData("[1, 2]", "", 1, "expected an object at the top of the file")]
    [InlineData("", "", 1, "not valid JSON")]
    [InlineData("{\"type\": \"HookedAsset\", \"fail\": true}", "", 1, "HookedAsset.OnAfterDeserialize failed: the values do not add up")]
    public void Bad_files_name_the_line_and_the_problem(string json, string place, int line, string fragment)
    {
        // The rows refer to no other file, so the sound files from Folder are not needed.
        using var folder = new ContentFolder();
        folder.Write("bad/Bad.json", json);

        var error = Assert.Throws<ContentException>(() => folder.Loader().LoadAsset("bad/Bad.json"));

        Assert.Equal("bad/Bad.json", error.File);
        Assert.Equal(place, error.Place);
        Assert.Equal(line, error.Line);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Scene references start with the name of a root, unlike those in a template, which start
    /// below its single root. With one root named A, "B" fails because no root has that name, and
    /// "A/B" fails because A has no child B. Both are reported at the hinge field, with the index
    /// of the root in front.
    /// </summary>
    [Theory]
    [InlineData("{\"roots\": [], \"extra\": 1}", "extra", "unknown scene key 'extra'")]
    [InlineData("{\"roots\": {}}", "roots", "expected an array of root nodes")]
    [InlineData("{\"roots\": [{\"name\": \"A\", \"components\": [{\"type\": \"Door\", \"hinge\": \"B\"}]}]}", "roots[0].components[0].hinge",
        "no node 'B' in this scene (paths start with the name of a root)")]
    [InlineData("{\"roots\": [{\"name\": \"A\", \"components\": [{\"type\": \"Door\", \"hinge\": \"A/B\"}]}]}", "roots[0].components[0].hinge", "no node 'A/B'")]
    public void Bad_scenes_name_the_place_and_the_problem(string json, string place, string fragment)
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/Bad.json", json);

        var error = Assert.Throws<ContentException>(() => folder.Loader().LoadScene("scenes/Bad.json"));

        Assert.Equal(place, error.Place);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers faults in what the caller asked for, where no referring file exists that could take
    /// the blame.
    /// </summary>
    [Fact]
    public void A_missing_top_level_file_and_a_file_of_the_wrong_kind_are_reported()
    {
        using ContentFolder folder = Folder();
        // One loader serves the three calls, so an earlier failure must not disturb the later
        // ones.
        ContentLoader loader = folder.Loader();

        var missing = Assert.Throws<ContentException>(() => loader.LoadTemplate("templates/Missing.json"));
        var wrongKind = Assert.Throws<ContentException>(() => loader.LoadTemplate("kinds/Enemy.json"));
        // The file itself is sound; only the type argument disagrees with the type it declares.
        var wrongType = Assert.Throws<ContentException>(() => loader.LoadAsset<RoomAsset>("kinds/Enemy.json"));

        // With no referring file, the error names the missing file itself.
        Assert.Equal("templates/Missing.json", missing.File);
        Assert.Contains("missing file", missing.Problem, StringComparison.Ordinal);
        Assert.Contains("'kinds/Enemy.json' is a design asset, not a template", wrongKind.Problem, StringComparison.Ordinal);
        Assert.Contains("is a KindAsset, not a RoomAsset", wrongType.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// A fault inside a referenced file belongs to that file. This differs from a reference that is
    /// missing or has the wrong type, which is charged to the file containing it.
    /// </summary>
    [Fact]
    public void A_problem_in_a_referenced_file_names_that_file()
    {
        using ContentFolder folder = Folder();
        // The misspelt key is on the second line of Broken.json while R.json has only one line, so
        // the line number also shows which file was meant.
        folder.Write("rooms/R.json", """{"type": "RoomAsset", "kind": "kinds/Broken.json"}""")
              .Write("kinds/Broken.json", "{\"type\": \"KindAsset\",\n \"kindNmae\": \"x\"}");

        var error = Assert.Throws<ContentException>(() => folder.Loader().LoadAsset("rooms/R.json"));

        // The place is relative to Broken.json and does not start with the "kind" field that led
        // there.
        Assert.Equal("kinds/Broken.json", error.File);
        Assert.Equal("kindNmae", error.Place);
        Assert.Equal(2, error.Line);
    }

    /// <summary>
    /// Type names in content are looked up in the registry alone. This keeps a content file from
    /// choosing an arbitrary .NET class to be created.
    /// </summary>
    [Fact]
    public void Only_registered_types_are_ever_created()
    {
        using var folder = new ContentFolder();
        // System.IO.FileInfo is a real type that a lookup by reflection could find, and the
        // component uses a name qualified with its namespace. Neither may be resolved.
        folder.Write("a.json", """{"type": "System.IO.FileInfo"}""")
              .Write("t.json", """{"components": [{"type": "Roomcrawl.Engine.Tests.Content.Door"}]}""");
        // The loader is built directly, since folder.Loader() would bring in the full test
        // registry. With only ValuesAsset registered, both an asset and a component of another
        // type must be refused.
        var loader = new ContentLoader(folder.Root, new ContentTypeRegistry().Register<ValuesAsset>());

        var asset = Assert.Throws<ContentException>(() => loader.LoadAsset("a.json"));
        var component = Assert.Throws<ContentException>(() => loader.LoadTemplate("t.json"));

        Assert.Contains("unknown type 'System.IO.FileInfo'", asset.Problem, StringComparison.Ordinal);
        Assert.Contains("unknown type 'Roomcrawl.Engine.Tests.Content.Door'", component.Problem, StringComparison.Ordinal);
    }
}

/*
 * Checks that ContentCheck.Run goes through a whole content folder and returns the problems as a
 * list, where a plain load stops with an exception at the first one. The tests write files to a
 * temporary folder, run the check with the test registry and compare file, place and line of what
 * comes back. An optional callback prepares the loader that the check uses, which is how readers
 * for further kinds of asset get registered.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void Every_problem_of_every_file_is_listed_once_with_its_file_and_place()
    {
        using var folder = new ContentFolder();
        // Enemy and Door are sound and must not show up in the result; the other files each hold
        // at least one fault, and some refer to the sound ones.
        folder.Write("kinds/Enemy.json", """{"type": "KindAsset", "icon": "sprites/enemy.txt"}""")
              .Write("sprites/enemy.txt", "x")
              .Write("templates/Door.json", """{"components": [{"type": "Door", "hp": 2}]}""")
              .Write("bad/A.json", "{\"type\": \"ValuesAsset\",\n \"count\": \"x\",\n \"speed\": 1,\n \"element\": \"roof\"}")
              .Write("bad/T.json", """
                  {"components": [{"type": "Dor"}, {"type": "Door", "hinge": "Nowhere", "hp": 4}],
                   "children": [{"template": "templates/Door.json", "overrides": {"/": {"Door": {"hp": "many"}}}}]}
                  """)
              .Write("bad/Broken.json", "{\"type\": ")
              .Write("rooms/R.json", """{"type": "RoomAsset", "kind": "kinds/Enemy.json", "level": "bad/A.json"}""")
              .Write("scenes/S.json", """{"roots": [{"template": "templates/Gone.json"}, {"name": "Fine"}]}""");

        IReadOnlyList<ContentProblem> problems = ContentCheck.Run(folder.Root, ContentTypes.Registry(), ContentFolder.RegisterSprites);

        // The files come in path order and the problems within a file in the order of its text, so
        // components precede children in T.json. R.json is blamed only for pointing at the wrong
        // type; the two faults inside A.json are not repeated for it. A file that cannot be parsed
        // gets one entry with an empty place.
        Assert.Equal(
            new[]
            {
                ("bad/A.json", "count", 2),
                ("bad/A.json", "element", 4),
                ("bad/Broken.json", "", 1),
                ("bad/T.json", "components[0].type", 1),
                ("bad/T.json", "components[1].hinge", 1),
                ("bad/T.json", "children[0].overrides[\"/\"].Door.hp", 2),
                ("rooms/R.json", "level", 1),
                ("scenes/S.json", "roots[0].template", 1),
            },
            problems.Select(p => (p.File, p.Place, p.Line)));
        Assert.Contains("'bad/A.json' is a ValuesAsset, not a LevelAsset", problems[6].Message, StringComparison.Ordinal);
        Assert.Contains("missing file 'templates/Gone.json'", problems[7].Message, StringComparison.Ordinal);
        // The text form joins file, line, place and message, and the line counts from 1.
        Assert.Equal("bad/A.json, line 2, at count: expected a number (int), not the string \"x\"", problems[0].ToString());
    }

    [Fact]
    public void Clean_content_has_no_problems()
    {
        using var folder = new ContentFolder();
        folder.Write("kinds/Enemy.json", """{"type": "KindAsset"}""")
              .Write("templates/Door.json", """{"components": [{"type": "Door", "hinge": "/"}]}""")
              .Write("scenes/S.json", """{"roots": [{"template": "templates/Door.json"}]}""");

        // No callback is needed, as nothing here uses a sprite. The hinge "/" refers to the root
        // node of the template itself.
        Assert.Empty(ContentCheck.Run(folder.Root, ContentTypes.Registry()));
    }

    [Fact]
    public void A_kind_of_asset_without_a_reader_is_a_problem_of_the_field()
    {
        using var folder = new ContentFolder();
        folder.Write("kinds/Enemy.json", """{"type": "KindAsset", "icon": "sprites/enemy.txt"}""");

        // Without the callback no reader for FakeSprite exists. The field is then reported as one
        // that cannot be set, and the absent sprite file adds no second problem.
        ContentProblem problem = Assert.Single(ContentCheck.Run(folder.Root, ContentTypes.Registry()));

        Assert.Equal("icon", problem.Place);
        Assert.Contains("a field of type FakeSprite cannot be set from content", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_content_folder_is_one_problem()
    {
        // The random part of the name makes sure that no such folder exists.
        string missing = Path.Combine(Path.GetTempPath(), "roomcrawl-no-such-folder-" + Guid.NewGuid().ToString("N"));

        // Even a missing root comes back as a list entry and not as an exception.
        ContentProblem problem = Assert.Single(ContentCheck.Run(missing, ContentTypes.Registry()));

        Assert.Contains("missing folder", problem.Message, StringComparison.Ordinal);
    }
}

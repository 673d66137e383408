/*
 * Loads assets and templates with known line breaks and checks the file, place and line that a
 * ContentProblem reports for them. The constructor writes the files and makes the loader, Target
 * turns a word from Cases into a loaded object, and the loader's ProblemAt is asked about a path
 * from that object. The last test takes the other route, running ContentCheck over the whole
 * folder to find numbers below their minimum.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>
/// Checks made on what was loaded still name the file, line and JSON place to change: where a
/// field was written, where an override set it, or where its object is when the file leaves it out.
/// </summary>
public sealed class SourceLocationTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has its own folder and
    /// loader, and Dispose removes nothing another case needs.
    /// </summary>
    private readonly ContentFolder folder = new();
    private readonly ContentLoader loader;

    public SourceLocationTests()
    {
        folder.Write("levels/L.json", "{\n  \"type\": \"LevelAsset\",\n  \"rooms\": [\n    \"rooms/R.json\",\n    \"rooms/R.json\"\n  ]\n}")
              .Write("rooms/R.json", "{\"type\": \"RoomAsset\",\n \"rewards\": {\"_list\": [\n  {\"key\": \"kinds/K.json\", \"value\": 2}]}}")
              .Write("kinds/K.json", """{"type": "KindAsset"}""")
              .Write("templates/Door.json", "{\"name\": \"Door\",\n \"components\": [{\"type\": \"Door\",\n   \"hp\": 3}],\n \"children\": [{\"name\": \"Frame\"}]}")
              .Write("templates/Strong.json", "{\"template\": \"templates/Door.json\",\n \"overrides\": {\"/\": {\"Door\":\n   {\"hp\": 9}}}}")
              .Write("templates/Hall.json", "{\"children\": [\n  {\"template\": \"templates/Door.json\", \"name\": \"Front\"},\n  {\"template\": \"templates/Strong.json\", \"name\": \"Back\"}]}");
        loader = folder.Loader();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Objects are named by a word because this data is static and built without the instance's
    /// loader; Target loads the real object later.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Cases() => new()
    {
        // what, path from it: file, place, line
        { "level", "rooms", "levels/L.json", "rooms", 3 },
        { "level", "rooms[1]", "levels/L.json", "rooms[1]", 5 },
        { "level", "next", "levels/L.json", "next", 1 },             // left out: the object's line
        { "room", "rewards._list[0].value", "rooms/R.json", "rewards._list[0].value", 3 },
        { "door", "hp", "templates/Door.json", "components[0].hp", 3 },
        { "strong door", "hp", "templates/Strong.json", "overrides[\"/\"].Door.hp", 3 },
        { "strong door", "hinge", "templates/Door.json", "components[0].hinge", 2 },
        { "front door", "hp", "templates/Door.json", "components[0].hp", 3 },  // a copy: where it was written
        { "back door", "hp", "templates/Strong.json", "overrides[\"/\"].Door.hp", 3 }, // a copy of a variant: where the variant set it
        { "hall", "", "templates/Hall.json", "", 1 },
    };

    /// <summary>
    /// A word without an arm of its own gets the Hall template, which is how "hall" is served.
    /// </summary>
    private object Target(string what) => what switch
    {
        "level" => loader.LoadAsset("levels/L.json"),
        "room" => loader.LoadAsset("rooms/R.json"),
        "door" => loader.LoadTemplate("templates/Door.json").Root.GetComponent<Door>()!,
        "strong door" => loader.LoadTemplate("templates/Strong.json").Root.GetComponent<Door>()!,
        "front door" => loader.LoadTemplate("templates/Hall.json").Root.Find("Front")!.GetComponent<Door>()!,
        "back door" => loader.LoadTemplate("templates/Hall.json").Root.Find("Back")!.GetComponent<Door>()!,
        _ => loader.LoadTemplate("templates/Hall.json"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_problem_at_a_loaded_object_names_where_it_was_written(string what, string path, string file, string place, int line)
    {
        // Must be asked of the loader that read the object, as it is the one that can tell where
        // the object was written.
        ContentProblem problem = loader.ProblemAt(Target(what), path, "wrong");

        Assert.Equal((file, place, line, "wrong"), (problem.File, problem.Place, problem.Line, problem.Message));
    }

    [Fact]
    public void An_object_made_in_code_is_named_by_nothing_but_the_path()
    {
        // This object never came from a file, so the file is empty, the line is 0 and the place is
        // the path as given.
        ContentProblem problem = loader.ProblemAt(new LevelAsset(), "rooms", "wrong");

        Assert.Equal(("", "rooms", 0), (problem.File, problem.Place, problem.Line));
    }

    [Theory]
    [InlineData("\"lives\": 0", "lives must be at least 1, not 0")]
    [InlineData("\"reach\": -0.5", "reach must be at least 0, not -0.5")]
    public void A_number_below_its_fields_minimum_is_a_problem_at_that_field(string field, string message)
    {
        folder.Write("limits/A.json", "{\"type\": \"LimitedAsset\",\n " + field + ", \"free\": -4}");

        // Checks the files from the constructor too, so those must stay free of problems for
        // Single to hold.
        IReadOnlyList<ContentProblem> problems = ContentCheck.Run(folder.Root, ContentTypes.Registry(), ContentFolder.RegisterSprites);

        ContentProblem problem = Assert.Single(problems);
        Assert.Equal(("limits/A.json", 2, message), (problem.File, problem.Line, problem.Message));
    }
}

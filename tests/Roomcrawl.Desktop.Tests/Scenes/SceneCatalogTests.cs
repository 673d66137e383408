/*
 * Checks how SceneCatalog and GameContentSetup turn a scene name and a content folder into a
 * running world, and how they fail when content is missing. Write lays out small content trees
 * under a temporary folder, which the tests then pass in as the content folder or as a place to
 * search from. xUnit makes a new instance for each test, so each gets its own folder, and Dispose
 * removes it.
 */
using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Scenes;

public sealed class SceneCatalogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-scenes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Not every test writes files, and deleting a folder that does not exist would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string Write(string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Main_builds_the_content_scene_with_its_sprites()
    {
        string content = Path.Combine(folder, "content");
        // Two rows of two palette letters make the 2 by 2 sprite asserted at the end.
        Write("content/sprites/dot.txt", "palette\nr #ff0000\npixels\nrr\nrr\n");
        Write("content/scenes/Main.json", """
            {"roots": [
              {"name": "Main Camera", "position": [0, 2, -6], "components": [{"type": "Camera", "fieldOfView": 50}]},
              {"name": "Dot", "components": [{"type": "SpriteRenderer", "sprite": "sprites/dot.txt"}]}
            ]}
            """);
        World world = SceneCatalog.CreateWorld("main", seed: 3, contentFolder: content);
        world.Step(1f / 60f);
        Assert.Equal(50f, world.MainCamera!.fieldOfView);
        Sprite sprite = world.Find("Dot")!.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal((2, 2), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Main_without_its_scene_file_says_where_it_looked()
    {
        var e = Assert.Throws<FileNotFoundException>(() => SceneCatalog.Create("main", folder));
        Assert.Contains("scenes/Main.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(folder, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_else_at_the_top_of_the_source_tree()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), GameContentSetup.FindContentFolder());

        string program = Path.Combine(folder, "src", "Roomcrawl.Desktop", "bin");
        Directory.CreateDirectory(program);
        // Must come before the next two lines: until the solution file and a content folder exist
        // above the program, the search finds nothing and returns null.
        Assert.Null(GameContentSetup.FindContentFolder(program));
        Write("Roomcrawl.slnx", "<Solution />");
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        Assert.Equal(Path.Combine(folder, "content"), GameContentSetup.FindContentFolder(program));
    }

    [Fact]
    public void A_prepare_step_runs_before_the_scene_is_built()
    {
        // Starts as true so that a prepare step that is never called fails the test too.
        bool builtBefore = true;
        World world = SceneCatalog.CreateWorld("render-bench", seed: 1, prepare: w => builtBefore = w.Roots.Count > 0);
        Assert.False(builtBefore);
        Assert.NotEmpty(world.Roots);
    }
}

/*
 * Loads scene files and builds them into a World, by way of a ContentSceneSource or by calling
 * BuildInto on a loaded ContentScene. The tests check that references between roots resolve, that
 * a reload starts from unchanged content, and that the roots all join the world before creation
 * begins. SceneFolder supplies the files for the first two, and the last writes its own.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// Level refers to Hero and Hero to Entrance, both written later, so references can only be
    /// resolved once the roots have been read. Paths begin with a root's name. Sign is added to the
    /// template instance and exists only in the scene. The caller disposes the folder.
    /// </summary>
    private static ContentFolder SceneFolder() => new ContentFolder()
        .Write("templates/Door.json", "{\"components\": [{\"type\": \"Door\", \"hp\": 1}]}")
        .Write("scenes/Main.json", """
            {"roots": [
              {"name": "Level", "components": [{"type": "Spawner", "prefab": "templates/Door.json", "points": ["Hero", "Level/Spot"]}],
               "children": [{"name": "Spot"}]},
              {"name": "Hero", "components": [{"type": "Door", "other": "Entrance", "hinge": "Level/Spot", "marker": "Entrance/Sign"}]},
              {"template": "templates/Door.json", "name": "Entrance", "children": [{"name": "Sign", "components": [{"type": "Marker"}]}]}
            ]}
            """);

    [Fact]
    public void A_scene_source_builds_the_scene_roots_in_order_with_cross_root_references()
    {
        using ContentFolder folder = SceneFolder();
        var world = new World(new ContentSceneSource(folder.Loader(), "scenes/Main.json"));

        world.BuildScene(0);

        Assert.Equal(new[] { "Level", "Hero", "Entrance" }, world.Roots.Select(r => r.Name));
        Door hero = world.Find("Hero")!.GetComponent<Door>()!;
        Assert.Same(world.Find("Entrance")!.GetComponent<Door>(), hero.other);
        Assert.Same(world.Find("Level/Spot"), hero.hinge);
        Assert.Same(world.Find("Entrance/Sign")!.GetComponent<Marker>(), hero.marker);
        Spawner spawner = world.Find("Level")!.GetComponent<Spawner>()!;
        Assert.Equal(new[] { world.Find("Hero")!, world.Find("Level/Spot")! }, spawner.points);
        // No Step has run yet, so BuildScene itself must have created the components.
        Assert.True(hero.IsCreated);
        Assert.Equal(1, world.Find("Entrance")!.GetComponent<Door>()!.createdWithHp);
    }

    [Fact]
    public void Loading_scene_zero_again_builds_fresh_copies_from_the_same_content()
    {
        using ContentFolder folder = SceneFolder();
        var world = new World(new ContentSceneSource(folder.Loader(), "scenes/Main.json"));
        world.BuildScene(0);
        SceneNode firstHero = world.Find("Hero")!;
        // Changes only the live node. The scene file gives Hero no hp, so the rebuilt one must
        // show the field's default of 0; 99 would mean the edit had reached the loaded content.
        firstHero.GetComponent<Door>()!.hp = 99;

        world.LoadScene(0);
        world.Step(1 / 60f);

        SceneNode secondHero = world.Find("Hero")!;
        Assert.NotSame(firstHero, secondHero);
        Assert.True(firstHero.IsDestroyed);
        Assert.Equal(0, secondHero.GetComponent<Door>()!.hp);
        // Three and not six: the old roots have left the world.
        Assert.Equal(3, world.Roots.Count);
    }

    [Fact]
    public void Every_root_is_in_the_world_before_the_first_is_created()
    {
        using var folder = new ContentFolder();
        // A comes first but its Finder looks for a node under B, so the lookup succeeds only if B
        // has already joined the world.
        folder.Write("scenes/S.json", "{\"roots\": [{\"name\": \"A\", \"components\": [{\"type\": \"Finder\", \"lookFor\": \"B/C\"}]}, {\"name\": \"B\", \"children\": [{\"name\": \"C\"}]}]}");
        var world = new World();
        ContentScene scene = folder.Loader().LoadScene("scenes/S.json");

        IReadOnlyList<SceneNode> built = scene.BuildInto(world);

        Assert.Equal(2, built.Count);
        Assert.All(built, n => Assert.Same(world, n.World));
        // The loaded scene keeps its own roots outside any world; BuildInto adds copies.
        Assert.All(scene.Roots, n => Assert.Null(n.World));
        Assert.Same(built[1].Children[0], built[0].GetComponent<Finder>()!.foundOnCreation);
    }
}

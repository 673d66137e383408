/*
 * Reads a small tree of content files from disk and checks it from three sides: the content check
 * reports nothing, the assets and templates refer to the same shared objects, and the scene runs
 * in a World. Loader() joins the fixture folder, the shared test registry and the sprite reader.
 * Each test that compares objects keeps to one loader, since it expects the same path to give the
 * same object.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>The small content tree under Content/Fixtures, read the way the game reads its own.</summary>
public class FixtureContentTests
{
    /// <summary>
    /// Taken from the folder the tests run from, not the working directory, so the fixtures must be
    /// copied to the build output.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    private static ContentLoader Loader()
    {
        var loader = new ContentLoader(Root, ContentTypes.Registry());
        // Has to come before any load that meets a sprite field, such as a KindAsset icon.
        ContentFolder.RegisterSprites(loader);
        return loader;
    }

    [Fact]
    public void The_fixture_content_checks_clean()
    {
        Assert.Empty(ContentCheck.Run(Root, ContentTypes.Registry(), ContentFolder.RegisterSprites));
    }

    [Fact]
    public void The_design_assets_link_up()
    {
        ContentLoader loader = Loader();

        LevelAsset level = loader.LoadAsset<LevelAsset>("levels/Level1.json");
        RoomAsset room = level.rooms[1];
        // Single also demands that the folder holds exactly one KindAsset. The reward lookup below
        // works only if the key in the room matches this loaded asset.
        KindAsset coin = Assert.Single(loader.LoadAllAssets<KindAsset>("MyResources"));

        Assert.Same(level.rooms[0], room);
        Assert.Same(level, room.level);
        Assert.Equal("Enemy room", room.kind!.kindName);
        Assert.Equal(Color.FromHex("#5A3D2B"), room.kind.colors[Element.floor]);
        Assert.Equal(25, room.rewards[coin]);
        Assert.StartsWith("..##..", room.kind.icon!.Text, StringComparison.Ordinal);
        Assert.Same(loader.LoadTemplate("templates/Room.json"), room.roomPrefab);
    }

    [Fact]
    public void The_scene_runs_spawns_a_room_and_builds_afresh_on_reload()
    {
        ContentLoader loader = Loader();
        var world = new World(new ContentSceneSource(loader, "scenes/Main.json"));
        world.BuildScene(0);
        SceneNode level = world.Find("Level")!;
        Door hero = world.Find("Hero")!.GetComponent<Door>()!;
        Spawner spawner = level.GetComponent<Spawner>()!;

        SceneNode room = world.Instantiate(spawner.prefab!, new Vec3(0, 0, 10), System.Numerics.Quaternion.Identity, level);
        world.Step(1 / 60f);

        Assert.Equal(10, hero.createdWithHp);
        Assert.Same(world.Find("Hero/Body/Sprite"), hero.hinge);
        Assert.Same(loader.LoadAsset<RoomAsset>("rooms/EnemyRoom.json"), hero.room);
        Assert.Equal(new[] { world.Find("Level/Origin")!, world.Find("Hero")! }, spawner.points);
        Door left = room.Find("Enemies/Left")!.GetComponent<Door>()!;
        Door right = room.Find("Enemies/Right")!.GetComponent<Door>()!;
        // This is (1, 0, 2) beyond the point given to Instantiate, the offset that remains for the
        // nodes inside the room.
        Assert.Equal(new Vec3(1, 0, 12), right.Node.Position);
        Assert.Equal(5, right.createdWithHp);
        Assert.Same(left, right.other);
        Assert.Equal("tough", room.Find("Enemies/Right/Body")!.GetComponent<Marker>()!.label);
        Assert.Equal(new[] { left.Node, right.Node }, room.GetComponent<Spawner>()!.points);

        world.LoadScene(0);
        world.Step(1 / 60f);

        // The spawned room was a child of the old Level node, so it goes with the old scene
        // although the scene file never listed it.
        Assert.True(room.IsDestroyed);
        Assert.Equal(new[] { "Level", "Hero" }, world.Roots.Select(r => r.Name));
        Assert.NotSame(hero, world.Find("Hero")!.GetComponent<Door>());
    }
}

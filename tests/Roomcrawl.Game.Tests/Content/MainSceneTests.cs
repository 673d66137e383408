/*
 * Builds the authored main scene headless, steps it at a sixtieth of a second and checks the state
 * its managers reach: the save record, the first room, the camera's view, and a payment from the
 * call to the saved file. The managers are reached through static instances, so each test creates
 * its world first, hands it to the save folder and only then steps it. Disposing the folder ends
 * each test.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the static manager
/// instances depend on.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class MainSceneTests : IDisposable
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly SaveFolder folder = new();

    private const string DesignFile = "design/GameDesign.json";

    public void Dispose() => folder.Dispose();

    /// <summary>The names of the resource assets in the content's MyResources folder, sorted.</summary>
    private static IEnumerable<string> AuthoredResources() =>
        GameContent.Loader(ContentRoot.Folder).LoadAllAssets<ResourceDataSO>("MyResources").Select(r => r.name).Order(StringComparer.Ordinal);

    [Fact]
    public void The_content_folder_reads_without_a_single_problem()
    {
        IReadOnlyList<ContentProblem> problems = GameContent.Check(ContentRoot.Folder);

        // Joining the problems into the message makes a failure list every one of them, not just
        // the count.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_main_scene_builds_headless_and_runs_with_the_empty_first_room_at_the_origin()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        for (int i = 0; i < 10; i++)
        {
            world.Step(Frame);
        }

        Assert.True(File.Exists(folder.SaveFile)); // a first start writes the default record
        // Every guid in the record resolves to its resource asset, and every resource of
        // MyResources is in the record.
        var recorded = new List<string>();
        foreach (SaveScriptable<ResourceDataSO> key in SaveLoadManager.Instance!.playerData.resources.Keys)
        {
            // IsType also fails on null, so a key that resolved to nothing stops the test here.
            recorded.Add(Assert.IsType<ResourceDataSO>(key.Value).name);
        }
        // Both sides are sorted ordinally and compared as sequences, so a missing, extra or
        // duplicate name fails.
        Assert.Equal(AuthoredResources(), recorded.Order(StringComparer.Ordinal));
        LevelManager manager = LevelManager.Instance!;
        Assert.Same(GameDesign.Config.levels[0], manager.currentLevelData);
        // The design the scene names is the content's own: the same rooms, read on their own.
        LevelDataSO authored = GameContent.Loader(ContentRoot.Folder).LoadAsset<GameDesignSO>(DesignFile).levels[0];
        // Compared by name because a separate loader read the second copy, so its rooms need not
        // be the same objects. An empty room slot must be empty in both.
        Assert.Equal(authored.rooms.Select(r => r?.name), manager.currentLevelData!.rooms.Select(r => r?.name));
        Room first = manager.currentRoom!;
        Assert.Same(manager.roomsContainer, first.Node.Parent);
        Assert.Equal(Vec3.Zero, first.Node.Position);
        Assert.True(first.IsRoomCleared());
        Assert.False(first.roomIcon!.ActiveSelf);
        Assert.False(manager.levelStarted);
    }

    [Fact]
    public void The_camera_sees_the_first_room_and_the_hero_from_behind_and_above()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        Camera camera = world.MainCamera!;

        foreach (Vec3 point in new[] { Vec3.Zero, new Vec3(0f, 0f, 6f), world.Find("Hero")!.Position })
        {
            Vec3 screen = camera.WorldToScreenPoint(point);
            Assert.InRange(screen.x, 0f, world.Screen.Width);
            Assert.InRange(screen.y, 0f, world.Screen.Height);
            // A point behind the camera could still project to x and y within the screen, so its
            // depth is checked as well.
            Assert.True(screen.z > 0f);
        }
        // Farther down the corridor is higher on the screen.
        Assert.True(camera.WorldToScreenPoint(new Vec3(0f, 0f, 6f)).y < camera.WorldToScreenPoint(Vec3.Zero).y);
    }

    [Fact]
    public void In_the_main_scene_play_clears_the_first_room_and_a_payment_flies_into_the_top_bar_with_the_coin_sound()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        ResourcesManager resources = ResourcesManager.Instance!;
        Assert.Equal(AuthoredResources(), resources.resourcesFrames.Keys.Select(r => r.name).Order(StringComparer.Ordinal));
        // The payment below uses this frame's own resource, so the text read at the end belongs to
        // what was paid.
        ResourceFrame coins = resources.resourcesFrames.First().Value;
        Assert.Equal("0", coins.resourceText!.text);
        Assert.NotNull(coins.resourceIcon!.GetComponent<UIImage>()!.sprite);

        // The first room has nothing to fight, so a single step after the start is enough to move
        // the index from 0 to 1.
        LevelManager.Instance!.StartStage();
        world.Step(Frame);
        Assert.Equal(1, LevelManager.Instance.currentRoomIndex);

        resources.AddResource(coins.resourceDataSO!, 5, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null);
        // 80 frames are about 1.33 seconds, within which the animated payment must arrive, be
        // counted and be saved.
        for (int i = 0; i < 80; i++)
        {
            world.Step(Frame);
        }

        Assert.Equal("5", coins.resourceText.text);
        Assert.Contains(world.Audio.RecordedPlays, p => p.Kind == AudioPlayKind.OneShot && p.Clip!.Name == "coins");
        // Read back from disk, not from memory. The sum runs over all resources, so an amount
        // credited to a second one as well would show.
        Assert.Equal(5, PlayerDataFile.ReadFile(folder.SaveFile).resources.Values.Sum());
    }
}

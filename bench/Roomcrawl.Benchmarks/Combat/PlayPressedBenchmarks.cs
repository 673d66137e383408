using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// The frame in which the player presses Play in the main scene as authored, in a fresh process
/// each time: the menu hides, the empty first room counts as cleared and the reel of candidate
/// rooms is built and shown, all for the first time. As in the game, the menu has been up for
/// two thirds of a second with the code warm-up and the copy plans on their workers, and both
/// have finished (a player takes longer than the bot to press Play). Goal: under 2 ms, like any
/// other frame. <see cref="CodeWarmedUp"/> false leaves out the code warm-up.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class PlayPressedBenchmarks
{
    private const int MenuFrames = 40;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-bench-" + Guid.NewGuid().ToString("N"));
    private World world = null!;
    private UIButton play = null!;

    [Params(false, true)]
    public bool CodeWarmedUp { get; set; }

    [IterationSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        PersistentData.DataPath = folder;
        ContentLoader content = GameContent.Loader(ContentRoot.Folder);
        world = new World(GameContent.Scenes(content));
        world.Random.Reseed(1);
        world.BuildScene(0);
        SaveLoadManager.Instance!.StartBackgroundWrites();
        world.Audio.Recording = false; // the host drains the plays; nothing here does
        world.Step(FightWorld.Frame);
        Task warmup = CodeWarmedUp ? CodeWarmup.CompileInBackground(typeof(World).Assembly, typeof(GameContent).Assembly) : Task.CompletedTask;
        Task.WaitAll(warmup, content.PrepareCopies());
        for (int i = 1; i < MenuFrames; i++)
        {
            world.Step(FightWorld.Frame);
        }
        play = FindPlay();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool reelShown = LevelManager.Instance!.currentRoomIndex == 1;
        for (int i = world.Roots.Count - 1; i >= 0; i--)
        {
            world.DestroyImmediate(world.Roots[i]);
        }
        PersistentData.DataPath = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
        if (!reelShown)
        {
            throw new InvalidOperationException("pressing Play did not clear the first room in the measured frame: the menu changed");
        }
    }

    /// <summary>The tap lands in the frame's input stage; the frame then runs as any other.</summary>
    [Benchmark]
    public void PlayPressedFrame()
    {
        play.Click();
        world.Step(FightWorld.Frame);
    }

    private UIButton FindPlay()
    {
        var buttons = new List<UIButton>();
        foreach (SceneNode root in world.Roots)
        {
            root.GetComponentsInChildren(buttons);
            UIButton? found = buttons.Find(static b => b.method == "PlayButton" && b.IsActiveAndEnabled);
            if (found is not null)
            {
                return found;
            }
            buttons.Clear();
        }
        throw new InvalidOperationException("the menu offers no Play button");
    }
}

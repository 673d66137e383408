using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Roomcrawl.Engine;
using Roomcrawl.Game;
using Roomcrawl.Game.Combat;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// The frame in which the first enemy of the busiest fight dies (its puff and its coins appear),
/// in a fresh process each time: the frame that first runs the code and copies of a death.
/// Before the fight, as in the game (menus and the reel take seconds), the game's code is
/// compiled ahead and the copy plans of the fight's templates are built on worker threads.
/// Goal: under 2 ms, like any other frame. <see cref="CodeWarmedUp"/> false leaves out the code
/// warm-up, to show what it saves.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstDeathBenchmarks
{
    // The fight is the same every time (fixed frame time, seeded numbers): its first enemy dies
    // in this frame, which the cleanup checks, so a change to the fight cannot go unnoticed.
    private const int FramesBeforeFirstDeath = 196;

    private FightWorld fight = null!;
    private readonly List<EnemyController> enemies = new();

    [Params(false, true)]
    public bool CodeWarmedUp { get; set; }

    [IterationSetup]
    public void Setup()
    {
        fight = new FightWorld(busy: true);
        Task warmup = CodeWarmedUp ? CodeWarmup.CompileInBackground(typeof(World).Assembly, typeof(GameContent).Assembly) : Task.CompletedTask;
        Task.WaitAll(warmup, fight.Prepared);
        foreach (SceneNode root in fight.World.Roots)
        {
            root.GetComponentsInChildren(enemies);
        }
        fight.Step(FramesBeforeFirstDeath);
        if (enemies.Exists(e => !e.Node.ActiveSelf))
        {
            throw new InvalidOperationException("an enemy died before the measured frame: the fight changed, so FramesBeforeFirstDeath must be found again");
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool died = enemies.Exists(e => !e.Node.ActiveSelf);
        enemies.Clear();
        fight.Dispose();
        if (!died)
        {
            throw new InvalidOperationException("no enemy died in the measured frame: the fight changed, so FramesBeforeFirstDeath must be found again");
        }
    }

    [Benchmark]
    public void FirstDeathFrame() => fight.World.Step(FightWorld.Frame);
}

using BenchmarkDotNet.Attributes;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// The busiest fight's warm window (its seconds 8 to 18) fought a second time in the same world by
/// the same twelve enemies (<see cref="FightWorld.Again"/>), reported per frame.
/// </summary>
/// <remarks>
/// The first fight's warm window still holds the first time the fight is that busy (the most puffs,
/// numbers and tweens at once, each enemy's first hits); here everything the fight uses has been
/// that large before, so what is left is what its frames make every time. <see cref="Rewards"/> as
/// in <see cref="BusiestFightBenchmarks"/>.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class SecondFightBenchmarks
{
    private const int FightFrames = 600;
    private const int FirstFightFrames = 1080; // up to second 18, before the last death clears the room
    private const int WarmUpFrames = 480;

    private FightWorld fight = null!;

    [Params(true, false)]
    public bool Rewards { get; set; }

    [IterationSetup]
    public void Setup()
    {
        fight = new FightWorld(busy: true, rewards: Rewards);
        fight.Prepared.Wait();
        fight.Step(FirstFightFrames);
        fight.Again();
        fight.Step(WarmUpFrames);
    }

    [IterationCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark(OperationsPerInvoke = FightFrames)]
    public void SecondFightFrame() => fight.Step(FightFrames);
}

using BenchmarkDotNet.Attributes;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// One frame of the busiest fight: twelve enemies against a hero with four weapons, with slashes,
/// arrows and spinning bolts, hit sparks, damage numbers, and enemies dying with puffs and coins
/// flying into the top bar. Measured over 10 s of a fresh fight (after its first second) and
/// reported per frame: a fight changes as it goes, so it cannot be repeated frame by frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class BusiestFightBenchmarks
{
    private const int FightFrames = 600;

    private FightWorld fight = null!;

    [IterationSetup]
    public void Setup()
    {
        fight = new FightWorld(busy: true);
        fight.Step(60); // the enemies close in
    }

    [IterationCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark(OperationsPerInvoke = FightFrames)]
    public void BusiestFightFrame() => fight.Step(FightFrames);
}

using BenchmarkDotNet.Attributes;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// One frame of a steady fight of twelve enemies against a hero with four weapons, in the game's
/// main scene: volleys, hits both ways, knock-backs, stuns, flashes, bars, walks and wobbles, but
/// nothing that copies a template. Goal: 0 bytes a frame once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class SteadyFightBenchmarks
{
    private FightWorld fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        fight = new FightWorld(busy: false);
        fight.Step(30 * 60); // the pools grow to the fight's busiest moment first
    }

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public void SteadyFightFrame() => fight.World.Step(FightWorld.Frame);
}

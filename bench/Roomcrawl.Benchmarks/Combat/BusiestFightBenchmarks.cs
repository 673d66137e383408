using BenchmarkDotNet.Attributes;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Benchmarks.Combat;

/// <summary>
/// One frame of the busiest fight: twelve enemies against a hero with four weapons, with slashes,
/// arrows and spinning bolts, hit sparks, damage numbers, and enemies dying with puffs and coins
/// flying into the top bar. Measured over 10 s of a fight and reported per frame: a fight changes
/// as it goes, so it cannot be repeated frame by frame.
/// </summary>
/// <remarks>
/// <see cref="Warm"/> false: the fight's seconds 1 to 11, from a fresh world, as the fight's first
/// copies fill the pools of reused copies, tweens and lists. True: seconds 8 to 18, in which most
/// of the enemies die, after the first 8 s have warmed the pools and the copy plans are
/// compiled; it ends before the last death, after which the room is cleared and the fight over.
/// The fight is at its busiest within those seconds, so some pools and lists still grow there for
/// the first time; <see cref="SecondFightBenchmarks"/> measures the same seconds fought again. <see cref="Rewards"/> false: the enemies pay nothing, which leaves out the coins'
/// fly-in and the save file rewritten after each payment.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class BusiestFightBenchmarks
{
    private const int FightFrames = 600;
    private const int WarmUpFrames = 480;

    private FightWorld fight = null!;

    [Params(false, true)]
    public bool Warm { get; set; }

    [Params(true, false)]
    public bool Rewards { get; set; }

    [IterationSetup]
    public void Setup()
    {
        fight = new FightWorld(busy: true, rewards: Rewards);
        if (Warm)
        {
            fight.Prepared.Wait();
            fight.Step(WarmUpFrames);
        }
        else
        {
            fight.Step(60); // the enemies close in
        }
    }

    [IterationCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark(OperationsPerInvoke = FightFrames)]
    public void BusiestFightFrame() => fight.Step(FightFrames);
}

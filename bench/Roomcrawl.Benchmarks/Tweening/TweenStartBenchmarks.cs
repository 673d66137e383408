using BenchmarkDotNet.Attributes;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Benchmarks.Tweening;

/// <summary>
/// Starting many tweens, sequences, delayed calls and loops, playing them out in one frame and
/// taking them back into the pool: time, and bytes allocated once the pool has warmed up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class TweenStartBenchmarks
{
    private TweenEngine engine = null!;
    private Box[] boxes = null!;

    [Params(100_000, 200_000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new TweenEngine();
        boxes = Box.Many(Tweens);
        // Fill the pool as a game's first frames would.
        StartTweens();
        engine.Update(1f);
        StartSequences();
        engine.Update(1f);
    }

    /// <summary>Start the tweens and run them to their end.</summary>
    [Benchmark]
    public void StartTweens()
    {
        TweenEngine e = engine;
        Box[] b = boxes;
        for (int i = 0; i < b.Length; i++)
        {
            e.To(b[i], static x => x.Value, static (x, v) => x.Value = v, 1f, 0.5f);
        }
        e.Update(1f);
    }

    /// <summary>A third as many sequences of three tweens each, with a completion callback.</summary>
    [Benchmark]
    public void StartSequences()
    {
        TweenEngine e = engine;
        Box[] b = boxes;
        int n = b.Length / 3;
        for (int i = 0; i < n; i++)
        {
            Box box = b[i];
            e.Sequence()
                .Append(e.To(box, static x => x.Value, static (x, v) => x.Value = v, 1f, 0.1f))
                .Append(e.To(box, static x => x.Value, static (x, v) => x.Value = v, 2f, 0.1f))
                .Append(e.To(box, static x => x.Value, static (x, v) => x.Value = v, 0f, 0.1f))
                .OnComplete(box, static x => x.Value = -1f);
        }
        e.Update(1f);
    }

    [Benchmark]
    public void StartDelayedCalls()
    {
        TweenEngine e = engine;
        Box[] b = boxes;
        for (int i = 0; i < b.Length; i++)
        {
            e.DelayedCall(0.5f, b[i], static x => x.Value++);
        }
        e.Update(1f);
    }

    /// <summary>Tweens with three yoyo loops each.</summary>
    [Benchmark]
    public void StartLoopingTweens()
    {
        TweenEngine e = engine;
        Box[] b = boxes;
        for (int i = 0; i < b.Length; i++)
        {
            e.To(b[i], static x => x.Value, static (x, v) => x.Value = v, 1f, 0.1f).SetLoops(3, LoopType.Yoyo);
        }
        e.Update(1f);
    }
}

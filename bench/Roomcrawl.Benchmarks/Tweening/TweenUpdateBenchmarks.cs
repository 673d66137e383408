using BenchmarkDotNet.Attributes;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Benchmarks.Tweening;

/// <summary>
/// One frame of 64,000 float tweens running at once, against the loop a programmer would write by
/// hand for the same 64,000 values: progress from start time and duration, OutQuad, lerp, store.
/// All report time per value. A second hand loop writes each value through a setter delegate, as
/// the tweens must, to show what that write alone costs. The last case runs the same tweens with
/// an ease the lane does not inline (InOutSine), for the cost of any other ease.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    public const int Count = 64_000;
    private const float Dt = 1f / 60f;

    private struct Animation
    {
        public Box Target;
        public float From;
        public float To;
        public double Start;
        public float Duration;
    }

    private static readonly Action<Box, float> SetValue = static (b, v) => b.Value = v;

    private Animation[] animations = null!;
    private double handClock;
    private TweenEngine engine = null!;
    private TweenEngine otherEaseEngine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Box[] handBoxes = Box.Many(Count);
        animations = new Animation[Count];
        for (int i = 0; i < Count; i++)
        {
            // Long enough never to finish during a run, varied so no two are alike.
            animations[i] = new Animation { Target = handBoxes[i], From = 0f, To = 1f + i % 7, Start = 0, Duration = 100_000f + i % 13 };
        }

        engine = new TweenEngine();
        Box[] tweenBoxes = Box.Many(Count);
        for (int i = 0; i < Count; i++)
        {
            engine.To(tweenBoxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f + i % 7, 100_000f + i % 13).SetEase(Ease.OutQuad);
        }
        engine.Update(Dt); // every tween has read its start value

        otherEaseEngine = new TweenEngine();
        Box[] otherBoxes = Box.Many(Count);
        for (int i = 0; i < Count; i++)
        {
            otherEaseEngine.To(otherBoxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f + i % 7, 100_000f + i % 13).SetEase(Ease.InOutSine);
        }
        otherEaseEngine.Update(Dt);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void HandWrittenEasedLerp()
    {
        handClock += Dt;
        double now = handClock;
        Animation[] a = animations;
        for (int i = 0; i < a.Length; i++)
        {
            ref Animation an = ref a[i];
            float t = (float)((now - an.Start) / an.Duration);
            if (t > 1f)
            {
                t = 1f;
            }
            float e = t * (2f - t);
            an.Target.Value = an.From + (an.To - an.From) * e;
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void HandWrittenThroughSetter()
    {
        handClock += Dt;
        double now = handClock;
        Animation[] a = animations;
        Action<Box, float> set = SetValue;
        for (int i = 0; i < a.Length; i++)
        {
            ref Animation an = ref a[i];
            float t = (float)((now - an.Start) / an.Duration);
            if (t > 1f)
            {
                t = 1f;
            }
            float e = t * (2f - t);
            set(an.Target, an.From + (an.To - an.From) * e);
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void TweenFrame() => engine.Update(Dt);

    [Benchmark(OperationsPerInvoke = Count)]
    public void TweenFrameInOutSine() => otherEaseEngine.Update(Dt);
}

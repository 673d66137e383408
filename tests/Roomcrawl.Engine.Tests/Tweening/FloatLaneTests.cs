using System.Runtime.CompilerServices;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

/// <summary>
/// Running float tweens take a cached fast path after their first frame; whatever happens to them
/// through a handle, a kill or their node must still count.
/// </summary>
public class FloatLaneTests
{
    private sealed class Holder
    {
        public float Value;
        public int Updates;
    }

    private static Tween Run(TweenFixture f, Holder h, float end, float duration) =>
        f.Tweens.To(h, static s => s.Value, static (s, v) => s.Value = v, end, duration);

    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutElastic)]
    public void Every_frame_matches_the_closed_form_and_it_completes_on_the_exact_frame(Ease ease)
    {
        var f = new TweenFixture();
        var h = new Holder();
        int completed = 0;
        Run(f, h, 3f, 0.5f).SetEase(ease).OnComplete(h, _ => completed++);
        for (int frame = 1; frame < 30; frame++)
        {
            f.Frames(1);
            Assert.Equal(3f * Easing.Evaluate(ease, (float)(f.Now / 0.5)), h.Value, 1e-4f);
            Assert.Equal(0, completed);
        }
        f.Frames(1);
        Assert.Equal(3f, h.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_running_float_tween_stops_it()
    {
        var f = new TweenFixture();
        var h = new Holder();
        Tween t = Run(f, h, 1f, 1f);
        f.Frames(10);
        t.Kill();
        float stopped = h.Value;
        f.Frames(10);
        Assert.Equal(stopped, h.Value);

        Tween byTarget = Run(f, h, 5f, 1f);
        f.Frames(10);
        f.Tweens.Kill(h);
        stopped = h.Value;
        f.Frames(10);
        Assert.Equal(stopped, h.Value);
        Assert.False(byTarget.IsActive);
    }

    [Fact]
    public void Options_changed_while_it_runs_take_effect()
    {
        var f = new TweenFixture();
        var h = new Holder();
        Tween t = Run(f, h, 1f, 1f).SetEase(Ease.Linear);
        f.Frames(10);
        t.SetEase(Ease.InQuad).OnUpdate(h, static s => s.Updates++);
        f.Frames(20);
        Assert.Equal(Easing.Evaluate(Ease.InQuad, (float)f.Now), h.Value, 1e-4f);
        Assert.Equal(20, h.Updates);
    }

    [Fact]
    public void A_float_tween_on_a_destroyed_renderer_stops()
    {
        var f = new TweenFixture();
        var sprite = f.Node.AddComponent<SpriteRenderer>();
        bool completed = false;
        Tween shine = sprite.TweenMaterialFloat("_ShineFade", 1f, 1f).OnComplete(() => completed = true);
        Tween fade = sprite.TweenAlpha(0f, 1f);
        f.Frames(10);
        int pooled = f.Tweens.PooledCount;
        f.World.Destroy(f.Node);
        f.Frames(1); // the node goes at the end of this frame
        float stopped = sprite.material.GetFloat("_ShineFade");
        float alpha = sprite.color.a;
        f.Frames(1);
        Assert.False(shine.IsActive);
        Assert.False(fade.IsActive);
        f.Frames(1);
        Assert.Equal(pooled + 2, f.Tweens.PooledCount); // both back in the pool, long before their end
        f.Frames(60);
        Assert.Equal(stopped, sprite.material.GetFloat("_ShineFade"));
        Assert.Equal(alpha, sprite.color.a);
        Assert.False(completed);
        Assert.Equal(0, f.Tweens.PlayingCount);
    }

    [Fact]
    public void Tweens_started_by_a_running_tween_s_setter_play_in_the_same_frame()
    {
        var f = new TweenFixture();
        var h = new Holder();
        var late = new Holder();
        bool started = false;
        f.Tweens.To(h, static s => s.Value, (s, v) =>
        {
            s.Value = v;
            if (!started && v > 0.5f)
            {
                started = true;
                for (int i = 0; i < 200; i++) // enough to grow the engine's arrays mid-frame
                {
                    Run(f, late, 1f, 0f);
                }
            }
        }, 1f, 1f).SetEase(Ease.Linear);
        f.StepTo(0.6);
        Assert.Equal(1f, late.Value);
        f.StepTo(1.0);
        Assert.Equal(1f, h.Value);
        Assert.Equal(0, f.Tweens.PlayingCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_setter_that_throws_on_the_fast_path_leaves_every_tween_in_place_once(bool compacting)
    {
        var f = new TweenFixture();
        var a = new Holder();
        var b = new Holder();
        bool fail = false;
        if (compacting)
        {
            // Ends in the frame that throws, ahead of the others, so that frame also compacts the list.
            f.Tweens.Number(0f, 1f, 11f / 60f, static _ => { });
        }
        Run(f, b, 1f, 1f).SetEase(Ease.Linear); // on the fast path just before the one that throws
        f.Tweens.To(a, static s => s.Value, (s, v) =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("setter");
            }
            s.Value = v;
        }, 1f, 1f).SetEase(Ease.Linear);
        f.Frames(10);

        fail = true;
        Assert.Throws<InvalidOperationException>(() => f.Frames(1));
        Assert.Equal(2, f.Tweens.PlayingCount);
        f.StepTo(0.5);
        Assert.Equal(0.5f, a.Value, 1e-4f);
        Assert.Equal(0.5f, b.Value, 1e-4f);
        f.StepTo(1.0);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(0, f.Tweens.PlayingCount);
    }

    [Fact]
    public void A_finished_tween_lets_go_of_its_target()
    {
        var f = new TweenFixture();
        WeakReference target = PlayOut(f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(target.IsAlive);
        Assert.True(f.Tweens.PooledCount > 0); // the pooled tween, and what it wrote through, remain
    }

    // Kept out of line so no local of the test method holds the holder.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayOut(TweenFixture f)
    {
        var h = new Holder();
        Run(f, h, 1f, 0.5f);
        f.Frames(40); // on the fast path from its second frame, then complete
        Assert.Equal(1f, h.Value);
        return new WeakReference(h);
    }
}

/*
 * Checks how tweens and sequences end other than by simply running out: killed by handle or by
 * target, completed early, cut off when their node is destroyed, or disturbed by a callback that
 * throws. A test builds its own TweenFixture, starts tweens on nodes or components, advances the
 * world with Frames or StepTo, and then reads the handles, the tweened values and the pool count.
 * Ended tweens go back to a pool and their objects are used again, so a handle must stop working
 * once its tween has ended. Several tests depend on that.
 */
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class KillTests
{
    [Fact]
    public void Kill_leaves_the_value_where_it_stands_fires_nothing_and_returns_the_tween_to_the_pool()
    {
        // The update callback adds 100 and the completion adds 1, so a single counter shows which
        // of them ran.
        var f = new TweenFixture();
        int calls = 0;
        Tween t = f.Node.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++).OnUpdate(() => calls += 100);
        f.StepTo(0.5);
        // Read just before the kill, so that the later difference of one can only come from this
        // tween going back.
        int pooled = f.Tweens.PooledCount;
        // Updates up to 0.5 s have already added to the counter. Starting from zero makes any
        // later call visible.
        calls = 0;

        t.Kill();
        Assert.False(t.IsActive);
        f.Frames(60);
        Assert.Equal(0.5f, f.Node.LocalPosition.x, 1e-4f);
        Assert.Equal(0, calls);
        Assert.Equal(pooled + 1, f.Tweens.PooledCount);
    }

    /// <summary>
    /// The end value depends on the loops: one forward loop ends at 1, and two yoyo loops go out
    /// and back to 0. An endless restart has no last loop, so completing it must still settle on 1.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(-1, LoopType.Restart, 1f)]
    public void Kill_with_complete_jumps_to_the_end_and_fires_on_complete_once(int loops, LoopType type, float expected)
    {
        var f = new TweenFixture();
        int completed = 0;
        Tween t = f.Node.TweenLocalMoveX(1f, 1f).SetLoops(loops, type).OnComplete(() => completed++);
        f.StepTo(0.3);
        t.Kill(complete: true);
        // The first kill has already ended the tween, so this one must not fire the completion
        // again.
        t.Kill(complete: true);
        Assert.Equal(expected, f.Node.LocalPosition.x);
        Assert.Equal(1, completed);
        f.Frames(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Completing_a_sequence_fires_what_lies_ahead_in_order_then_its_own_on_complete()
    {
        var f = new TweenFixture();
        var order = new List<string>();
        Sequence s = f.Tweens.Sequence()
            .AppendCallback(() => order.Add("a"))
            .Append(f.Node.TweenLocalMoveX(2f, 1f).OnComplete(() => order.Add("move")))
            .AppendCallback(() => order.Add("b"))
            .OnComplete(() => order.Add("done"));
        // This frame already plays the callback at position 0, so "a" is in the list before
        // Complete runs and must not be added a second time.
        f.Frames(1);
        s.Complete();
        Assert.Equal(new[] { "a", "move", "b", "done" }, order);
        Assert.Equal(2f, f.Node.LocalPosition.x);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_and_spares_the_rest()
    {
        var f = new TweenFixture();
        SceneNode other = f.World.CreateNode("Other");
        var sprite = f.Node.AddComponent<SpriteRenderer>();
        Tween move = f.Node.TweenLocalMoveX(1f, 1f);
        Tween scale = f.Node.TweenLocalScale(2f, 1f);
        Tween otherMove = other.TweenLocalMoveX(1f, 1f);
        // This tween belongs to the material, not to the renderer it was started through. That is
        // why killing the material's tweens ends it while the tint goes on.
        Tween flash = sprite.TweenMaterialFloat("_StrongTintFade", 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        Tween tint = sprite.TweenColor(Color.Black, 1f);
        // Three frames are 0.05 s, less than the shortest tween here (two loops of 0.1 s), so
        // nothing has finished by itself before the kills.
        f.Frames(3);

        // The count covers the two tweens of the node itself. Tweens of a component on the same
        // node have another target and are left running.
        Assert.Equal(2, f.Node.KillTweens());
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(otherMove.IsActive);
        Assert.True(flash.IsActive);

        Assert.Equal(1, f.Tweens.Kill(sprite.material));
        Assert.False(flash.IsActive);
        Assert.True(tint.IsActive);
        Assert.Equal(1, sprite.KillTweens());
        Assert.False(tint.IsActive);
    }

    [Fact]
    public void Killing_a_target_reaches_into_sequences_which_go_on_without_it()
    {
        var f = new TweenFixture();
        SceneNode other = f.World.CreateNode("Other");
        bool completed = false;
        Sequence s = f.Tweens.Sequence()
            .Append(f.Node.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(other.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => completed = true);
        // Both moves are halfway through their 0.5 s here, so the killed one has to stay at 0.5
        // while the other goes on to 1.
        f.StepTo(0.25);
        Assert.Equal(1, f.Node.KillTweens());
        f.StepTo(0.5);
        Assert.Equal(0.5f, f.Node.LocalPosition.x, 1e-4f);
        Assert.Equal(1f, other.LocalPosition.x);
        Assert.True(completed);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_tween_whose_node_is_destroyed_never_touches_it_again()
    {
        var f = new TweenFixture();
        var image = f.Node.AddComponent<UIImage>();
        int completed = 0;
        Tween move = f.Node.TweenLocalMoveX(1f, 0.5f).OnComplete(() => completed++);
        Tween fade = image.TweenAlpha(0f, 0.5f).OnComplete(() => completed++);
        Sequence s = f.Tweens.Sequence().AppendInterval(0.1f).Append(f.Node.TweenLocalScale(3f, 0.3f));
        // After 0.05 s the sequence is still in its 0.1 s interval, so its scale tween has not
        // begun when the node goes.
        f.Frames(3);
        int pooled = f.Tweens.PooledCount;

        f.World.Destroy(f.Node);
        f.Frames(1); // destroyed at the end of this frame
        // Read after the frame that destroys the node, because the tweens may still write during
        // that frame.
        Vec3 position = f.Node.LocalPosition;
        Vec3 scale = f.Node.LocalScale;
        float alpha = image.Alpha;
        f.Frames(60);

        Assert.Equal(position, f.Node.LocalPosition);
        Assert.Equal(scale, f.Node.LocalScale);
        Assert.Equal(alpha, image.Alpha);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(s.IsActive);
        // The four are the move, the fade, the sequence and the scale tween inside it. The
        // interval adds nothing to the count.
        Assert.Equal(pooled + 4, f.Tweens.PooledCount);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        var f = new TweenFixture();
        Tween old = f.Node.TweenLocalMoveX(1f, 0.1f);
        // Ten frames are about 0.17 s, past the 0.1 s duration, so the object is back in the pool
        // before the next tween is made.
        f.Frames(10);
        Assert.False(old.IsActive);

        int completed = 0;
        Tween reused = f.Node.TweenLocalMoveY(5f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Assert.Same(old.core, reused.core); // the pool gave the same object back
        old.Kill(complete: true);
        // If any of these reached the new tween, it would show below: endless loops or a 3 s delay
        // would keep it from ending in 30 frames, and the other callback would add 100.
        old.SetLoops(-1).SetEase(Ease.InBack).SetDelay(3f).OnComplete(() => completed += 100);
        Assert.False(old.IsActive);
        Assert.Equal(0f, old.Duration);
        Assert.True(reused.IsActive);
        // Both handles point to the same object and still differ, so equality has to rest on more
        // than the object.
        Assert.NotEqual(old, reused);

        f.Frames(30);
        Assert.Equal(5f, f.Node.LocalPosition.y);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_callback_that_throws_leaves_the_other_tweens_running()
    {
        var f = new TweenFixture();
        f.Tweens.DelayedCall(0f, static () => throw new InvalidOperationException("content error"));
        Tween move = f.Node.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear);
        Assert.Throws<InvalidOperationException>(() => f.Frames(1));
        // The exception came out of Frames, yet the move still stands at 0.25 / 0.5 = 0.5 of its
        // way at 0.25 s.
        f.StepTo(0.25);
        Assert.Equal(0.5f, f.Node.LocalPosition.x, 1e-4f);
        Assert.True(move.IsActive);
    }
}

/*
 * Measures the bytes the current thread allocates while the world steps with tweens running.
 * StartABatch starts a wide mix of tweens on the objects built by Scene. One test plays whole
 * batches to warm the pools and then measures another from start to end; the other measures two
 * frames in which no tween starts.
 */
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

/// <summary>Guards that the tween stage allocates nothing once its pools have warmed up.</summary>
public class AllocationTests
{
    /// <summary>
    /// Passed as state to the callbacks, so their static lambdas capture nothing and need no
    /// closure object.
    /// </summary>
    private sealed class Counter
    {
        public float Value;
        public int Calls;
    }

    /// <summary>
    /// Built once and shared, so starting a path tween adds no array to the measured bytes.
    /// </summary>
    private static readonly Vec3[] Waypoints = [new Vec3(1f, 2f, 0f), new Vec3(3f, 1f, 0f), new Vec3(0f, 0f, 0f)];

    /// <summary>One of everything the game starts, with state callbacks instead of closures.</summary>
    private static void StartABatch(World world, SceneNode node, SpriteRenderer sprite, UIImage image, Counter counter)
    {
        TweenEngine tweens = world.Tweens;
        node.TweenLocalMoveX(1f, 0.3f).OnComplete(counter, static c => c.Calls++);
        node.TweenLocalScale(Vec3.One, 0.2f).SetLoops(2, LoopType.Yoyo);
        node.TweenLocalRotate(new Vec3(0f, 0f, 360f), 0.2f, RotateMode.FastBeyond360).SetLoops(2);
        node.TweenBlendableLocalMoveBy(new Vec3(0f, 0f, -0.2f), 0.1f).SetLoops(2, LoopType.Yoyo);
        node.TweenPunchScale(new Vec3(0.3f, 0.3f, 0.3f), 0.2f);
        node.TweenShakePosition(0.3f, 0.5f);
        node.TweenLocalPath(Waypoints, 0.4f);
        sprite.TweenMaterialFloat("_StrongTintFade", 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        image.TweenAlpha(0.5f, 0.2f).SetDelay(0.1f);
        tweens.To(counter, static c => c.Value, static (c, v) => c.Value = v, 5f, 0.25f);
        tweens.DelayedCall(0.2f, counter, static c => c.Calls++);
        tweens.Sequence()
            .Append(node.TweenLocalMoveY(1f, 0.1f))
            .Join(node.TweenLocalJump(Vec3.Zero, 1f, 1, 0.2f))
            .AppendInterval(0.05f)
            .AppendCallback(counter, static c => c.Calls++)
            .OnComplete(counter, static c => c.Calls++);
    }

    private static (World, SceneNode, SpriteRenderer, UIImage, Counter) Scene()
    {
        var world = new World();
        SceneNode node = world.CreateNode("Node");
        var sprite = node.AddComponent<SpriteRenderer>();
        var image = node.AddComponent<UIImage>();
        return (world, node, sprite, image, new Counter());
    }

    [Fact]
    public void Starting_and_playing_out_tweens_allocates_nothing_after_warm_up()
    {
        (World world, SceneNode node, SpriteRenderer sprite, UIImage image, Counter counter) = Scene();
        // Each round runs 40 frames, about 0.67 s, so the batch finishes and its tweens can return
        // to the pools before the next one starts.
        for (int round = 0; round < 3; round++)
        {
            StartABatch(world, node, sprite, image, counter);
            for (int i = 0; i < 40; i++)
            {
                world.Step(1f / 60f);
            }
        }

        // This counter is a running total for one thread; garbage collections don't lower it and
        // other threads don't raise it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartABatch(world, node, sprite, image, counter);
        for (int i = 0; i < 40; i++)
        {
            world.Step(1f / 60f);
        }
        // Read before the asserts, so whatever they allocate stays out of the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.Tweens.PlayingCount);
    }

    [Fact]
    public void A_frame_without_new_tweens_allocates_nothing()
    {
        (World world, SceneNode node, SpriteRenderer sprite, UIImage image, Counter counter) = Scene();
        StartABatch(world, node, sprite, image, counter);
        node.TweenLocalRotate(new Vec3(0f, 0f, 10f), 0.3f).SetLoops(-1, LoopType.Yoyo);
        // Two unmeasured frames take the new tweens past their first-frame work.
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Four frames are about 0.067 s, less than the shortest 0.1 s tween, so the measured
        // frames had real work to do.
        Assert.True(world.Tweens.PlayingCount > 10);
    }
}

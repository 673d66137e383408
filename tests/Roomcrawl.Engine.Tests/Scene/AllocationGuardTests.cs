/*
 * Guards against managed allocations in running frames, which would add up to garbage collections
 * during play. Both tests build a world, step it until one-time costs are behind it, then read the
 * thread's running total of allocated bytes before and after a batch of further steps. The
 * difference must be exactly zero. The first test covers plain updates of many nodes, the second
 * the steady spawning and ending of reusable copies with tweens.
 */
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Scene;

public class AllocationGuardTests
{
    private sealed class Mover : Component
    {
        protected override void Update() => Node.LocalPosition += new Vec3(Time.DeltaTime, 0f, 0f);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var world = new World();
        // Two hundred parents with a child each, so 400 Movers run and both levels of the tree
        // move in each frame.
        for (int i = 0; i < 200; i++)
        {
            SceneNode n = world.CreateNode("n" + i);
            n.AddComponent<Mover>();
            world.CreateNode("child", n).AddComponent<Mover>();
        }
        // Warm-up frames let first-time work, such as first-frame hooks, happen before the count
        // begins.
        for (int i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            world.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Every third frame a spark and a floating number, each of which ends by itself, as hits do in a fight.</summary>
    private sealed class Hitter : Component
    {
        /// <summary>
        /// A cached static delegate that gets the node as an argument. A lambda capturing the copy
        /// would allocate a closure for each hit and fail the test.
        /// </summary>
        private static readonly Action<SceneNode> DestroyNode = static n => n.World?.Destroy(n);

        public ObjectTemplate? spark;
        public SceneNode? number;

        protected override void Update()
        {
            if (Time.FrameCount % 3 != 0)
            {
                return;
            }
            World!.Instantiate(spark!, new Vec3(1f, 0f, 2f), System.Numerics.Quaternion.Identity);
            SceneNode copy = World!.Instantiate(number!, number!.Parent);
            copy.SetActive(true);
            // The fade ends at 0.2 + 0.3 = 0.5 seconds, before the 0.6 second move whose
            // completion destroys the copy.
            copy.GetComponent<UIText>()!.TweenAlpha(0f, 0.3f).SetDelay(0.2f);
            copy.TweenLocalMoveY(0.3f, 0.6f).SetRelative().OnComplete(copy, DestroyNode);
        }
    }

    [Fact]
    public void Reused_copies_allocate_nothing_once_warm()
    {
        var spark = new SceneNode("Spark") { ReuseCopies = true };
        spark.AddComponentRaw(new ParticleEffect { burst = 6, lifetime = 0.2f });
        var picture = new SceneNode("Picture");
        var renderer = new SpriteRenderer();
        renderer.material.SetFloat("_StrongTintFade", 1f);
        picture.AddComponentRaw(renderer);
        spark.AddChildRaw(picture);
        var world = new World();
        SceneNode enemy = world.CreateNode("Enemy");
        SceneNode number = world.CreateNode("DamageText", enemy);
        number.ReuseCopies = true;
        number.AddComponent<UIText>();
        // The model stays switched off under the enemy, which is why Hitter activates each copy.
        number.SetActive(false);
        enemy.AddComponent(new Hitter { spark = new ObjectTemplate(spark), number = number });
        var seen = new HashSet<Type>();
        foreach (Type t in new[] { typeof(ParticleEffect), typeof(SpriteRenderer), typeof(UIText) })
        {
            CopyPlan.Prepare(t, seen);
        }
        // Two seconds of warm-up, longer than the 0.6 seconds a number lives, so earlier copies
        // have ended and can be reused before counting starts.
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The lower bound shows that copies really are kept for reuse. The measured frames alone
        // spawn 40 sparks and 40 numbers, so a count of at most 20 shows that the store does not
        // grow with each spawn.
        Assert.InRange(world.ReusableCopyCount, 1, 20);
    }
}

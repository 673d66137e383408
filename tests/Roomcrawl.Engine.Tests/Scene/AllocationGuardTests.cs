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
        for (int i = 0; i < 200; i++)
        {
            SceneNode n = world.CreateNode("n" + i);
            n.AddComponent<Mover>();
            world.CreateNode("child", n).AddComponent<Mover>();
        }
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
}

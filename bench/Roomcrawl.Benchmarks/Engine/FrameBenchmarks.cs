/*
 * Builds a two-level tree of nodes once, in the global setup, and then times a whole World.Step
 * over it, with each component adding to a float in Update and writing its node's position in
 * LateUpdate.
 */
using BenchmarkDotNet.Attributes;
using Roomcrawl.Engine;

namespace Roomcrawl.Benchmarks.Engine;

/// <summary>One frame of a world with 1,000 nodes and 2,000 components doing trivial work.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update() => angle += Time.DeltaTime;

        protected override void LateUpdate() => Node.LocalPosition = new Vec3(angle, 0f, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        // Each group is one parent with 9 children, so 100 groups make 100 × 10 = 1,000 nodes, and
        // two spinners on each make 2,000 components.
        for (int i = 0; i < 100; i++)
        {
            SceneNode group = world.CreateNode("group" + i);
            for (int j = 0; j < 9; j++)
            {
                SceneNode n = world.CreateNode("n" + j, group);
                n.AddComponent<Spinner>();
                n.AddComponent<Spinner>();
            }
            group.AddComponent<Spinner>();
            group.AddComponent<Spinner>();
        }
        // Work done only in a world's first step stays out of the measurement.
        world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}

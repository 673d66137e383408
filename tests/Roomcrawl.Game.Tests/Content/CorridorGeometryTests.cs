using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.TestSupport;
using Xunit.Abstractions;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// The corridor's blocks as rooms stand in a level and on the reel: two faces in one plane that
/// overlap fight for the same pixels and flicker from frame to frame, so no two may.
/// </summary>
public sealed class CorridorGeometryTests
{
    /// <summary>The reel's spacing: candidates stand 9 apart across the corridor, 12 ahead of the cleared room.</summary>
    private const float Across = 9f;
    private const float Ahead = 12f;

    private readonly ITestOutputHelper output;
    private readonly ContentLoader content = GameContent.Loader(ContentRoot.Folder);

    public CorridorGeometryTests(ITestOutputHelper output) => this.output = output;

    /// <summary>An axis-aligned block: a cube, or a plane (no thickness along y).</summary>
    private readonly record struct Block(string Name, Vec3 Min, Vec3 Max);

    private List<Block> Shell(World world, Vec3 at, string label)
    {
        SceneNode shell = world.Instantiate(content.LoadTemplate("templates/Corridor.json"), null);
        shell.Position = at;
        var blocks = new List<Block>();
        foreach (MeshRenderer mesh in shell.GetComponentsInChildren<MeshRenderer>())
        {
            Vec3 p = mesh.Node.Position;
            Vec3 half = mesh.Node.LossyScale * 0.5f;
            Assert.True(mesh.mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane, mesh.Node.Name);
            if (mesh.mesh == PrimitiveMesh.Plane)
            {
                half = new Vec3(half.x, 0f, half.z);
            }
            blocks.Add(new Block($"{label}/{mesh.Node.Parent!.Name}/{mesh.Node.Name}", p - half, p + half));
        }
        return blocks;
    }

    private static float Axis(Vec3 v, int k) => k == 0 ? v.x : k == 1 ? v.y : v.z;

    /// <summary>The faces of two blocks that lie in one plane across <paramref name="k"/> and overlap.</summary>
    private static IEnumerable<string> Coplanar(Block a, Block b, int k)
    {
        int u = (k + 1) % 3, v = (k + 2) % 3;
        float overlapU = Math.Min(Axis(a.Max, u), Axis(b.Max, u)) - Math.Max(Axis(a.Min, u), Axis(b.Min, u));
        float overlapV = Math.Min(Axis(a.Max, v), Axis(b.Max, v)) - Math.Max(Axis(a.Min, v), Axis(b.Min, v));
        if (overlapU <= 1e-3f || overlapV <= 1e-3f)
        {
            yield break;
        }
        foreach (float fa in new[] { Axis(a.Min, k), Axis(a.Max, k) })
        {
            foreach (float fb in new[] { Axis(b.Min, k), Axis(b.Max, k) })
            {
                if (MathF.Abs(fa - fb) < 1e-3f)
                {
                    yield return $"{a.Name} and {b.Name} share the plane {"xyz"[k]} = {fa:0.###}";
                }
            }
        }
    }

    [Theory]
    // The rooms at rest: the cleared room, the one ahead of it and its neighbours on the reel.
    [InlineData(0f, true)]
    // The reel mid-spin: the candidates slide across, so only planes across y and z stay put.
    [InlineData(0.37f, false)]
    [InlineData(1.3f, false)]
    [InlineData(4.5f, false)]
    [InlineData(7.75f, false)]
    public void No_two_faces_of_neighbouring_rooms_lie_in_one_plane(float slide, bool acrossX)
    {
        var world = new World();
        var blocks = new List<Block>();
        blocks.AddRange(Shell(world, Vec3.Zero, "cleared"));
        blocks.AddRange(Shell(world, new Vec3(slide, 0f, Ahead), "ahead"));
        blocks.AddRange(Shell(world, new Vec3(slide - Across, 0f, Ahead), "left"));
        blocks.AddRange(Shell(world, new Vec3(slide + Across, 0f, Ahead), "right"));

        var faults = new List<string>();
        for (int i = 0; i < blocks.Count; i++)
        {
            for (int j = i + 1; j < blocks.Count; j++)
            {
                for (int k = acrossX ? 0 : 1; k < 3; k++)
                {
                    faults.AddRange(Coplanar(blocks[i], blocks[j], k));
                }
            }
        }
        faults.ForEach(output.WriteLine);
        Assert.Empty(faults);
    }
}

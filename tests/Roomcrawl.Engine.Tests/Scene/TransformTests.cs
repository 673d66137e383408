/*
 * Checks the geometry and structure of the node tree: how local and world transforms relate, what
 * reparenting keeps, and the order in which descendants are searched. Each test builds a small
 * tree in a fresh World and compares positions within a tolerance, since rotation and scale bring
 * rounding errors.
 */
namespace Roomcrawl.Engine.Tests.Scene;

public class TransformTests
{
    private readonly World world = new();

    [Fact]
    public void World_transform_composes_parent_scale_rotation_and_position()
    {
        SceneNode parent = world.CreateNode("parent");
        parent.LocalPosition = new Vec3(10, 0, 0);
        parent.LocalEulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        SceneNode child = world.CreateNode("child", parent);
        child.LocalPosition = new Vec3(0, 0, 1);

        // +z turned 90° about y points along +x, doubled by the parent's scale.
        Assert.True(child.Position.ApproximatelyEquals(new Vec3(12, 0, 0)), child.Position.ToString());
        // The inverse has to undo position, rotation and scale together, taking (12, 0, 0) back to
        // (0, 0, 1).
        Assert.True(parent.InverseTransformPoint(child.Position).ApproximatelyEquals(child.LocalPosition));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_transform_or_the_local_one(bool keepWorld)
    {
        SceneNode a = world.CreateNode("a");
        a.LocalPosition = new Vec3(1, 2, 3);
        SceneNode b = world.CreateNode("b");
        b.LocalPosition = new Vec3(-5, 0, 4);
        b.LocalEulerAngles = new Vec3(0, 0, 45);
        b.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        SceneNode child = world.CreateNode("child", a);
        child.LocalPosition = new Vec3(0, 1, 0);
        // With a at (1, 2, 3) and a local offset of (0, 1, 0), the child stands at (1, 3, 3) in
        // the world.
        Vec3 worldBefore = child.Position;
        Vec3 localBefore = child.LocalPosition;

        child.SetParent(b, keepWorld);

        Assert.Same(b, child.Parent);
        if (keepWorld)
        {
            Assert.True(child.Position.ApproximatelyEquals(worldBefore), child.Position.ToString());
            // The new parent is scaled by a half, so the child's own scale has to become 2 for the
            // world scale to stay 1.
            Assert.True(child.LossyScale.ApproximatelyEquals(Vec3.One));
        }
        else
        {
            Assert.Equal(localBefore, child.LocalPosition);
            // The local offset is kept, so the child moves in the world: the new parent halves the
            // offset, turns it by 45° and adds its own position.
            Assert.True(child.Position.ApproximatelyEquals(b.TransformPoint(localBefore)));
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 200, 350)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        SceneNode n = world.CreateNode("n");
        n.LocalEulerAngles = new Vec3(x, y, z);
        // The angles read back may differ from those set and still describe the same turn, so the
        // test compares quaternions instead of numbers. A dot product above 0.9999 allows a
        // difference of about 1.6 degrees.
        var back = Rotations.FromEuler(n.LocalEulerAngles);
        // Same rotation (q and -q are equal rotations).
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(back, n.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Node_cannot_become_its_own_descendant()
    {
        SceneNode a = world.CreateNode("a");
        SceneNode b = world.CreateNode("b", a);
        // a is already b's parent, so accepting this would close a loop that has no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Components_of_a_type_are_found_depth_first_over_active_descendants()
    {
        SceneNode root = world.CreateNode("root");
        SceneNode a = world.CreateNode("a", root);
        SceneNode a1 = world.CreateNode("a1", a);
        SceneNode hidden = world.CreateNode("hidden", root);
        SceneNode b = world.CreateNode("b", root);
        // Components are added in the order root, a1, a, hidden, b, which is deliberately not tree
        // order. A search that returned them in order of adding would fail below.
        var found = new[] { root, a1, a, hidden, b }.Select(n => n.AddComponent<LifecycleProbe>()).ToArray();
        hidden.SetActive(false);

        List<LifecycleProbe> list = root.GetComponentsInChildren<LifecycleProbe>();

        // Indexes 0, 2, 1, 4 stand for root, a, a1, b: a comes before its child a1, and the
        // inactive node is skipped.
        Assert.Equal(new[] { found[0], found[2], found[1], found[4] }, list);
        Assert.Equal(5, root.GetComponentsInChildren<LifecycleProbe>(includeInactive: true).Count);
    }
}

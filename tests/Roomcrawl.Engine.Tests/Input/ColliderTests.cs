/*
 * Checks the ray tests of box and sphere colliders. Place builds a node with a given position,
 * turn and scale and puts a collider on it; the tests then cast a ray along +z and compare the
 * result with a distance worked out by hand. No world is stepped here, so Raycast has to answer
 * from the transform and collider settings as they stand at the call.
 */
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Engine.Tests.Input;

public class ColliderTests
{
    private static readonly Ray AlongZ = new(Vec3.Zero, Vec3.Forward);

    /// <summary>
    /// Euler angles are in degrees. The collider keeps its default size, which the tests rely on: a
    /// box of side 1 or a sphere of radius 0.5.
    /// </summary>
    private static T Place<T>(World world, Vec3 position, Vec3 euler, Vec3 scale) where T : Collider, new()
    {
        SceneNode node = world.CreateNode(typeof(T).Name);
        node.Position = position;
        node.EulerAngles = euler;
        node.LocalScale = scale;
        return node.AddComponent<T>();
    }

    // A unit box ten units ahead; its near face moves with the node's scale and turn.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 9.5f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 4f, 8f)]
    [InlineData(0f, 90f, 0f, 1f, 1f, 4f, 9.5f)]
    [InlineData(0f, 90f, 0f, 4f, 1f, 1f, 8f)]
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f, 9.2929f)]
    [InlineData(90f, 0f, 0f, 1f, 6f, 1f, 7f)]
    public void A_ray_meets_a_box_at_its_near_face_in_world_space(
        float pitch, float yaw, float roll, float sx, float sy, float sz, float expected)
    {
        var world = new World();
        BoxCollider box = Place<BoxCollider>(world, new Vec3(0f, 0f, 10f), new Vec3(pitch, yaw, roll), new Vec3(sx, sy, sz));

        Assert.True(box.Raycast(AlongZ, out RaycastHit hit));
        // Depth 4 puts the near face at 10 - 2 = 8, but a yaw of 90 turns that long side away and
        // leaves 9.5. At 45 degrees an edge points at the ray, half a diagonal (0.7071) before the
        // centre, giving 9.2929.
        Assert.Equal(expected, hit.Distance, 3);
        Assert.True(hit.Point.ApproximatelyEquals(new Vec3(0f, 0f, expected), 1e-3f));
        Assert.Same(box, hit.Collider);
    }

    // A flat slab (4 wide, 0.2 high) turned 90° about z stands upright: it is hit above and
    // below its centre, no longer beside it.
    [Theory]
    [InlineData(0f, 1.5f, true)]
    [InlineData(0f, -1.9f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(0f, 2.1f, false)]
    public void A_turned_box_is_hit_where_it_now_stands(float x, float y, bool expectHit)
    {
        var world = new World();
        BoxCollider box = Place<BoxCollider>(world, new Vec3(0f, 0f, 10f), new Vec3(0f, 0f, 90f), Vec3.One);
        // Set after the collider was added, and the ray must see it. Once turned, the slab spans y
        // from -2 to 2 and x from -0.1 to 0.1, so 2.1 is just past its end.
        box.size = new Vec3(4f, 0.2f, 1f);

        bool hit = box.Raycast(new Ray(new Vec3(x, y, 0f), Vec3.Forward), out _);

        Assert.Equal(expectHit, hit);
    }

    [Fact]
    public void A_box_under_a_scaled_parent_grows_with_it_and_keeps_its_centre_offset()
    {
        var world = new World();
        SceneNode parent = world.CreateNode("Parent");
        parent.LocalScale = new Vec3(2f, 2f, 2f);
        parent.Position = new Vec3(0f, 0f, 10f);
        SceneNode child = world.CreateNode("Child", parent);
        BoxCollider box = child.AddComponent<BoxCollider>();
        // The offset is in the node's own space, so the parent's scale of 2 makes it -2 in the
        // world.
        box.center = new Vec3(0f, 0f, -1f);

        Assert.True(box.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal(7f, hit.Distance, 4); // centre at z 8, half depth 1
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 9.5f)]
    [InlineData(2f, 2f, 2f, 9f)]
    [InlineData(1f, 3f, 1f, 8.5f)]
    [InlineData(-4f, 1f, 1f, 8f)]
    public void A_sphere_takes_the_largest_axis_of_its_scale(float sx, float sy, float sz, float expected)
    {
        var world = new World();
        SphereCollider sphere = Place<SphereCollider>(world, new Vec3(0f, 0f, 10f), Vec3.Zero, new Vec3(sx, sy, sz));

        Assert.True(sphere.Raycast(AlongZ, out RaycastHit hit));
        // The radius is 0.5 times the largest absolute scale, and the shape stays round: a y scale
        // of 3 gives 1.5 even along z, and -4 gives 2, not a negative radius.
        Assert.Equal(expected, hit.Distance, 4);
    }

    [Fact]
    public void A_sphere_off_the_ray_is_missed_and_a_grazing_ray_hits()
    {
        var world = new World();
        // With a radius of 0.5, a centre 0.49 aside is just reached and one 0.51 aside is just
        // missed.
        SphereCollider sphere = Place<SphereCollider>(world, new Vec3(0.49f, 0f, 10f), Vec3.Zero, Vec3.One);
        SphereCollider aside = Place<SphereCollider>(world, new Vec3(0.51f, 0f, 10f), Vec3.Zero, Vec3.One);

        Assert.True(sphere.Raycast(AlongZ, out _));
        Assert.False(aside.Raycast(AlongZ, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // the ray starts inside
    [InlineData(0f, 0f, -10f)] // the shape lies behind
    public void Shapes_around_or_behind_the_origin_are_not_hit(float x, float y, float z)
    {
        var world = new World();
        SphereCollider sphere = Place<SphereCollider>(world, new Vec3(x, y, z), Vec3.Zero, Vec3.One);
        BoxCollider box = Place<BoxCollider>(world, new Vec3(x, y, z), Vec3.Zero, Vec3.One);

        // From the inside, the ray still leaves each shape 0.5 ahead; that exit point must not
        // count as a hit.
        Assert.False(sphere.Raycast(AlongZ, out _));
        Assert.False(box.Raycast(AlongZ, out _));
    }

    [Fact]
    public void Hits_beyond_the_reach_and_boxes_squashed_flat_are_missed()
    {
        var world = new World();
        SphereCollider sphere = Place<SphereCollider>(world, new Vec3(0f, 0f, 10f), Vec3.Zero, Vec3.One);
        BoxCollider box = Place<BoxCollider>(world, new Vec3(0f, 0f, 10f), Vec3.Zero, Vec3.One);
        // A z scale of 0 leaves the box no depth, so it is missed although the ray passes through
        // its middle.
        BoxCollider flat = Place<BoxCollider>(world, new Vec3(0f, 0f, 5f), Vec3.Zero, new Vec3(1f, 1f, 0f));

        // Both near surfaces lie at 9.5, so a reach of 9 falls short, while a reach of exactly 9.5
        // still counts.
        Assert.False(sphere.Raycast(AlongZ, out _, maxDistance: 9f));
        Assert.False(box.Raycast(AlongZ, out _, maxDistance: 9f));
        Assert.True(box.Raycast(AlongZ, out _, maxDistance: 9.5f));
        Assert.False(flat.Raycast(AlongZ, out _));
    }
}

/*
 * Checks that RaylibSpace carries the engine's cameras, points and model matrices into raylib's
 * coordinates without changing what appears on screen. Points are projected once by the engine
 * camera and once by raylib and must agree to half a pixel. Because agreement alone could hide an
 * error shared by both, a second test fixes which way +x and +y go. The last test checks that mesh
 * points and triangle winding survive the conversion. The projection takes the view size as
 * arguments, so no window is opened.
 */
using System.Numerics;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    private static Camera MakeCamera(World world, Vec3 position, Vec3 euler, float fov)
    {
        SceneNode node = world.CreateNode("Camera");
        node.LocalPosition = position;
        node.LocalEulerAngles = euler;
        Camera camera = node.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    [Theory]
    [InlineData(0f, 5.2f, -5.2f, 33f, 0f, 0f, 55f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 60f)]
    [InlineData(3f, 2f, -4f, 20f, -25f, 0f, 40f)]
    [InlineData(-1f, 4f, 2f, 45f, 130f, 10f, 70f)]
    public void Raylib_projects_every_point_where_the_engine_camera_does(float x, float y, float z, float pitch, float yaw, float roll, float fov)
    {
        var world = new World();
        Camera camera = MakeCamera(world, new Vec3(x, y, z), new Vec3(pitch, yaw, roll), fov);
        Raylib_cs.Camera3D rl = RaylibSpace.Camera(camera);
        // The camera's own axes in world space, so the sample points lie ahead of it however it is
        // turned.
        Vec3 forward = camera.Node.TransformDirection(Vec3.Forward);
        Vec3 right = camera.Node.TransformDirection(Vec3.Right);
        Vec3 up = camera.Node.TransformDirection(Vec3.Up);
        foreach ((int w, int h) in new[] { (540, 960), (720, 1280), (1000, 700) })
        {
            // Sideways offsets grow with depth to keep the points spread over the view. For i = 5
            // the point is 7 units ahead, 1 * 0.4 * 6 = 2.4 right and -0.5 * 0.3 * 3 = -0.45 up; i
            // / 2 is integer division.
            for (int i = 0; i < 12; i++)
            {
                // Points spread across the view at several depths.
                Vec3 p = camera.Node.Position + forward * (2f + i) + right * ((i % 3 - 1) * 0.4f * (1 + i)) + up * ((i % 4 - 1.5f) * 0.3f * (1 + i / 2));
                Vec3 expected = camera.Project(p, w, h);
                Vector2 actual = GetWorldToScreenEx(RaylibSpace.Point(p), rl, w, h);
                Assert.InRange(actual.X, expected.x - 0.5f, expected.x + 0.5f);
                Assert.InRange(actual.Y, expected.y - 0.5f, expected.y + 0.5f);
            }
        }
    }

    [Fact]
    public void A_node_at_plus_x_lands_right_of_the_centre_and_plus_y_above_it()
    {
        var world = new World();
        Camera camera = MakeCamera(world, new Vec3(0f, 0f, -10f), Vec3.Zero, 60f);
        Raylib_cs.Camera3D rl = RaylibSpace.Camera(camera);
        Vector2 right = GetWorldToScreenEx(RaylibSpace.Point(new Vec3(2f, 0f, 0f)), rl, 540, 960);
        Vector2 up = GetWorldToScreenEx(RaylibSpace.Point(new Vec3(0f, 2f, 0f)), rl, 540, 960);
        // The centre of a 540 by 960 view is (270, 480), and screen y grows downward, so higher up
        // means a smaller Y.
        Assert.True(right.X > 270f + 10f, $"+x drew at x = {right.X}");
        Assert.True(up.Y < 480f - 10f, $"+y drew at y = {up.Y}");
    }

    [Fact]
    public void Model_matrices_place_mesh_points_at_the_mirrored_engine_position_and_keep_winding()
    {
        var world = new World();
        SceneNode parent = world.CreateNode("Parent");
        parent.LocalPosition = new Vec3(1f, 2f, 3f);
        parent.LocalEulerAngles = new Vec3(10f, 40f, 0f);
        SceneNode node = world.CreateNode("Box", parent);
        node.LocalPosition = new Vec3(-0.5f, 0.25f, 2f);
        node.LocalEulerAngles = new Vec3(0f, 0f, 30f);
        // Unequal factors under a turned parent make the order of scaling, rotation and
        // translation matter. All are positive, so the node itself does not flip the determinant's
        // sign.
        node.LocalScale = new Vec3(2f, 1f, 0.5f);

        Matrix4x4 raylibColumnMajor = RaylibSpace.ModelMatrix(node.LocalToWorld);
        // System.Numerics multiplies row vectors from the left and expects the translation in the
        // fourth row, so raylib's layout must be transposed before Vector3.Transform.
        Matrix4x4 rowVector = Matrix4x4.Transpose(raylibColumnMajor);
        var corner = new Vec3(0.5f, 0.5f, -0.5f);
        // A mesh point in raylib space is the mirror of the engine's mesh point.
        Vector3 moved = Vector3.Transform(RaylibSpace.Point(corner), rowVector);
        Vector3 expected = RaylibSpace.Point(node.TransformPoint(corner));
        Assert.True(Vector3.Distance(moved, expected) < 1e-4f, $"{moved} vs {expected}");
        // Mirroring on both sides keeps a proper transform, so triangles keep their winding.
        Assert.True(rowVector.GetDeterminant() > 0f);
    }
}

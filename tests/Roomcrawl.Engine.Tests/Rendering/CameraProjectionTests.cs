/*
 * Checks the camera's mapping between world points and screen pixels in both directions.
 * WorldToScreenPoint gives pixels in x and y and the depth along the camera's axis in z;
 * ScreenToWorldPoint takes that triple back, and ScreenPointToRay gives the line of all points
 * behind one pixel. Some tests compare with pixels worked out by hand, others go there and back,
 * which catches disagreement between the directions. The screen belongs to the world, so its size
 * is set there before projecting.
 */
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Angles are in degrees, in the order pitch, yaw, roll. The node has no parent, so its
    /// position and angles are world values and its scale stays 1.
    /// </summary>
    private static Camera MakeCamera(World world, float fov, Vec3 position, Vec3 euler)
    {
        SceneNode node = world.CreateNode("Camera");
        node.Position = position;
        node.EulerAngles = euler;
        Camera camera = node.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The tolerance is absolute, in the unit of the value, and a NaN fails because no comparison
    /// with it holds.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Headless_screen_is_portrait_1080_by_1920_and_the_camera_axis_projects_to_its_centre()
    {
        var world = new World();
        Camera camera = MakeCamera(world, 60f, new Vec3(3f, 2f, -4f), new Vec3(20f, 35f, 0f));

        Vec3 ahead = camera.Node.Position + camera.Node.TransformDirection(Vec3.Forward) * 7f;
        Vec3 screen = camera.WorldToScreenPoint(ahead);

        Assert.Equal((1080, 1920), (world.Screen.Width, world.Screen.Height));
        AssertNear(540f, screen.x, 1e-2f, "x");
        AssertNear(960f, screen.y, 1e-2f, "y");
        AssertNear(7f, screen.z, 1e-4f, "depth");
    }

    // Known pixels with a 90° field of view on a square screen: the frustum's edges are at 45°.
    // Camera right is +x and up is +y unturned; a 90° yaw turns forward to +x and right to −z;
    // a 90° pitch looks down, turning up to +z. Screen y grows downwards.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, 1000f, 500f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 500f, 0f)]
    [InlineData(0f, 0f, 0f, 0.5f, -0.5f, 1f, 750f, 750f)]
    [InlineData(0f, 0f, 0f, -2f, 0f, 4f, 250f, 500f)]
    [InlineData(0f, 90f, 0f, 5f, 0f, 0f, 500f, 500f)]
    [InlineData(0f, 90f, 0f, 5f, 0f, -5f, 1000f, 500f)]
    [InlineData(90f, 0f, 0f, 0f, -5f, 5f, 500f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 2f, 750f, 500f)]
    public void Known_world_points_land_on_known_pixels(
        float pitch, float yaw, float roll, float px, float py, float pz, float sx, float sy)
    {
        var world = new World();
        world.Screen.SetSize(1000, 1000);
        Camera camera = MakeCamera(world, 90f, Vec3.Zero, new Vec3(pitch, yaw, roll));

        // For the point (-2, 0, 4) the half-width of the view at depth 4 is 4, so it lies half-way
        // to the left edge: 500 - 0.5 × 500 = 250. With a roll of 90° the point (0, 1, 2) moves
        // from above the centre to its right: 500 + 0.5 × 500 = 750.
        Vec3 screen = camera.WorldToScreenPoint(new Vec3(px, py, pz));

        AssertNear(sx, screen.x, 0.05f, "x");
        AssertNear(sy, screen.y, 0.05f, "y");
    }

    [Theory]
    [InlineData(60f, 1080, 1920, 0f, 0f, 0f, 0.4f, -1.3f, 6f)]
    [InlineData(60f, 1080, 1920, 30f, 0f, 0f, -0.8f, 0.2f, 12f)]
    [InlineData(40f, 540, 960, 15f, -120f, 5f, 1.5f, 0.7f, 9f)]
    [InlineData(90f, 1920, 1080, -25f, 200f, 0f, -3f, 1f, 4f)]
    [InlineData(25f, 800, 800, 45f, 45f, 45f, 0.1f, 0.1f, 30f)]
    public void World_to_screen_and_back_returns_the_point(
        float fov, int width, int height, float pitch, float yaw, float roll, float lx, float ly, float depth)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        Camera camera = MakeCamera(world, fov, new Vec3(1f, 2.5f, -3f), new Vec3(pitch, yaw, roll));
        // The point is given in camera space, so its local z is the depth expected below, whatever
        // way the camera is turned.
        Vec3 point = camera.Node.TransformPoint(new Vec3(lx, ly, depth));

        Vec3 screen = camera.WorldToScreenPoint(point);
        // The depth in z must be passed along: x and y alone fix only a ray, not a point.
        Vec3 back = camera.ScreenToWorldPoint(screen);

        AssertNear(depth, screen.z, 1e-3f, "depth");
        Assert.True(back.ApproximatelyEquals(point, 1e-3f), $"{point} came back as {back}");
    }

    /// <summary>
    /// The second and third rows use opposite corners of the screen, where an error in aspect or
    /// field of view shows most.
    /// </summary>
    [Theory]
    [InlineData(60f, 1080, 1920, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(60f, 1080, 1920, 10f, 30f, 0f, 0f, 0f)]
    [InlineData(60f, 1080, 1920, 10f, 30f, 0f, 1080f, 1920f)]
    [InlineData(35f, 1920, 1080, -40f, 170f, 20f, 100f, 900f)]
    [InlineData(100f, 600, 600, 80f, 0f, 0f, 599f, 1f)]
    public void A_screen_ray_projects_back_onto_its_pixel_at_every_distance(
        float fov, int width, int height, float pitch, float yaw, float roll, float sx, float sy)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        Camera camera = MakeCamera(world, fov, new Vec3(-2f, 4f, 1f), new Vec3(pitch, yaw, roll));

        Ray ray = camera.ScreenPointToRay(new Vec2(sx, sy));

        AssertNear(1f, ray.Direction.Magnitude, 1e-5f, "direction length");
        Assert.True(ray.Origin.ApproximatelyEquals(camera.Node.Position), "the ray starts at the camera");
        // Several distances are needed: a wrong origin shows most close by, while a wrong
        // direction is still visible far out.
        foreach (float distance in new[] { 0.5f, 5f, 80f })
        {
            // The distance runs along the ray, so away from the screen's centre it is longer than
            // the depth in screen.z, which is therefore not compared.
            Vec3 screen = camera.WorldToScreenPoint(ray.GetPoint(distance));
            AssertNear(sx, screen.x, 0.05f, $"x at {distance}");
            AssertNear(sy, screen.y, 0.05f, $"y at {distance}");
        }
    }

    [Fact]
    public void Aspect_changes_follow_the_window_and_keep_the_vertical_field_of_view()
    {
        var world = new World();
        Camera camera = MakeCamera(world, 90f, Vec3.Zero, Vec3.Zero);
        var topEdge = new Vec3(0f, 1f, 1f);
        var sideways = new Vec3(1f, 0f, 1f);

        world.Screen.SetSize(1920, 1080);
        Vec3 wideTop = camera.WorldToScreenPoint(topEdge);
        Vec3 wideSide = camera.WorldToScreenPoint(sideways);
        // The same camera is used again after the resize, so an aspect ratio kept from the wide
        // window would show.
        world.Screen.SetSize(1080, 1920);
        Vec3 tallSide = camera.WorldToScreenPoint(sideways);

        AssertNear(0f, wideTop.y, 0.05f, "the top of the frustum is the top of a wide window");
        // Half the height sets the scale in both directions. At 45° the point is 540 pixels from
        // the centre in the wide window, x = 1500, and 960 pixels in the tall one, also x = 1500
        // but beyond its width of 1080.
        AssertNear(960f + 540f, wideSide.x, 0.05f, "a wide window sees 45° on half its height");
        AssertNear(540f + 960f, tallSide.x, 0.05f, "a tall window shows the same point off screen");
    }

    [Fact]
    public void A_camera_under_a_turned_and_scaled_parent_projects_with_its_world_transform()
    {
        var world = new World();
        SceneNode rig = world.CreateNode("Rig");
        rig.Position = new Vec3(10f, 0f, 0f);
        rig.EulerAngles = new Vec3(0f, 90f, 0f);
        rig.LocalScale = new Vec3(2f, 2f, 2f);
        SceneNode node = world.CreateNode("Camera", rig);
        // The rig doubles this offset and its yaw leaves the up axis alone, so the camera stands
        // at (10, 2, 0) in the world, looking along +x.
        node.LocalPosition = new Vec3(0f, 1f, 0f);
        Camera camera = node.AddComponent<Camera>();

        // The point lies 5 units straight ahead. The depth must come out as 5, not 2.5: the
        // parent's scale moves the camera but does not shrink distances seen from it. The field of
        // view is left unset because a point on the axis does not depend on it.
        Vec3 screen = camera.WorldToScreenPoint(new Vec3(15f, 2f, 0f));
        Ray ray = camera.ScreenPointToRay(new Vec2(540f, 960f));

        AssertNear(540f, screen.x, 0.05f, "x");
        AssertNear(960f, screen.y, 0.05f, "y");
        AssertNear(5f, screen.z, 1e-4f, "depth");
        Assert.True(ray.Origin.ApproximatelyEquals(new Vec3(10f, 2f, 0f)), $"origin {ray.Origin}");
        Assert.True(ray.Direction.ApproximatelyEquals(Vec3.Right), $"direction {ray.Direction}");
    }
}

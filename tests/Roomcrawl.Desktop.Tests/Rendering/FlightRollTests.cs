/*
 * Checks the roll that turns a flying shot's picture so that it points along its flight as seen on
 * screen. The main theory projects both the rolled picture's right-hand side and the flight
 * through the same tilted camera, then compares the two screen directions. Other tests fix the
 * sign of the roll, the cases with no usable direction, and how a picture finds the node that
 * marks it for turning.
 */
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class FlightRollTests
{
    /// <summary>A camera as the game's: tilted 35° down, looking up the corridor from behind and above.</summary>
    private static Camera TiltedCamera()
    {
        var world = new World();
        SceneNode node = world.CreateNode("camera");
        node.LocalPosition = new Vec3(0f, 7.5f, -6f);
        node.LocalRotation = Rotations.FromEuler(35f, 0f, 0f);
        return node.AddComponent<Camera>();
    }

    /// <summary>
    /// Projects the point and another 0.01 units along, and normalises the difference. The
    /// direction must not run straight through the camera, as both points would then coincide and
    /// the length be zero.
    /// </summary>
    private static Vec2 ScreenDirection(Camera camera, Vec3 at, Vec3 direction)
    {
        Vec3 a = camera.Project(at, 540f, 960f);
        Vec3 b = camera.Project(at + direction * 0.01f, 540f, 960f);
        var d = new Vec2(b.x - a.x, b.y - a.y);
        return d / d.Magnitude;
    }

    [Theory]
    // Up the corridor, down it toward the camera, across, and at angles both ways.
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, -0.8f)]
    [InlineData(-0.3f, 0.95f)]
    public void A_turned_picture_points_on_screen_where_its_shot_flies(float dx, float dz)
    {
        Camera camera = TiltedCamera();
        var at = new Vec3(1.2f, 0.7f, 4f);
        var flight = new Vec3(dx, 0f, dz).Normalized;

        float roll = FlightRoll.Radians(camera, at, flight);
        // The picture lies in the world's x-y plane, so a roll about z carries its right side to
        // (cos, sin, 0). A roll of a quarter turn gives (0, 1, 0), straight up.
        var pictureRight = new Vec3(MathF.Cos(roll), MathF.Sin(roll), 0f);

        Vec2 shows = ScreenDirection(camera, at, pictureRight);
        Vec2 flies = ScreenDirection(camera, at, flight);
        // For unit vectors this distance is nearly the angle in radians, so 0.003 allows about
        // 0.17 degrees.
        Assert.True(Vec2.Distance(shows, flies) < 3e-3f, $"picture points {shows}, shot flies {flies}");
    }

    [Fact]
    public void Up_the_corridor_points_up_the_screen_and_down_it_points_down()
    {
        Camera camera = TiltedCamera();
        var at = new Vec3(0f, 0.7f, 4f);
        // The point shares the camera's x of 0, so flight along z projects to an exactly vertical
        // line.
        Assert.Equal(MathF.PI / 2f, FlightRoll.Radians(camera, at, new Vec3(0f, 0f, 1f)), 3);
        Assert.Equal(-MathF.PI / 2f, FlightRoll.Radians(camera, at, new Vec3(0f, 0f, -1f)), 3);
    }

    [Fact]
    public void No_direction_or_one_straight_at_the_camera_leaves_the_picture_level()
    {
        Camera camera = TiltedCamera();
        var at = new Vec3(0f, 0.7f, 4f);
        Vec3 towardCamera = (camera.Node.Position - at).Normalized;
        Assert.Equal(0f, FlightRoll.Radians(camera, at, Vec3.Zero));
        Assert.Equal(0f, FlightRoll.Radians(camera, at, towardCamera), 3);
    }

    [Fact]
    public void Only_sprites_of_a_shot_marked_to_face_its_flight_are_turned()
    {
        var world = new World();
        SceneNode shot = world.CreateNode("shot");
        shot.AddComponent<FaceFlight>();
        SceneNode picture = world.CreateNode("picture");
        picture.SetParent(shot);
        SceneNode other = world.CreateNode("other");

        // The marker sits on the parent, so the search has to climb from the picture and return
        // the marked node itself.
        Assert.Same(shot, FlightRoll.FlightNode(picture));
        Assert.Null(FlightRoll.FlightNode(other));
    }
}

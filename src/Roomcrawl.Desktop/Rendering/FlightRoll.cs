using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// The roll in the x–y plane at which an upright sprite's +x axis shows on screen along a given
/// world direction: the direction a shot flies, as the camera sees it.
/// </summary>
internal static class FlightRoll
{
    private const float Step = 0.01f;

    /// <summary>
    /// Radians about the view's z axis, counter-clockwise from +x. A direction that shows as a
    /// point (flying straight at the camera, or none) gives 0.
    /// </summary>
    public static float Radians(Camera camera, Vec3 at, Vec3 direction)
    {
        // Any square screen will do: the projection scales both axes alike, so angles hold.
        Vec3 origin = camera.Project(at, 1f, 1f);
        Vec3 along = camera.Project(at + direction * Step, 1f, 1f) - origin;
        Vec3 alongX = camera.Project(at + new Vec3(Step, 0f, 0f), 1f, 1f) - origin;
        Vec3 alongY = camera.Project(at + new Vec3(0f, Step, 0f), 1f, 1f) - origin;
        // Which step in the sprite's plane (a along x, b along y) shows where the flight does.
        float det = alongX.x * alongY.y - alongY.x * alongX.y;
        if (MathF.Abs(det) < 1e-12f || along.x * along.x + along.y * along.y < 1e-14f)
        {
            return 0f;
        }
        float a = (along.x * alongY.y - alongY.x * along.y) / det;
        float b = (alongX.x * along.y - along.x * alongX.y) / det;
        return MathF.Atan2(b, a);
    }

    /// <summary>The nearest <see cref="FaceFlight"/> on the node or up to a few levels above it.</summary>
    public static SceneNode? FlightNode(SceneNode node)
    {
        SceneNode? at = node;
        for (int depth = 0; depth < 4 && at is not null; depth++)
        {
            if (at.GetComponent<FaceFlight>() is { IsActiveAndEnabled: true })
            {
                return at;
            }
            at = at.Parent;
        }
        return null;
    }
}

using System.Numerics;

namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its node's +z, with y up and x to the right on screen.
/// Screen pixels start at the top-left corner, y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>The camera the host draws with: the first one created.</summary>
    public bool IsMain => World?.MainCamera == this;

    protected override void OnCreated()
    {
        World!.MainCamera ??= this;
    }

    protected override void OnDestroyed()
    {
        if (World?.MainCamera == this)
        {
            World.MainCamera = null;
        }
    }

    private Screen Screen => World?.Screen ?? throw new InvalidOperationException("a prototype camera has no screen");

    /// <summary>
    /// Projects a world point to screen pixels; z of the result is the distance in front of the
    /// camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 world) => Project(world, Screen.Width, Screen.Height);

    public Vec3 Project(Vec3 world, float screenWidth, float screenHeight)
    {
        Vec3 v = Rotations.Rotate(Quaternion.Inverse(Node.Rotation), world - Node.Position);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / screenHeight;
        float depth = v.z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.x / (safe * tan * aspect);
        float ndcY = v.y / (safe * tan);
        return new Vec3((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight, depth);
    }

    /// <summary>The world point under screen pixel (x, y), at depth z in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        Ray ray = ScreenPointToRay(new Vec2(screen.x, screen.y));
        // The ray's direction has unit length; scale so the point sits at the given depth along +z.
        Vec3 forward = Node.TransformDirection(Vec3.Forward);
        float along = Vec3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screen.z / along);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float ndcX = screen.x / w * 2f - 1f;
        float ndcY = 1f - screen.y / h * 2f;
        var local = new Vec3(ndcX * tan * (w / h), ndcY * tan, 1f);
        return new Ray(Node.Position, Node.TransformDirection(local.Normalized));
    }
}

using System.Numerics;
using Roomcrawl.Engine;
using EngineCamera = Roomcrawl.Engine.Rendering.Camera;
using Camera3D = Raylib_cs.Camera3D;
using CameraProjection = Raylib_cs.CameraProjection;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (x right, y up, the camera looks along +z); raylib is right-handed.
/// Mirroring x maps one onto the other: a camera that looks along +z in raylib has -x on its
/// right, so an engine point at +x lands on the right of the screen as the engine's own
/// projection says.
/// </summary>
internal static class RaylibSpace
{
    // Mirror on both sides so transforms stay proper rotations and triangle winding is kept.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vec3 p) => new(-p.x, p.y, p.z);

    public static Vector3 Direction(Vec3 d) => new(-d.x, d.y, d.z);

    /// <summary>An engine local-to-world matrix as raylib wants it for <c>DrawMesh</c> (raylib-space, column-major).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) =>
        Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    /// <summary>The same, with a mesh-space adjustment applied first (a raylib primitive re-posed to the engine's one).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 meshPose, in Matrix4x4 localToWorld) =>
        Matrix4x4.Transpose(meshPose * Mirror * localToWorld * Mirror);

    /// <summary>The raylib camera that sees what the engine camera sees.</summary>
    public static Camera3D Camera(EngineCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        SceneNode node = camera.Node;
        Vec3 position = node.Position;
        Vec3 forward = node.TransformDirection(Vec3.Forward);
        Vec3 up = node.TransformDirection(Vec3.Up);
        return new Camera3D
        {
            Position = Point(position),
            Target = Point(position + forward),
            Up = Direction(up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}

using System.Numerics;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Tween verbs on scene nodes: moves, scales, rotations, blendable moves, jumps, punches, shakes
/// and paths. Each starts a tween in the node's world, targeting the node: it stops by itself if
/// the node is destroyed, and <see cref="KillTweens"/> stops it. The value it starts from is read
/// when it starts (after its delay, or when its sequence reaches it).
/// </summary>
public static class NodeTweens
{
    // ---- moves -------------------------------------------------------------------------------

    /// <summary>Moves the node's world position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this SceneNode node, Vec3 end, float duration) =>
        Vec3Tween(node, TweenProperty.Position, end, duration, AxisMask.All);

    /// <summary>Moves the world x only; y and z stay free for other tweens.</summary>
    public static Tween TweenMoveX(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.Position, new Vec3(end, 0f, 0f), duration, AxisMask.X);

    public static Tween TweenMoveY(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.Position, new Vec3(0f, end, 0f), duration, AxisMask.Y);

    public static Tween TweenMoveZ(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.Position, new Vec3(0f, 0f, end), duration, AxisMask.Z);

    /// <summary>Moves the node's local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this SceneNode node, Vec3 end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalPosition, end, duration, AxisMask.All);

    public static Tween TweenLocalMoveX(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalPosition, new Vec3(end, 0f, 0f), duration, AxisMask.X);

    public static Tween TweenLocalMoveY(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalPosition, new Vec3(0f, end, 0f), duration, AxisMask.Y);

    public static Tween TweenLocalMoveZ(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalPosition, new Vec3(0f, 0f, end), duration, AxisMask.Z);

    // ---- scales ------------------------------------------------------------------------------

    public static Tween TweenLocalScale(this SceneNode node, Vec3 end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalScale, end, duration, AxisMask.All);

    /// <summary>Scales every axis to <paramref name="end"/>.</summary>
    public static Tween TweenLocalScale(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalScale, new Vec3(end, end, end), duration, AxisMask.All);

    public static Tween TweenLocalScaleX(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalScale, new Vec3(end, 0f, 0f), duration, AxisMask.X);

    public static Tween TweenLocalScaleY(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalScale, new Vec3(0f, end, 0f), duration, AxisMask.Y);

    public static Tween TweenLocalScaleZ(this SceneNode node, float end, float duration) =>
        Vec3Tween(node, TweenProperty.LocalScale, new Vec3(0f, 0f, end), duration, AxisMask.Z);

    // ---- rotations ---------------------------------------------------------------------------

    /// <summary>
    /// Rotates the local rotation to the Euler angles <paramref name="eulerAngles"/> (degrees): the
    /// shortest way with <see cref="RotateMode.Fast"/>, or angle by angle from the current angles
    /// (each 0…360), turning past 360° where asked, with <see cref="RotateMode.FastBeyond360"/>.
    /// Speed-based rotations take degrees per second.
    /// </summary>
    public static Tween TweenLocalRotate(this SceneNode node, Vec3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(node, TweenProperty.LocalRotation, eulerAngles, duration, mode);

    /// <summary>Rotates the world rotation; see <see cref="TweenLocalRotate"/>.</summary>
    public static Tween TweenRotate(this SceneNode node, Vec3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(node, TweenProperty.Rotation, eulerAngles, duration, mode);

    /// <summary>Rotates the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween TweenLocalRotateQuaternion(this SceneNode node, Quaternion end, float duration) =>
        new(TweenEngine.Of(node).Create(TweenProperty.LocalRotation, ValueKind.Quaternion, node, node, TweenCore.FromQuaternion(end), duration));

    public static Tween TweenRotateQuaternion(this SceneNode node, Quaternion end, float duration) =>
        new(TweenEngine.Of(node).Create(TweenProperty.Rotation, ValueKind.Quaternion, node, node, TweenCore.FromQuaternion(end), duration));

    // ---- blendable ---------------------------------------------------------------------------

    /// <summary>
    /// Moves the local position by <paramref name="by"/>, relative and blendable: each step adds
    /// only this tween's own change since its last step, so several blendable moves on one node
    /// (and direct moves in between) add up instead of overwriting each other. With a yoyo of an
    /// even count it gives back exactly what it added.
    /// </summary>
    public static Tween TweenBlendableLocalMoveBy(this SceneNode node, Vec3 by, float duration) =>
        Blendable(node, TweenProperty.LocalPosition, by, duration);

    /// <summary>Moves the world position by <paramref name="by"/>, blendable; see <see cref="TweenBlendableLocalMoveBy"/>.</summary>
    public static Tween TweenBlendableMoveBy(this SceneNode node, Vec3 by, float duration) =>
        Blendable(node, TweenProperty.Position, by, duration);

    /// <summary>Grows the local scale by <paramref name="by"/>, blendable; see <see cref="TweenBlendableLocalMoveBy"/>.</summary>
    public static Tween TweenBlendableScaleBy(this SceneNode node, Vec3 by, float duration) =>
        Blendable(node, TweenProperty.LocalScale, by, duration);

    // ---- jumps -------------------------------------------------------------------------------

    /// <summary>
    /// Jumps the world position to <paramref name="end"/>: it moves there along the straight line
    /// while hopping <paramref name="jumps"/> times (at least one) in a parabola up the y axis,
    /// <paramref name="height"/> above the line at the top of each hop, and lands exactly on the
    /// end. The ease shapes the whole jump's progress (along the line and through the hops).
    /// <paramref name="snapping"/> rounds every coordinate to a whole number.
    /// </summary>
    public static Tween TweenJump(this SceneNode node, Vec3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jump(node, TweenProperty.Position, end, height, jumps, duration, snapping);

    /// <summary>Jumps the local position; see <see cref="TweenJump"/>. Up is the parent's y.</summary>
    public static Tween TweenLocalJump(this SceneNode node, Vec3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jump(node, TweenProperty.LocalPosition, end, height, jumps, duration, snapping);

    // ---- punches -----------------------------------------------------------------------------

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and lets it swing back to rest where
    /// it started. The value swings in lobes, each a half sine: first out along the punch, then back
    /// past the rest, and so on, each swing smaller than the last, until it rests at the end.
    /// <paramref name="vibrato"/> is how many swings there are per second of duration (at least
    /// one swing in all): 10 over 0.2 s gives out and back. <paramref name="elasticity"/> (0…1) is
    /// how far the backward swings go past the rest compared to the forward ones: 1 swings as far
    /// as the punch, 0 only out and back to rest.
    /// </summary>
    public static Tween TweenPunchPosition(this SceneNode node, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, TweenProperty.LocalPosition, ValueKind.Vec3, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale; see <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchScale(this SceneNode node, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, TweenProperty.LocalScale, ValueKind.Vec3, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees; see <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchRotation(this SceneNode node, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, TweenProperty.LocalRotation, ValueKind.Euler, punch, duration, vibrato, elasticity);

    // ---- shakes ------------------------------------------------------------------------------

    /// <summary>
    /// Shakes the local position around where it starts and brings it back there at the end.
    /// The shake moves in straight lines between swing points, each reached in the same time.
    /// <paramref name="strength"/> is how far a swing goes (the same on every axis).
    /// <paramref name="vibrato"/> is how many swing points come per second of duration (at least
    /// two segments in all). <paramref name="randomness"/> (0…180 degrees) is how much each
    /// swing's direction may turn away from straight back: 0 shakes back and forth along one
    /// random line, 180 in any direction; <paramref name="randomnessMode"/> says whether the turns
    /// add up (<see cref="ShakeRandomnessMode.Full"/>) or stay near one line
    /// (<see cref="ShakeRandomnessMode.Harmonic"/>). With <paramref name="fadeOut"/> the swings
    /// shrink steadily toward the end; without, they keep full strength until the last segment
    /// returns to rest. <paramref name="snapping"/> rounds every coordinate to a whole number.
    /// Directions are in full 3D and drawn from the world's random numbers when the shake starts.
    /// </summary>
    public static Tween TweenShakePosition(this SceneNode node, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomnessMode randomnessMode = ShakeRandomnessMode.Full) =>
        Shake(node, TweenProperty.LocalPosition, ValueKind.Vec3, duration, new Vec3(strength, strength, strength), vibrato, randomness, snapping, fadeOut, randomnessMode);

    /// <summary>Shakes the local position with a strength per axis (0 on an axis keeps it still); see the other overload.</summary>
    public static Tween TweenShakePosition(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomnessMode randomnessMode = ShakeRandomnessMode.Full) =>
        Shake(node, TweenProperty.LocalPosition, ValueKind.Vec3, duration, strength, vibrato, randomness, snapping, fadeOut, randomnessMode);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis; see <see cref="TweenShakePosition(SceneNode, float, float, int, float, bool, bool, ShakeRandomnessMode)"/>.</summary>
    public static Tween TweenShakeRotation(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode randomnessMode = ShakeRandomnessMode.Full) =>
        Shake(node, TweenProperty.LocalRotation, ValueKind.Euler, duration, strength, vibrato, randomness, false, fadeOut, randomnessMode);

    /// <summary>Shakes the local scale; see <see cref="TweenShakePosition(SceneNode, float, float, int, float, bool, bool, ShakeRandomnessMode)"/>.</summary>
    public static Tween TweenShakeScale(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomnessMode randomnessMode = ShakeRandomnessMode.Full) =>
        Shake(node, TweenProperty.LocalScale, ValueKind.Vec3, duration, strength, vibrato, randomness, false, fadeOut, randomnessMode);

    // ---- paths -------------------------------------------------------------------------------

    /// <summary>
    /// Moves the world position from where it stands through <paramref name="waypoints"/>, ending
    /// on the last. The curve (<paramref name="pathType"/>) runs in full 3D; the node moves along it
    /// at an even speed, the ease shaping the progress by length. <paramref name="resolution"/> is
    /// how many samples per segment measure the curve's length (more: a more even speed). A
    /// relative path adds the start position to every waypoint; a speed-based one takes units
    /// of path length per second. The waypoints are copied.
    /// </summary>
    public static Tween TweenPath(this SceneNode node, ReadOnlySpan<Vec3> waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Path(node, TweenProperty.Position, waypoints, duration, pathType, resolution);

    /// <summary>Moves the local position along a path; see <see cref="TweenPath"/>.</summary>
    public static Tween TweenLocalPath(this SceneNode node, ReadOnlySpan<Vec3> waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Path(node, TweenProperty.LocalPosition, waypoints, duration, pathType, resolution);

    // ---- killing -----------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is this node (nested ones included); returns how many. See <see cref="TweenEngine.Kill"/>.</summary>
    public static int KillTweens(this SceneNode node, bool complete = false) => TweenEngine.Of(node).Kill(node, complete);

    // ---- building ----------------------------------------------------------------------------

    private static Tween Vec3Tween(SceneNode node, TweenProperty property, Vec3 end, float duration, AxisMask axes)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, ValueKind.Vec3, node, node, TweenCore.FromVec3(end), duration);
        core.axes = axes;
        return new Tween(core);
    }

    private static Tween Rotate(SceneNode node, TweenProperty property, Vec3 euler, float duration, RotateMode mode)
    {
        ValueKind kind = mode == RotateMode.Fast ? ValueKind.Quaternion : ValueKind.Euler;
        TweenCore core = TweenEngine.Of(node).Create(property, kind, node, node, TweenCore.FromVec3(euler), duration);
        core.endIsEuler = mode == RotateMode.Fast;
        return new Tween(core);
    }

    private static Tween Blendable(SceneNode node, TweenProperty property, Vec3 by, float duration)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, ValueKind.Vec3, node, node, TweenCore.FromVec3(by), duration);
        core.blendable = true;
        core.relative = true;
        return new Tween(core);
    }

    private static Tween Jump(SceneNode node, TweenProperty property, Vec3 end, float height, int jumps, float duration, bool snapping)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, ValueKind.Vec3, node, node, TweenCore.FromVec3(end), duration);
        core.shape = TweenShape.Jump;
        core.snapping = snapping;
        ShapeData s = core.TakeShape();
        s.height = height;
        s.count = System.Math.Max(1, jumps);
        return new Tween(core);
    }

    private static Tween Punch(SceneNode node, TweenProperty property, ValueKind kind, Vec3 punch, float duration, int vibrato, float elasticity)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, kind, node, node, default, duration);
        core.shape = TweenShape.Punch;
        ShapeData s = core.TakeShape();
        s.amount = TweenCore.FromVec3(punch);
        s.count = System.Math.Max(0, vibrato);
        s.elasticity = System.Math.Clamp(elasticity, 0f, 1f);
        return new Tween(core);
    }

    private static Tween Shake(SceneNode node, TweenProperty property, ValueKind kind, float duration, Vec3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, ShakeRandomnessMode mode)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, kind, node, node, default, duration);
        core.shape = TweenShape.Shake;
        core.snapping = snapping;
        ShapeData s = core.TakeShape();
        s.amount = TweenCore.FromVec3(strength);
        s.count = System.Math.Max(0, vibrato);
        s.randomness = System.Math.Clamp(randomness, 0f, 180f);
        s.fadeOut = fadeOut;
        s.mode = mode;
        return new Tween(core);
    }

    private static Tween Path(SceneNode node, TweenProperty property, ReadOnlySpan<Vec3> waypoints, float duration, PathType pathType, int resolution)
    {
        TweenCore core = TweenEngine.Of(node).Create(property, ValueKind.Vec3, node, node, default, duration);
        core.shape = TweenShape.Path;
        ShapeData s = core.TakeShape();
        s.pathType = pathType;
        s.resolution = resolution;
        s.EnsurePoints(waypoints.Length + 1);
        for (int i = 0; i < waypoints.Length; i++)
        {
            s.points[i + 1] = waypoints[i];
        }
        s.pointCount = waypoints.Length + 1;
        return new Tween(core);
    }
}

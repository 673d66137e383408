/*
 * Turns a tween's progress into a value on its target. The tween core calls Begin once the delay
 * is over, which fixes from, to and a speed-based duration, and then ApplyProgress for each new
 * fraction, which eases it, has ValueAt compute the value and hands that to Write. Values of every
 * kind travel as a Vector4, with scalars in X, so the arithmetic is shared and only reading and
 * writing depend on the property. The fields from, to, last and duration carry the state between
 * calls, so Begin must have run before any progress is applied.
 */
using System.Numerics;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

// Reading start values, computing the value at a progress, and writing it into the target.
internal sealed partial class TweenCore
{
    /// <summary>The tween starts: it reads its start value and fixes its end and, when speed-based, its duration.</summary>
    private void Begin()
    {
        // Callers skip Begin while this is set, so it runs once per life. A second run would take
        // the computed duration for a speed and add a relative end twice.
        started = true;
        if (property == TweenProperty.None)
        {
            // With no property there is nothing to read or resolve, and the duration stands as
            // given. The tween still takes its time and fires its callbacks.
            return;
        }
        if (blendable)
        {
            // A blendable tween animates its own change from zero and adds each step's part to
            // whatever the target holds, so several of them add up.
            from = Vector4.Zero;
            // Write adds v - last, so both must start at zero for the first step to add only its
            // own part.
            last = Vector4.Zero;
        }
        else if (!fromGiven)
        {
            // Read at the start rather than at creation, so the tween picks up whatever the target
            // holds after its delay. A custom getter can run code that kills this tween, which is
            // why callers check alive again after Begin.
            from = Read();
        }

        // Needs from, because a relative or masked end is built on it, and must come before the
        // speed step, which measures the resolved end or path.
        switch (shape)
        {
            case TweenShape.Punch:
                SetUpPunch();
                break;
            case TweenShape.Shake:
                SetUpShake();
                break;
            case TweenShape.Path:
                SetUpPath();
                break;
            default:
                ResolveEnd();
                break;
        }

        if (speedBased)
        {
            // Until here a speed-based tween keeps its speed in duration. A distance of 10 at
            // speed 5 gives 2 seconds; a speed of zero or less gives 0, which Progress treats as
            // finished at once.
            float speed = duration;
            duration = speed > 0f ? Distance() / speed : 0f;
        }
    }

    /// <summary>
    /// Turns the requested end into the absolute value that ValueAt and the float lane interpolate
    /// towards.
    /// </summary>
    private void ResolveEnd()
    {
        if (valueKind == ValueKind.Quaternion && endIsEuler)
        {
            // Until this point to holds three angles, not a quaternion. A relative end adds them
            // to the start's angles, and the sum is then converted so that Slerp can use it.
            Vec3 angles = new(to.X, to.Y, to.Z);
            if (relative)
            {
                angles += Rotations.ToEuler(AsQuaternion(from));
            }
            to = FromQuaternion(Rotations.FromEuler(angles));
            return;
        }
        if (valueKind == ValueKind.Quaternion || blendable)
        {
            // A blendable end is already a change from zero, and Write applies the mask to each
            // step, so nothing is added or merged here.
            return;
        }
        if (relative)
        {
            // With only Y selected, from (1, 2, 3) and a relative to of (9, 5, 9) give (1, 7, 3):
            // masked-out lanes add zero.
            to = from + Masked(to);
        }
        if (axes != AxisMask.All)
        {
            // Lanes outside the mask end where they start, so they add nothing to the distance.
            // With only Y selected, from (1, 2, 3) and to (9, 5, 9) give (1, 5, 3), a distance of
            // 3.
            to = Merge(from, to);
        }
    }

    /// <summary>
    /// The length that a speed is divided into: path length for a path, degrees for quaternions,
    /// and otherwise the straight line across all four lanes, which leaves out a jump's height.
    /// </summary>
    private float Distance()
    {
        if (shape == TweenShape.Path)
        {
            return Shape.totalLength;
        }
        if (valueKind == ValueKind.Quaternion)
        {
            // A quaternion and its negative are the same rotation, so the absolute dot gives the
            // shorter angle. The cap at 1 keeps rounding from making Acos return NaN. A dot of
            // about 0.707 gives 90 degrees.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(AsQuaternion(from), AsQuaternion(to))));
            return 2f * MathF.Acos(dot) * (180f / MathF.PI);
        }
        return (to - from).Length();
    }

    /// <summary>Eases the loop fraction <paramref name="p"/> and writes the value there.</summary>
    private void ApplyProgress(float p)
    {
        if (property == TweenProperty.None)
        {
            return;
        }
        float e;
        // A curve replaces the ease and is evaluated at the ends too, so a curve that does not end
        // at 1 leaves the value off to.
        if (curve is not null)
        {
            e = curve.Evaluate(p);
        }
        else if (p >= 1f)
        {
            // The ends bypass the easing function, so its rounding cannot keep the tween from
            // landing exactly on to, or on from below.
            e = 1f;
        }
        else if (p <= 0f)
        {
            e = 0f;
        }
        else
        {
            e = Easing.Evaluate(ease, p, easeOvershoot, easePeriod);
        }
        Write(ValueAt(e));
    }

    /// <summary>
    /// Easing may overshoot, so e can leave 0 to 1. Plain interpolation extrapolates then, while
    /// arcs, waves, shakes and paths get a clamped e.
    /// </summary>
    private Vector4 ValueAt(float e)
    {
        switch (shape)
        {
            case TweenShape.Jump:
            {
                // The base movement follows the raw e, overshoot included; only the arc added to Y
                // is clamped.
                Vector4 v = Lerp(from, to, e);
                v.Y += Shape.height * JumpArc(Clamp01(e), Shape.count);
                return v;
            }
            case TweenShape.Punch:
                return from + Shape.amount * PunchWave(Clamp01(e));
            case TweenShape.Shake:
                return from + ShakeOffset(Clamp01(e));
            case TweenShape.Path:
                return PathPoint(Clamp01(e));
            default:
                if (valueKind == ValueKind.Quaternion)
                {
                    // Exact comparison works because ApplyProgress passes literal 0 and 1 at the
                    // ends of an ease. Slerp may negate one side to take the shorter arc, so
                    // returning the stored values keeps their sign and exact lanes.
                    if (e == 0f)
                    {
                        return from;
                    }
                    if (e == 1f)
                    {
                        return to;
                    }
                    return FromQuaternion(Quaternion.Normalize(Quaternion.Slerp(AsQuaternion(from), AsQuaternion(to), e)));
                }
                return Lerp(from, to, e);
        }
    }

    // Exact at both ends: t = 0 gives a, t = 1 gives b.
    private static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    /// <summary>
    /// NaN fails both comparisons and passes through unchanged.
    /// </summary>
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// Zeroes the lanes outside the mask, which suits changes to be added; Merge is the counterpart
    /// for absolute values.
    /// </summary>
    private Vector4 Masked(Vector4 v) => axes == AxisMask.All ? v : new Vector4(
        (axes & AxisMask.X) != 0 ? v.X : 0f,
        (axes & AxisMask.Y) != 0 ? v.Y : 0f,
        (axes & AxisMask.Z) != 0 ? v.Z : 0f,
        (axes & AxisMask.W) != 0 ? v.W : 0f);

    /// <summary>The masked lanes from <paramref name="value"/>, the others from <paramref name="current"/>.</summary>
    private Vector4 Merge(Vector4 current, Vector4 value) => new(
        (axes & AxisMask.X) != 0 ? value.X : current.X,
        (axes & AxisMask.Y) != 0 ? value.Y : current.Y,
        (axes & AxisMask.Z) != 0 ? value.Z : current.Z,
        (axes & AxisMask.W) != 0 ? value.W : current.W);

    // ---- reading and writing the target ------------------------------------------------------

    private Vector4 Read()
    {
        // The casts rely on property, subject and node having been set up together: a subject of
        // another type throws here. Lane layouts must match those in Write.
        switch (property)
        {
            case TweenProperty.LocalPosition: return FromVec3(node!.LocalPosition);
            case TweenProperty.Position: return FromVec3(node!.Position);
            case TweenProperty.LocalScale: return FromVec3(node!.LocalScale);
            case TweenProperty.LocalRotation: return FromRotation(node!.LocalRotation);
            case TweenProperty.Rotation: return FromRotation(node!.Rotation);
            case TweenProperty.AnchoredPosition: return FromVec2(((UIElement)subject!).AnchoredPosition);
            case TweenProperty.SpriteColor: return FromColor(((SpriteRenderer)subject!).color);
            case TweenProperty.SpriteAlpha: return new Vector4(((SpriteRenderer)subject!).color.a, 0f, 0f, 0f);
            case TweenProperty.SpriteSize: return FromVec2(((SpriteRenderer)subject!).size);
            case TweenProperty.MaterialFloat: return new Vector4(((Material)subject!).GetFloat(propertyName!), 0f, 0f, 0f);
            case TweenProperty.MaterialColor: return FromColor(((Material)subject!).Color);
            case TweenProperty.MaterialAlpha: return new Vector4(((Material)subject!).Color.a, 0f, 0f, 0f);
            case TweenProperty.MaterialNamedColor: return FromColor(((Material)subject!).GetColor(propertyName!));
            case TweenProperty.BlockColor:
            {
                var mesh = (MeshRenderer)subject!;
                MaterialPropertyBlock block = mesh.PropertyBlock;
                // A colour set in the renderer's property block wins over the material's, so the
                // tween starts from the override when there is one.
                return FromColor(block.HasColor(propertyName!) ? block.GetColor(propertyName!) : mesh.material.GetColor(propertyName!));
            }
            case TweenProperty.ImageColor: return FromColor(((UIImage)subject!).color);
            case TweenProperty.ImageAlpha: return new Vector4(((UIImage)subject!).color.a, 0f, 0f, 0f);
            case TweenProperty.ImageFill: return new Vector4(((UIImage)subject!).fillAmount, 0f, 0f, 0f);
            case TweenProperty.TextColor: return FromColor(((UIText)subject!).color);
            case TweenProperty.TextAlpha: return new Vector4(((UIText)subject!).color.a, 0f, 0f, 0f);
            case TweenProperty.Custom: return ReadCustom();
            // A Number tween has no target to read, so its stored from is the start.
            default: return from;
        }
    }

    private void Write(Vector4 v)
    {
        if (blendable)
        {
            // Only the step since the last write is added, so changes made by others survive.
            // Values 0, 2, 5 add 2 and then 3; going back to 0 on a restart or rewind adds -5 and
            // takes the tween's share out again.
            Vector4 change = v - last;
            last = v;
            v = Read() + Masked(change);
        }
        else if (axes != AxisMask.All)
        {
            // The other lanes are read afresh on each write, so another tween can move them
            // meanwhile.
            v = Merge(Read(), v);
        }
        if (snapping)
        {
            // Rounds last, on the final value to be stored. Halves go to the even neighbour: 2.5
            // becomes 2 and 3.5 becomes 4. W is left alone.
            v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
        }

        switch (property)
        {
            case TweenProperty.LocalPosition: node!.LocalPosition = ToVec3(v); break;
            case TweenProperty.Position: node!.Position = ToVec3(v); break;
            case TweenProperty.LocalScale: node!.LocalScale = ToVec3(v); break;
            case TweenProperty.LocalRotation: node!.LocalRotation = ToRotation(v); break;
            case TweenProperty.Rotation: node!.Rotation = ToRotation(v); break;
            case TweenProperty.AnchoredPosition: ((UIElement)subject!).AnchoredPosition = new Vec2(v.X, v.Y); break;
            case TweenProperty.SpriteColor: ((SpriteRenderer)subject!).color = ToColor(v); break;
            case TweenProperty.SpriteAlpha:
            {
                var sprite = (SpriteRenderer)subject!;
                // Alpha cases take the current colour at each write, so red, green and blue can be
                // changed by something else while the fade runs.
                sprite.color = sprite.color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.SpriteSize: ((SpriteRenderer)subject!).size = new Vec2(v.X, v.Y); break;
            case TweenProperty.MaterialFloat: ((Material)subject!).SetFloat(propertyName!, v.X); break;
            case TweenProperty.MaterialColor: ((Material)subject!).Color = ToColor(v); break;
            case TweenProperty.MaterialAlpha:
            {
                var material = (Material)subject!;
                material.Color = material.Color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.MaterialNamedColor: ((Material)subject!).SetColor(propertyName!, ToColor(v)); break;
            case TweenProperty.BlockColor:
            {
                var mesh = (MeshRenderer)subject!;
                MaterialPropertyBlock scratch = engine.ScratchBlock;
                // The scratch block belongs to the engine, so it is loaded from this renderer
                // before the colour is set; otherwise the block handed back could carry another
                // use's contents.
                mesh.GetPropertyBlock(scratch);
                scratch.SetColor(propertyName!, ToColor(v));
                mesh.SetPropertyBlock(scratch);
                break;
            }
            case TweenProperty.ImageColor: ((UIImage)subject!).color = ToColor(v); break;
            case TweenProperty.ImageAlpha:
            {
                var image = (UIImage)subject!;
                image.color = image.color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.ImageFill: ((UIImage)subject!).fillAmount = v.X; break;
            case TweenProperty.TextColor: ((UIText)subject!).color = ToColor(v); break;
            case TweenProperty.TextAlpha:
            {
                var text = (UIText)subject!;
                text.color = text.color.WithAlpha(v.X);
                break;
            }
            case TweenProperty.Custom:
            case TweenProperty.Number:
                WriteCustom(v);
                break;
        }
    }

    /// <summary>
    /// Without a state the getter is a plain Func of the value type. With one, its delegate type
    /// depends on the state's type, so the bridge is given both and makes the call. The delegate
    /// types must match valueKind exactly or the cast throws.
    /// </summary>
    private Vector4 ReadCustom()
    {
        object? state = accessorState;
        switch (valueKind)
        {
            case ValueKind.Float:
                return new Vector4(state is null ? ((Func<float>)getter!)() : ((Func<Delegate, object, float>)getBridge!)(getter!, state), 0f, 0f, 0f);
            case ValueKind.Vec2:
                return FromVec2(state is null ? ((Func<Vec2>)getter!)() : ((Func<Delegate, object, Vec2>)getBridge!)(getter!, state));
            case ValueKind.Vec3:
                return FromVec3(state is null ? ((Func<Vec3>)getter!)() : ((Func<Delegate, object, Vec3>)getBridge!)(getter!, state));
            case ValueKind.Color:
                return FromColor(state is null ? ((Func<Color>)getter!)() : ((Func<Delegate, object, Color>)getBridge!)(getter!, state));
            default:
                return FromQuaternion(state is null ? ((Func<Quaternion>)getter!)() : ((Func<Delegate, object, Quaternion>)getBridge!)(getter!, state));
        }
    }

    /// <summary>
    /// Mirrors ReadCustom: the setter is called directly, or through setBridge when there is a
    /// state. It also serves Number tweens.
    /// </summary>
    private void WriteCustom(Vector4 v)
    {
        object? state = accessorState;
        switch (valueKind)
        {
            case ValueKind.Float:
                if (state is null)
                {
                    ((Action<float>)setter!)(v.X);
                }
                else
                {
                    ((Action<Delegate, object, float>)setBridge!)(setter!, state, v.X);
                }
                break;
            case ValueKind.Vec2:
                if (state is null)
                {
                    ((Action<Vec2>)setter!)(new Vec2(v.X, v.Y));
                }
                else
                {
                    ((Action<Delegate, object, Vec2>)setBridge!)(setter!, state, new Vec2(v.X, v.Y));
                }
                break;
            case ValueKind.Vec3:
                if (state is null)
                {
                    ((Action<Vec3>)setter!)(ToVec3(v));
                }
                else
                {
                    ((Action<Delegate, object, Vec3>)setBridge!)(setter!, state, ToVec3(v));
                }
                break;
            case ValueKind.Color:
                if (state is null)
                {
                    ((Action<Color>)setter!)(ToColor(v));
                }
                else
                {
                    ((Action<Delegate, object, Color>)setBridge!)(setter!, state, ToColor(v));
                }
                break;
            // Any kind not listed above is passed on as a quaternion, as in ReadCustom.
            default:
                if (state is null)
                {
                    ((Action<Quaternion>)setter!)(AsQuaternion(v));
                }
                else
                {
                    ((Action<Delegate, object, Quaternion>)setBridge!)(setter!, state, AsQuaternion(v));
                }
                break;
        }
    }

    /// <summary>
    /// Euler tweens keep angles in the lanes, so each axis interpolates and masks separately and a
    /// turn may exceed half a circle, whereas Slerp takes the shorter way.
    /// </summary>
    private Vector4 FromRotation(Quaternion q) => valueKind == ValueKind.Euler ? FromVec3(Rotations.ToEuler(q)) : FromQuaternion(q);

    private Quaternion ToRotation(Vector4 v) => valueKind == ValueKind.Euler ? Rotations.FromEuler(ToVec3(v)) : AsQuaternion(v);

    /// <summary>
    /// Unused lanes are zero in these conversions, so they add nothing to sums or to the distance.
    /// </summary>
    internal static Vector4 FromVec3(Vec3 v) => new(v.x, v.y, v.z, 0f);
    internal static Vector4 FromVec2(Vec2 v) => new(v.x, v.y, 0f, 0f);
    internal static Vector4 FromColor(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vec3 ToVec3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

using System.Numerics;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// The pooled object behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: its timing,
/// what it animates, its callbacks and, for a sequence, its timeline.
/// </summary>
/// <remarks>
/// Time is absolute: a tween that plays by itself knows the game time it was created at, and each
/// update evaluates it at (now − that time), so loops, delays and sequence items never drift. A
/// nested tween is evaluated at the time its sequence gives it. Every comparison of a time with a
/// moment allows <see cref="Epsilon"/>, so float steps that add up to a moment reach it.
/// </remarks>
internal sealed partial class TweenCore
{
    /// <summary>A moment counts as reached when the clock is this close to it.</summary>
    internal const double Epsilon = 1e-5;

    internal readonly TweenEngine engine;
    internal readonly TweenKind kind;

    // Life in the pool. The version changes when the tween dies, so old handles stop working.
    internal int version = 1;
    internal bool alive;
    internal bool started;
    internal bool updatedOnce;
    internal bool inActiveList;
    internal bool pooled;
    internal TweenCore? parent;

    // Timing.
    internal double startTime;
    internal float delay;
    internal float duration;
    internal bool speedBased;
    internal int loops = 1;
    internal LoopType loopType;
    internal int currentLoop;
    internal double nestedLast = double.NegativeInfinity;

    // Easing.
    internal Ease ease;
    internal float easeOvershoot = float.NaN;
    internal float easePeriod = float.NaN;
    internal AnimationCurve? curve;

    // What is animated.
    internal TweenProperty property;
    internal ValueKind valueKind;
    internal TweenShape shape;
    internal AxisMask axes = AxisMask.All;
    internal object? subject;
    internal object? target;
    internal SceneNode? node;
    // Which life of the node this tween animates: a node that comes back as a reused copy is, for
    // every tween of its earlier life, as destroyed as it was.
    internal int nodeLife;
    internal string? propertyName;
    internal bool relative;
    internal bool blendable;
    internal bool snapping;
    internal bool fromGiven;
    internal bool endIsEuler;
    internal Vector4 from;
    internal Vector4 to;
    internal Vector4 last;

    internal Delegate? getter;
    internal Delegate? setter;
    internal object? accessorState;
    internal Delegate? getBridge;
    internal Delegate? setBridge;
    // Makes the float-lane sink of a tween whose setter takes a state (it knows the state's type).
    internal Func<TweenCore, FloatSink>? sinkFactory;
    internal FloatSink? sink;

    internal TweenCallback onComplete;
    internal TweenCallback onUpdate;

    internal ShapeData? shapeData;
    internal readonly SequenceData? seq;

    internal TweenCore(TweenEngine engine, TweenKind kind)
    {
        this.engine = engine;
        this.kind = kind;
        if (kind == TweenKind.Sequence)
        {
            seq = new SequenceData();
        }
    }

    internal bool IsSequence => kind == TweenKind.Sequence;

    /// <summary>How long the tween takes in a sequence: its delay, then every loop (one when it loops forever).</summary>
    internal double Span
    {
        get
        {
            double loopLength = seq is not null ? seq.duration : duration;
            return delay + loopLength * (loops < 1 ? 1 : loops);
        }
    }

    /// <summary>The shape's data; only tweens made with a shape (<see cref="TakeShape"/>) use it.</summary>
    private ShapeData Shape => shapeData!;

    /// <summary>Gives this tween shape data from the engine's pool, which gets it back when the tween is pooled.</summary>
    internal ShapeData TakeShape() => shapeData ??= engine.RentShape();

    // ---- life -------------------------------------------------------------------------------

    internal void Activate(double now)
    {
        alive = true;
        pooled = false;
        startTime = now;
        ease = engine.DefaultEase;
        seq?.Reset();
    }

    /// <summary>Stops for good: the target is never touched again and handles go stale. A sequence takes its items with it.</summary>
    internal void Die()
    {
        if (!alive)
        {
            return;
        }
        alive = false;
        version++;
        if (seq is not null)
        {
            List<SequenceItem> items = seq.items;
            for (int i = 0; i < items.Count; i++)
            {
                items[i].tween?.Die();
            }
        }
    }

    /// <summary>
    /// The node this tween animates was found destroyed during a float-lane write: the tween ends
    /// there, with no write and no callback, and goes back to the pool in the next pass.
    /// </summary>
    internal void LoseTarget()
    {
        // Its lane cache would keep playing it: moving the epoch sends it (and every later slot of
        // this pass) through the full update, which recycles it.
        engine.Touch();
        Die();
    }

    internal void Kill(bool complete)
    {
        if (!alive)
        {
            return;
        }
        // Its slot may hold a float-lane cache that would keep it playing.
        engine.Touch();
        if (complete)
        {
            CompleteNow();
        }
        else
        {
            Die();
        }
    }

    /// <summary>Clears everything a handle or a caller could have set, for the next user of this object.</summary>
    internal void ResetForPool()
    {
        started = false;
        updatedOnce = false;
        parent = null;
        startTime = 0;
        delay = 0f;
        duration = 0f;
        speedBased = false;
        loops = 1;
        loopType = LoopType.Restart;
        currentLoop = 0;
        nestedLast = double.NegativeInfinity;
        easeOvershoot = float.NaN;
        easePeriod = float.NaN;
        curve = null;
        property = TweenProperty.None;
        valueKind = ValueKind.Float;
        shape = TweenShape.Lerp;
        axes = AxisMask.All;
        subject = null;
        target = null;
        node = null;
        nodeLife = 0;
        propertyName = null;
        relative = false;
        blendable = false;
        snapping = false;
        fromGiven = false;
        endIsEuler = false;
        from = default;
        to = default;
        last = default;
        getter = null;
        setter = null;
        accessorState = null;
        getBridge = null;
        setBridge = null;
        sinkFactory = null;
        if (sink is not null)
        {
            engine.ReturnSink(sink);
            sink = null;
        }
        onComplete.Clear();
        onUpdate.Clear();
        seq?.Reset();
        if (shapeData is not null)
        {
            engine.ReturnShape(shapeData);
            shapeData = null;
        }
    }

    internal bool TargetGone => node is not null && (node.IsDestroyed || node.Life != nodeLife);

    internal void SetNode(SceneNode? value)
    {
        node = value;
        nodeLife = value?.Life ?? 0;
    }

    /// <summary>
    /// Fills <paramref name="lane"/> when this tween is a plain running float tween (started, one
    /// loop, a Penner ease, no on-update, written whole) and returns true; otherwise empties it
    /// (when it may hold another tween's cache, <paramref name="mayBeFilled"/>) and returns false.
    /// </summary>
    internal bool FillLane(ref FloatLaneSlot lane, int epoch, bool mayBeFilled, double now)
    {
        if (mayBeFilled)
        {
            lane.Epoch = 0;
        }
        if (!started || seq is not null || valueKind != ValueKind.Float || shape != TweenShape.Lerp || blendable || snapping ||
            axes != AxisMask.All || curve is not null || onUpdate.IsSet || loops != 1 || duration <= 0f ||
            now < startTime + delay)
        {
            return false;
        }
        sink ??= FloatLane.SinkFor(this);
        if (sink is null)
        {
            return false;
        }
        lane.Sink = sink;
        lane.RunStart = startTime + delay;
        lane.InvDuration = 1f / duration;
        lane.From = from.X;
        lane.Change = to.X - from.X;
        // Hand over a little before the end; the full update completes the tween exactly.
        lane.EndFraction = 1f - (float)(2 * Epsilon / duration) - 1e-6f;
        lane.Overshoot = easeOvershoot;
        lane.Period = easePeriod;
        lane.Ease = ease;
        lane.Epoch = epoch;
        return true;
    }

    // ---- updates ----------------------------------------------------------------------------

    /// <summary>One frame of a tween that plays by itself.</summary>
    internal void UpdateTop(double now)
    {
        updatedOnce = true;
        if (TargetGone)
        {
            Die();
            return;
        }
        double local = now - startTime;
        if (seq is not null)
        {
            AdvanceSequence(local, forward: true, silent: false);
        }
        else
        {
            AdvanceTween(local, forward: true, silent: false);
        }
    }

    /// <summary>Brings a nested tween to <paramref name="local"/> seconds after its place in the sequence.</summary>
    internal void UpdateNested(double local, bool forward, bool silent)
    {
        if (!alive)
        {
            return;
        }
        if (TargetGone)
        {
            Die();
            return;
        }
        if (seq is not null)
        {
            AdvanceSequence(local, forward, silent);
        }
        else
        {
            AdvanceTween(local, forward, silent);
        }
    }

    private void AdvanceTween(double local, bool forward, bool silent)
    {
        bool top = parent is null;
        if (!started)
        {
            if (local + Epsilon < delay)
            {
                return;
            }
            Begin();
            if (!alive)
            {
                return;
            }
        }
        else if (!top && local + Epsilon < delay)
        {
            // Its sequence played back into its delay: it rests at its start.
            ApplyProgress(0f);
            nestedLast = local;
            return;
        }

        double t = local - delay;
        bool finished = Progress(t < 0 ? 0 : t, top, out float p);
        ApplyProgress(p);
        Finish(local, finished, forward, silent, top);
    }

    /// <summary>Callbacks after a new value: on-update, then, at the end, on-complete.</summary>
    private void Finish(double local, bool finished, bool forward, bool silent, bool top)
    {
        if (!silent)
        {
            onUpdate.Invoke();
            if (!alive)
            {
                return;
            }
        }
        if (top)
        {
            if (finished)
            {
                Die();
                if (!silent)
                {
                    onComplete.Invoke();
                }
            }
            return;
        }
        // Nested: completes each time its sequence carries it forward over its end.
        bool fire = finished && forward && !silent && nestedLast + Epsilon < Span;
        nestedLast = local;
        if (fire)
        {
            onComplete.Invoke();
        }
    }

    private int EffectiveLoops(bool top) => loops < 0 ? (top ? -1 : 1) : loops;

    /// <summary>The fraction of one loop at <paramref name="t"/> seconds of play, and whether the last loop is over.</summary>
    private bool Progress(double t, bool top, out float p)
    {
        int n = EffectiveLoops(top);
        double d = duration;
        if (d <= 0 || (n > 0 && t + Epsilon >= d * n))
        {
            int lastLoop = n > 0 ? n - 1 : 0;
            currentLoop = lastLoop;
            p = loopType == LoopType.Yoyo && (lastLoop & 1) == 1 ? 0f : 1f;
            return true;
        }
        double k = System.Math.Floor((t + Epsilon) / d);
        double w = t - k * d;
        // Just past a loop's start counts as its start, so loop ends and turns are exact.
        float f = w <= Epsilon ? 0f : (float)(w / d);
        if (f > 1f)
        {
            f = 1f;
        }
        int loop = (int)System.Math.Min(k, int.MaxValue);
        currentLoop = loop;
        p = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - f : f;
        return false;
    }

    /// <summary>Jumps to the end (of the last loop, or of the current one when looping forever) and completes.</summary>
    internal void CompleteNow()
    {
        if (TargetGone)
        {
            Die();
            return;
        }
        if (seq is not null)
        {
            CompleteSequence();
            return;
        }
        if (!started)
        {
            Begin();
            if (!alive)
            {
                return;
            }
        }
        bool top = parent is null;
        int n = EffectiveLoops(top);
        int lastLoop = n < 0 ? currentLoop : n - 1;
        ApplyProgress(loopType == LoopType.Yoyo && (lastLoop & 1) == 1 ? 0f : 1f);
        CompleteAndDie(top);
    }

    private void CompleteAndDie(bool top)
    {
        onUpdate.Invoke();
        if (!alive)
        {
            return;
        }
        bool alreadyCompleted = !top && nestedLast + Epsilon >= Span;
        Die();
        if (!alreadyCompleted)
        {
            onComplete.Invoke();
        }
    }

    /// <summary>Puts a nested tween back to its start, without callbacks (its sequence restarts a loop).</summary>
    internal void Rewind()
    {
        if (!alive || !started)
        {
            return;
        }
        if (TargetGone)
        {
            Die();
            return;
        }
        if (seq is not null)
        {
            RewindItems();
            seq.cursor = double.NegativeInfinity;
            seq.pass = 0;
        }
        else
        {
            ApplyProgress(0f);
        }
        nestedLast = double.NegativeInfinity;
    }
}

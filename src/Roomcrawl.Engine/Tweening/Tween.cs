namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// A handle to a tween (or, converted, a sequence or delayed call). Options return the same
/// handle so they chain: <c>node.TweenLocalMoveY(0.3f, 1f).SetRelative().SetEase(Ease.OutBack, 5f)</c>.
/// </summary>
/// <remarks>
/// A handle is small and free to copy. Once its tween has completed or been killed the handle is
/// stale: <see cref="IsActive"/> is false and every method does nothing, even when the pooled
/// object behind it has been given to a new tween. The default handle is stale too ("none").
/// Options are meant to be set in the frame the tween is created, before it starts; the start
/// value, a relative end and a speed-based duration are fixed when it starts.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    internal Tween(TweenCore core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>True while the tween is waiting, playing or nested in a playing sequence.</summary>
    public bool IsActive => core is not null && core.version == version;

    /// <summary>Seconds one loop lasts (known for a speed-based tween only once it has started); 0 when stale.</summary>
    public float Duration => Live is { } c ? (c.seq is not null ? (float)c.seq.duration : c.duration) : 0f;

    private TweenCore? Live => core is not null && core.version == version ? core : null;

    /// <summary>The live tween, about to be changed: the engine re-reads it before trusting any cached state.</summary>
    private TweenCore? Changing
    {
        get
        {
            TweenCore? c = Live;
            c?.engine.Touch();
            return c;
        }
    }

    /// <summary>The ease over each loop. Back eases take the default overshoot; Elastic eases the default amplitude and period.</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>The ease with an overshoot (Back eases, 1.70158 by default) or an amplitude (Elastic eases, 1 and above).</summary>
    public Tween SetEase(Ease ease, float overshoot) => SetEase(ease, overshoot, float.NaN);

    /// <summary>An Elastic ease with its amplitude and its period (as a fraction of the duration).</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Changing is { } c)
        {
            NotForSequences(c, "an ease");
            c.ease = ease;
            c.easeOvershoot = amplitude;
            c.easePeriod = period;
            c.curve = null;
        }
        return this;
    }

    /// <summary>An authored curve as the ease: it maps the elapsed fraction of each loop to the covered fraction.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Changing is { } c)
        {
            NotForSequences(c, "an ease");
            c.curve = curve;
        }
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before starting (reading the start value). The delay comes
    /// once, before the first loop. In a sequence it adds to the tween's place and length.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        if (Changing is { } c)
        {
            NotNested(c);
            c.delay = TweenEngine.NonNegative(seconds);
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times in all (−1: forever; 0 and 1: once), each loop
    /// restarting or going back the way it came. A yoyo with an even count ends where it started.
    /// A tween nested in a sequence that loops forever plays once.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Changing is { } c)
        {
            NotNested(c);
            c.loops = loops < 0 ? -1 : System.Math.Max(1, loops);
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>The end value is added to the start value (read when the tween starts). For rotations the Euler angles add.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Changing is { } c)
        {
            NotForSequences(c, "relative");
            c.relative = relative;
        }
        return this;
    }

    /// <summary>
    /// The duration given at creation is a speed instead (units, or degrees for rotations, per
    /// second): the duration becomes distance ÷ speed when the tween starts. A speed-based tween
    /// cannot be nested, and punches and shakes cannot be speed-based.
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Changing is { } c)
        {
            NotForSequences(c, "speed-based");
            NotNested(c);
            if (speedBased && c.shape is TweenShape.Punch or TweenShape.Shake)
            {
                throw new InvalidOperationException("punches and shakes have no distance, so they cannot be speed-based");
            }
            c.speedBased = speedBased;
        }
        return this;
    }

    /// <summary>
    /// What <see cref="TweenEngine.Kill"/> finds this tween by (by default what it animates). A
    /// node as target also stops the tween when that node is destroyed, unless the tween already
    /// animates a node (whose life it keeps following).
    /// </summary>
    public Tween SetTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Changing is { } c)
        {
            c.target = target;
            if (target is SceneNode n && c.node is null)
            {
                c.SetNode(n);
            }
        }
        return this;
    }

    /// <summary>
    /// Called once when the tween completes, after its last on-update (in a sequence: each time
    /// the sequence carries it over its end going forward). Not called when it is killed without
    /// completing or its node is destroyed. Replaces an earlier on-complete.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Changing?.onComplete.Set(callback);
        return this;
    }

    /// <summary>Like <see cref="OnComplete(Action)"/>, calling <paramref name="callback"/> with <paramref name="state"/> (no closure).</summary>
    public Tween OnComplete<T>(T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        Changing?.onComplete.Set(state, callback);
        return this;
    }

    /// <summary>Called every update after the new value is written (also the last one). Replaces an earlier on-update.</summary>
    public Tween OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Changing?.onUpdate.Set(callback);
        return this;
    }

    /// <summary>Like <see cref="OnUpdate(Action)"/>, calling <paramref name="callback"/> with <paramref name="state"/> (no closure).</summary>
    public Tween OnUpdate<T>(T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        Changing?.onUpdate.Set(state, callback);
        return this;
    }

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> it stays where it stands and
    /// no callback fires. With it, it first jumps to its end (the end of its last loop; of the
    /// current loop when it loops forever) and calls on-update and on-complete. A nested tween
    /// stops within its sequence, which goes on.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    internal static void NotForSequences(TweenCore c, string what)
    {
        if (c.IsSequence)
        {
            throw new InvalidOperationException($"a sequence cannot be given {what}");
        }
    }

    internal static void NotNested(TweenCore c)
    {
        if (c.parent is not null)
        {
            throw new InvalidOperationException("a nested tween's timing is fixed when it is placed: set delays and loops before nesting it");
        }
    }

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
}

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens, sequences, intervals and callbacks placed on one timeline,
/// with its own delay, loops and callbacks. Made by <see cref="TweenEngine.Sequence"/>.
/// </summary>
/// <remarks>
/// <para>Three ways to place: <see cref="Append"/> after everything placed so far;
/// <see cref="Join"/> together with (at the start of) the item placed last;
/// <see cref="Insert"/> at a given time. Intervals and callbacks place the same way and count as
/// "the item placed last" for a following join. A sequence's length is the latest end of
/// anything in it. Items are placed before the sequence starts; placing later throws.</para>
/// <para>A nested tween or sequence stops playing by itself. It reads its start value when the
/// sequence first reaches it, not when it is placed, so tweens appended one after another on the
/// same property pick up where the previous one ended. Its delay and loops are part of its length
/// in the sequence; infinite loops play once there.</para>
/// <para>Within one update the sequence stops at each item start and end it passes, in order of
/// position and, at the same position, in the order of placing: earlier callbacks and
/// completions fire first, then its on-update, then (at the end) its on-complete. Each loop of a
/// restart loop puts the nested tweens back to their start values (last placed first, without
/// callbacks) and plays again, calling the callbacks again; a yoyo loop plays the timeline
/// backwards, calling callbacks as it passes them. An empty sequence, or one whose every item
/// takes no time, completes on its next update, whatever its loops.</para>
/// </remarks>
public readonly struct Sequence : IEquatable<Sequence>
{
    // Callback positions that depend on what is placed already (real times are never negative).
    private const float AtEnd = -1f;
    private const float AtLastPlaced = -2f;

    internal readonly TweenCore? core;
    internal readonly int version;

    internal Sequence(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>True while the sequence is waiting, playing or nested in a playing sequence.</summary>
    public bool IsActive => core is not null && core.version == version;

    /// <summary>Seconds one loop lasts: the latest end of everything placed. 0 when stale.</summary>
    public float Duration => Live is { } c ? (float)c.seq!.duration : 0f;

    private TweenCore? Live => core is not null && core.version == version ? core : null;

    public static implicit operator Tween(Sequence sequence) =>
        sequence.core is null ? default : new Tween(sequence.core, sequence.version);

    /// <summary>The sequence as a plain tween handle (for fields that hold either).</summary>
    public Tween ToTween() => this;

    /// <summary>Places <paramref name="tween"/> after everything placed so far. A stale handle places nothing.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } c && Child(tween) is { } child)
        {
            c.Place(child, c.seq!.duration);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start of the item placed last (at 0 when nothing is placed yet).</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } c && Child(tween) is { } child)
        {
            c.Place(child, c.seq!.lastPlaced);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start, whatever else is there.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Live is { } c && Child(tween) is { } child)
        {
            c.Place(child, TweenEngine.NonNegative(time));
        }
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Live?.PlaceInterval(seconds);
        return this;
    }

    /// <summary>Places a callback after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(AtEnd, callback);

    /// <summary>Places a callback, called with <paramref name="state"/>, after everything placed so far.</summary>
    public Sequence AppendCallback<T>(T state, Action<T> callback) where T : class => PlaceCallback(AtEnd, state, callback);

    /// <summary>Places a callback at the start of the item placed last.</summary>
    public Sequence JoinCallback(Action callback) => PlaceCallback(AtLastPlaced, callback);

    public Sequence JoinCallback<T>(T state, Action<T> callback) where T : class => PlaceCallback(AtLastPlaced, state, callback);

    /// <summary>Places a callback at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(TweenEngine.NonNegative(time), callback);

    public Sequence InsertCallback<T>(float time, T state, Action<T> callback) where T : class =>
        PlaceCallback(TweenEngine.NonNegative(time), state, callback);

    /// <summary>Waits <paramref name="seconds"/> before the sequence starts; once, before the first loop.</summary>
    public Sequence SetDelay(float seconds)
    {
        ((Tween)this).SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole timeline <paramref name="loops"/> times (−1: forever), restarting or back and forth.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ((Tween)this).SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Sequence SetTarget(object target)
    {
        ((Tween)this).SetTarget(target);
        return this;
    }

    /// <summary>Called once when the sequence completes, after every callback and completion inside it. Replaces an earlier one.</summary>
    public Sequence OnComplete(Action callback)
    {
        ((Tween)this).OnComplete(callback);
        return this;
    }

    public Sequence OnComplete<T>(T state, Action<T> callback) where T : class
    {
        ((Tween)this).OnComplete(state, callback);
        return this;
    }

    /// <summary>Called every update after the items have been brought to the new position.</summary>
    public Sequence OnUpdate(Action callback)
    {
        ((Tween)this).OnUpdate(callback);
        return this;
    }

    public Sequence OnUpdate<T>(T state, Action<T> callback) where T : class
    {
        ((Tween)this).OnUpdate(state, callback);
        return this;
    }

    /// <summary>
    /// Stops the sequence and everything in it. With <paramref name="complete"/> it first plays out
    /// the rest of its current loop at once (callbacks and completions on the way fire in order),
    /// skips to where its last loop ends, and calls its on-complete.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public void Complete() => Kill(complete: true);

    private Sequence PlaceCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var cb = default(TweenCallback);
        cb.Set(callback);
        return PlaceCallback(at, cb);
    }

    private Sequence PlaceCallback<T>(float at, T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        var cb = default(TweenCallback);
        cb.Set(state, callback);
        return PlaceCallback(at, cb);
    }

    private Sequence PlaceCallback(float at, TweenCallback cb)
    {
        if (Live is { } c)
        {
            double position = at == AtEnd ? c.seq!.duration : at == AtLastPlaced ? c.seq!.lastPlaced : at;
            c.PlaceCallback(position, cb);
        }
        return this;
    }

    private static TweenCore? Child(Tween tween) =>
        tween.core is not null && tween.core.version == tween.version ? tween.core : null;

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public bool Equals(Sequence other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(core, version);
}

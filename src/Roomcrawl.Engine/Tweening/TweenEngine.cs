using System.Runtime.CompilerServices;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Runs a world's tweens, sequences and delayed calls, once a frame after the timed routines and
/// before the late updates (<c>world.Tweens</c>).
/// </summary>
/// <remarks>
/// <para><b>Timing.</b> Tweens are timed by the world's game clock. A tween or sequence created at
/// game time t (in an update, a routine, a callback, anywhere) starts at t: its first update is
/// the next tween stage, which in the frame that created it is that same frame's, where it reads
/// its start value and is at elapsed 0. Its value at game time t + s is exactly the value s
/// seconds in, so a 0.3 s tween stepped at 1/60 s completes in the 18th frame after the one that
/// created it, and a 1.5 s sequence with callbacks every 0.05 s from 1 s on calls them at exactly
/// those frames. Delays, loops and sequence positions are measured on the same clock, so nothing
/// drifts, however many loops. A moment counts as reached when the clock is within 1e-5 s of it.</para>
/// <para><b>Order.</b> Tweens that play by themselves update in the order they were created; one
/// created during the tween stage (in a callback) updates in the same stage. Within one update a
/// tween calls on-update after writing its value, then on-complete when it has finished. A
/// sequence brings its items to each position it passes in turn, earlier positions first and, at
/// the same position, in the order they were placed; so its callbacks and the completions of its
/// nested tweens fire in the order of their positions, and its own on-complete fires last.</para>
/// <para><b>Life.</b> A tween plays by itself from creation unless it is nested into a sequence
/// before its first update. It is returned to the pool when it completes, when it is killed, or
/// when the node it animates is destroyed (it then never touches its target again and no
/// callback fires). Handles of a pooled tween are stale: they report <c>IsActive</c> false and do
/// nothing, even after the object has been reused. A frame in which no tween is created allocates
/// nothing; creating one allocates nothing once the pool has warmed up.</para>
/// </remarks>
public sealed partial class TweenEngine
{
    // Playing tweens in update order, and their float-lane caches at the same indexes.
    private TweenCore[] cores = new TweenCore[64];
    private FloatLaneSlot[] lanes = new FloatLaneSlot[64];
    private int slotCount;
    private int lanesInUse; // lanes at this index and above are all empty
    private int epoch = 1;
    private Stack<FloatSink>?[] sinkPools = new Stack<FloatSink>?[8];
    private readonly Stack<TweenCore> tweenPool = new();
    private readonly Stack<TweenCore> sequencePool = new();
    private readonly Stack<ShapeData> shapePool = new();
    private readonly GameTime? clock;
    private double ownTime;
    private double laneNow; // the time of this frame's pass, read afresh by each lane step

    /// <summary>An engine with its own clock, advanced by <see cref="Update"/> (benchmarks and tools).</summary>
    internal TweenEngine()
        : this(null, new GameRandom())
    {
    }

    /// <summary>An engine timed by a world's clock; shakes draw from the world's random numbers.</summary>
    internal TweenEngine(GameTime? clock, GameRandom random)
    {
        this.clock = clock;
        Random = random;
    }

    /// <summary>The ease of every new tween until it is given another. OutQuad unless the content sets it.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The game time, in seconds, that tweens are timed by.</summary>
    public double Time => clock?.Now ?? ownTime;

    /// <summary>Tweens and sequences playing by themselves (nested ones not counted).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slotCount; i++)
            {
                TweenCore t = cores[i];
                if (t.alive && t.parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal GameRandom Random { get; }

    internal int PooledCount => tweenPool.Count + sequencePool.Count;

    /// <summary>One block reused for every property-block write: block colours are copied in and out.</summary>
    internal MaterialPropertyBlock ScratchBlock { get; } = new();

    /// <summary>Kills every tween and sequence whose target is <paramref name="target"/> (nested ones included); returns how many.</summary>
    /// <remarks>
    /// With <paramref name="complete"/> each jumps to its end and calls its on-complete first.
    /// Only tweens that exist when this is called are affected, not ones their callbacks start.
    /// </remarks>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = slotCount;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = cores[i];
            if (!t.alive || t.parent is not null)
            {
                continue;
            }
            if (ReferenceEquals(t.target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t.seq is not null)
            {
                killed += t.KillNested(target, complete);
            }
        }
        return killed;
    }

    /// <summary>Kills every tween, sequence and delayed call (optionally completing each).</summary>
    public void KillAll(bool complete = false)
    {
        int count = slotCount;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = cores[i];
            if (t.alive && t.parent is null)
            {
                t.Kill(complete);
            }
        }
    }

    // Shape data (with its buffers) is pooled apart from tweens, so whichever pooled tween next
    // becomes a jump, punch, shake or path finds buffers already made.
    internal ShapeData RentShape() => shapePool.Count > 0 ? shapePool.Pop() : new ShapeData();

    internal void ReturnShape(ShapeData shape) => shapePool.Push(shape);

    internal TweenCore Spawn(TweenKind kind)
    {
        Stack<TweenCore> pool = kind == TweenKind.Sequence ? sequencePool : tweenPool;
        TweenCore core = pool.Count > 0 ? pool.Pop() : new TweenCore(this, kind);
        core.Activate(Time);
        core.inActiveList = true;
        if (slotCount == cores.Length)
        {
            Array.Resize(ref cores, cores.Length * 2);
            Array.Resize(ref lanes, lanes.Length * 2);
        }
        // Lanes past the last playing tween are always cleared, so the new one has an empty cache.
        cores[slotCount++] = core;
        return core;
    }

    /// <summary>Something about a playing tween changed: no float-lane cache is trusted until it is filled again.</summary>
    internal void Touch()
    {
        epoch++;
        if (epoch == 0)
        {
            epoch = 1; // 0 marks an empty cache
        }
    }

    /// <summary>A sink of kind <typeparamref name="TSink"/> from the pool, or a new one.</summary>
    internal TSink RentSink<TSink>() where TSink : FloatSink, new()
    {
        int id = SinkPool<TSink>.Id;
        if (id < sinkPools.Length && sinkPools[id] is { Count: > 0 } pool)
        {
            return (TSink)pool.Pop();
        }
        return new TSink();
    }

    /// <summary>Empties <paramref name="sink"/> and keeps it for the next tween that needs one of its kind.</summary>
    internal void ReturnSink(FloatSink sink)
    {
        sink.Clear();
        int id = sink.PoolId;
        if (id >= sinkPools.Length)
        {
            Array.Resize(ref sinkPools, Math.Max(id + 1, sinkPools.Length * 2));
        }
        (sinkPools[id] ??= new Stack<FloatSink>()).Push(sink);
    }

    /// <summary>The tween stage of a frame. Without a world clock, first advances the engine's own clock.</summary>
    internal void Update(float deltaTime)
    {
        if (clock is null)
        {
            ownTime += deltaTime;
        }
        double now = Time;
        laneNow = now;
        int write = 0;
        int read = 0;
        try
        {
            // Tweens created by callbacks are appended and run in this same pass.
            while (read < slotCount)
            {
                RunFloatLane(ref read, ref write);
                if (read == slotCount)
                {
                    break;
                }

                TweenCore t = cores[read];
                if (t.alive && t.parent is null)
                {
                    t.UpdateTop(now);
                }
                if (t.alive && t.parent is null)
                {
                    cores[write] = t;
                    if (t.FillLane(ref lanes[write], epoch, write < lanesInUse, now) && write >= lanesInUse)
                    {
                        lanesInUse = write + 1;
                    }
                    write++;
                }
                else
                {
                    t.inActiveList = false;
                    if (t.parent is null)
                    {
                        Recycle(t);
                    }
                }
                read++;
            }
        }
        finally
        {
            // A callback threw: the tween it came from and those not reached yet stay for the next frame.
            for (int i = read; i < slotCount; i++)
            {
                cores[write] = cores[i];
                lanes[write] = lanes[i];
                lanes[write].Epoch = 0;
                write++;
            }
            Array.Clear(cores, write, slotCount - write);
            if (lanesInUse > write)
            {
                Array.Clear(lanes, write, lanesInUse - write);
                lanesInUse = write;
            }
            slotCount = write;
        }
    }

    /// <summary>
    /// Plays the run of float-lane tweens from <paramref name="read"/> on, from their caches alone,
    /// and stops at the first tween that needs its full update (or at the end). Kept apart from the
    /// pass's exception handling so the JIT can optimise its loops fully.
    /// </summary>
    private void RunFloatLane(ref int read, ref int write)
    {
        if (read == write)
        {
            read += RunFloatLaneInPlace(read);
            write = read;
            return;
        }
        for (int r = read; r < slotCount; r++)
        {
            ref FloatLaneSlot lane = ref lanes[r];
            if (!TryPlay(ref lane))
            {
                return;
            }
            // The write may have started tweens (the arrays may have grown): copy by index.
            int w = write;
            lanes[w] = lanes[r];
            cores[w] = cores[r];
            write = w + 1;
            read = r + 1;
        }
    }

    /// <summary>
    /// The float lane while no slot has to move (nothing before it has died this frame): returns
    /// how many tweens it played from <paramref name="start"/> on.
    /// </summary>
    /// <remarks>
    /// The slots are read through a span of the array as it is now. A setter that starts tweens
    /// may replace the array by a larger copy; nothing changes slots during a run, so the old
    /// array still holds the same caches, and the new tweens past its end are left to the pass.
    /// If a setter throws, the count is lost; the clean-up after the pass then keeps the played
    /// tweens where they are, which is right, as none of them moved.
    /// </remarks>
    private int RunFloatLaneInPlace(int start)
    {
        Span<FloatLaneSlot> run = lanes.AsSpan(start, slotCount - start);
        for (int i = 0; i < run.Length; i++)
        {
            if (!TryPlay(ref run[i]))
            {
                return i;
            }
        }
        return run.Length;
    }

    /// <summary>One frame of a float-lane tween from its cache; false (nothing done) when it needs its full update.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryPlay(ref FloatLaneSlot lane)
    {
        if (lane.Epoch != epoch)
        {
            return false;
        }
        float p = (float)((laneNow - lane.RunStart) * lane.InvDuration);
        if (p >= lane.EndFraction)
        {
            return false;
        }
        // A tween joins the lane once its delay is over, so p is never below 0 here.
        Ease ease = lane.Ease;
        float e = ease == Ease.OutQuad ? p * (2f - p) // the default ease, so the commonest
            : ease == Ease.Linear ? p
            : EaseOther(ref lane, p);
        lane.Sink!.Write(lane.From + lane.Change * e);
        return true;
    }

    // Out of line, so the loop does not load the ease settings that only a few eases use.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float EaseOther(ref FloatLaneSlot lane, float p) => Easing.Evaluate(lane.Ease, p, lane.Overshoot, lane.Period);

    /// <summary>Returns a dead tween (and a sequence's items) to the pool. Items still listed as playing are recycled when the pass reaches them.</summary>
    private void Recycle(TweenCore core)
    {
        if (core.pooled)
        {
            return;
        }
        core.Die();
        if (core.seq is not null)
        {
            List<SequenceItem> items = core.seq.items;
            for (int i = 0; i < items.Count; i++)
            {
                TweenCore? child = items[i].tween;
                if (child is null)
                {
                    continue;
                }
                child.parent = null;
                if (!child.inActiveList)
                {
                    Recycle(child);
                }
            }
        }
        core.ResetForPool();
        core.pooled = true;
        (core.kind == TweenKind.Sequence ? sequencePool : tweenPool).Push(core);
    }
}

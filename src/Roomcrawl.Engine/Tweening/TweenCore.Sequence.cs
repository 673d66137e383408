/*
 * Builds the timeline of a sequence and plays it to whatever time it is given. Place,
 * PlaceCallback and PlaceInterval fill the SequenceData while the sequence is open;
 * AdvanceSequence, once the delay is over, or CompleteSequence then has BeginSequence sort the
 * items and fix the bounds. From there AdvanceSequence turns a time into a loop and a position,
 * GoToPass plays out the loops in between, and MoveTo walks the cursor through Forward or
 * Backward, which call Visit for the items at each bound. Visits can run callbacks that end the
 * sequence, so alive is checked after Visit and MoveTo.
 */
using System.Runtime.InteropServices;

namespace Roomcrawl.Engine.Tweening;

// The timeline of a sequence: placing items, and bringing them to a position in order.
internal sealed partial class TweenCore
{
    // ---- placing ----------------------------------------------------------------------------

    internal void Place(TweenCore child, double at)
    {
        EnsureOpen();
        // A tween that is already over is left out without an error, and the sequence's length and
        // join point stay as they were.
        if (!child.alive)
        {
            return;
        }
        if (child.parent is not null)
        {
            throw new InvalidOperationException("this tween is already nested in a sequence");
        }
        if (child.updatedOnce)
        {
            throw new InvalidOperationException("this tween has already started playing by itself and can no longer be nested");
        }
        if (child.speedBased)
        {
            throw new InvalidOperationException("a speed-based tween cannot be nested: its duration is unknown until it starts");
        }
        for (TweenCore? p = this; p is not null; p = p.parent)
        {
            if (p == child)
            {
                throw new InvalidOperationException("a sequence cannot contain itself");
            }
        }
        child.parent = this;
        // Span is read once, here, and the item keeps that end for good. A child of span 2 placed
        // at 1 in a sequence of length 1.5 ends at 3, which becomes the new length.
        double end = at + child.Span;
        seq!.items.Add(new SequenceItem { start = at, end = end, tween = child, order = seq.items.Count });
        seq.duration = System.Math.Max(seq.duration, end);
        seq.lastPlaced = at;
    }

    /// <summary>
    /// Start and end are the same, so a callback lengthens the sequence when it lies past the end,
    /// and it is reached at a bound, not in between.
    /// </summary>
    internal void PlaceCallback(double at, TweenCallback callback)
    {
        EnsureOpen();
        seq!.items.Add(new SequenceItem { start = at, end = at, callback = callback, order = seq.items.Count });
        seq.duration = System.Math.Max(seq.duration, at);
        seq.lastPlaced = at;
    }

    /// <summary>
    /// The join point moves to where the interval begins, not to where it ends: with a length of 1,
    /// an interval of 0.5 gives a lastPlaced of 1 and a length of 1.5. A negative interval counts
    /// as 0.
    /// </summary>
    internal void PlaceInterval(float seconds)
    {
        EnsureOpen();
        seq!.lastPlaced = seq.duration;
        seq.duration += System.Math.Max(0f, seconds);
    }

    /// <summary>
    /// Item order and bounds are worked out once, in BeginSequence, so an item added later would
    /// have no bounds to be visited at. A nested sequence is closed too, because its parent has
    /// already stored its end and Visit clamps to that.
    /// </summary>
    private void EnsureOpen()
    {
        if (started || updatedOnce)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started");
        }
        if (parent is not null)
        {
            throw new InvalidOperationException("a nested sequence cannot change: build it before nesting it");
        }
    }

    // ---- playing ----------------------------------------------------------------------------

    private bool PassForward(int pass) => loopType != LoopType.Yoyo || (pass & 1) == 0;

    private void BeginSequence()
    {
        started = true;
        SequenceData s = seq!;
        // Puts the cursor before position 0. From 0 itself, Forward would take the moment 0 as
        // already reached and pass over what is placed there.
        s.cursor = double.NegativeInfinity;
        s.pass = 0;

        // Items in order of position; at equal positions, in the order they were placed.
        Span<SequenceItem> items = CollectionsMarshal.AsSpan(s.items);
        for (int i = 1; i < items.Length; i++)
        {
            SequenceItem item = items[i];
            int j = i - 1;
            while (j >= 0 && (items[j].start > item.start || (items[j].start == item.start && items[j].order > item.order)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }

        int n = items.Length * 2;
        if (s.bounds.Length < n)
        {
            s.bounds = new double[System.Math.Max(n, s.bounds.Length * 2)];
        }
        double[] bounds = s.bounds;
        for (int i = 0; i < items.Length; i++)
        {
            bounds[2 * i] = items[i].start;
            bounds[2 * i + 1] = items[i].end;
        }
        SortAscending(bounds, n);
        // Moments closer than the tolerance are one moment.
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            // Measured against the last moment kept, so the kept bounds lie more than two
            // tolerances apart and the margin of one tolerance that Forward and Backward allow
            // around a bound does not run into the next.
            if (count == 0 || bounds[i] - bounds[count - 1] > 2 * Epsilon)
            {
                bounds[count++] = bounds[i];
            }
        }
        s.boundCount = count;
    }

    /// <summary>
    /// The time in local counts from the start of the delay and runs on through all loops; it may
    /// also go down when a parent plays back.
    /// </summary>
    private void AdvanceSequence(double local, bool forward, bool silent)
    {
        SequenceData s = seq!;
        bool top = parent is null;
        if (!started)
        {
            if (local + Epsilon < delay)
            {
                return;
            }
            BeginSequence();
        }
        double t = local - delay;
        double d = s.duration;
        int n = EffectiveLoops(top);
        bool finished;
        int k;
        double pos;
        if (t + Epsilon < 0)
        {
            // Played back into its delay (nested only).
            finished = false;
            k = 0;
            pos = 0;
        }
        else if (d <= Epsilon)
        {
            // Nothing takes time: everything at position 0 happens and the sequence completes.
            finished = true;
            k = 0;
            pos = d;
        }
        else if (n > 0 && t + Epsilon >= d * n)
        {
            finished = true;
            k = n - 1;
            // A last loop that runs backward ends at position 0: with a length of 2 and two yoyo
            // loops, t = 4 gives k = 1 and pos = 0.
            pos = PassForward(k) ? d : 0;
        }
        else
        {
            // A time a hair short of a loop's end already counts as the next loop; w then comes
            // out slightly negative and is set to 0 below. With d = 2 and t = 3.5, k is 1 and w is
            // 1.5, so pos is 1.5 when restarting and 0.5 in a yoyo.
            double kk = System.Math.Floor((t + Epsilon) / d);
            k = (int)System.Math.Min(kk, int.MaxValue - 1);
            double w = t - kk * d;
            if (w <= Epsilon)
            {
                w = 0;
            }
            pos = PassForward(k) ? w : d - w;
            finished = false;
        }

        if (!GoToPass(k, silent))
        {
            return;
        }
        MoveTo(pos, silent);
        if (!alive)
        {
            return;
        }
        currentLoop = k;
        Finish(local, finished, forward, silent, top);
    }

    /// <summary>Plays out loops until the items are in loop <paramref name="k"/>. False when the sequence died on the way.</summary>
    private bool GoToPass(int k, bool silent)
    {
        SequenceData s = seq!;
        double d = s.duration;
        while (s.pass < k)
        {
            // The current loop is played to its far end before the next begins, so an update that
            // spans several loops still visits the items of each one.
            MoveTo(PassForward(s.pass) ? d : 0, silent);
            if (!alive)
            {
                return false;
            }
            s.pass++;
            if (loopType == LoopType.Restart)
            {
                RewindItems();
                // A restarted loop has to meet the items at position 0 again. In a yoyo the cursor
                // stays at the turn instead, so a callback placed exactly there is not called a
                // second time on the way back.
                s.cursor = double.NegativeInfinity;
            }
        }
        while (s.pass > k)
        {
            MoveTo(PassForward(s.pass) ? 0 : d, silent);
            if (!alive)
            {
                return false;
            }
            s.pass--;
            if (loopType == LoopType.Restart)
            {
                SnapItemsToEnd();
                // Past the end, so that Backward meets the items at the very end of the earlier
                // loop again.
                s.cursor = double.PositiveInfinity;
            }
        }
        return true;
    }

    private void MoveTo(double position, bool silent)
    {
        double from = seq!.cursor;
        if (position > from)
        {
            Forward(from, position, silent);
        }
        else if (position < from)
        {
            Backward(from, position, silent);
        }
    }

    /// <summary>
    /// Brings the items from <paramref name="from"/> forward to <paramref name="to"/>, stopping at
    /// each start and end on the way in order, so what happens earlier happens first.
    /// </summary>
    private void Forward(double from, double to, bool silent)
    {
        SequenceData s = seq!;
        double reach = from + Epsilon;
        double hi = to + Epsilon;
        double[] bounds = s.bounds;
        int i = 0;
        // Bounds up to the cursor, within the tolerance, were visited by an earlier move.
        while (i < s.boundCount && bounds[i] <= reach)
        {
            i++;
        }
        for (; i < s.boundCount; i++)
        {
            double b = bounds[i];
            if (b > hi)
            {
                break;
            }
            Span<SequenceItem> items = CollectionsMarshal.AsSpan(s.items);
            for (int j = 0; j < items.Length; j++)
            {
                ref SequenceItem item = ref items[j];
                // Items are sorted by start, so none after this one can have begun. With tweens at
                // 0–1 and 1–2, a move from 0 to 1.5 stops at bound 1, bringing the first to its
                // end and then the second to its start.
                if (item.start > b + Epsilon)
                {
                    break;
                }
                // Already brought to its end at an earlier bound; without this a callback would be
                // called again at each later bound.
                if (item.end <= reach)
                {
                    continue;
                }
                Visit(ref item, b, forward: true, silent);
                if (!alive)
                {
                    return;
                }
            }
            s.cursor = b;
            reach = b + Epsilon;
        }

        Span<SequenceItem> running = CollectionsMarshal.AsSpan(s.items);
        for (int j = 0; j < running.Length; j++)
        {
            ref SequenceItem item = ref running[j];
            if (item.start > hi)
            {
                break;
            }
            // Items still under way at the target get their value there; in the example above, the
            // second tween goes to 0.5.
            if (item.end > hi && item.tween is not null)
            {
                Visit(ref item, to, forward: true, silent);
                if (!alive)
                {
                    return;
                }
            }
        }
        s.cursor = to;
    }

    /// <summary>The mirror of <see cref="Forward"/>, for yoyo loops and sequences played back.</summary>
    private void Backward(double from, double to, bool silent)
    {
        SequenceData s = seq!;
        double reach = from - Epsilon;
        double lo = to - Epsilon;
        double[] bounds = s.bounds;
        int i = s.boundCount - 1;
        while (i >= 0 && bounds[i] >= reach)
        {
            i--;
        }
        for (; i >= 0; i--)
        {
            double b = bounds[i];
            if (b < lo)
            {
                break;
            }
            Span<SequenceItem> items = CollectionsMarshal.AsSpan(s.items);
            for (int j = items.Length - 1; j >= 0; j--)
            {
                ref SequenceItem item = ref items[j];
                // Skips items that end before this bound, that were already taken back to their
                // start, or that start after it. The loop cannot break early, because the ends are
                // not in sorted order.
                if (item.end < b - Epsilon || item.start >= reach || item.start > b + Epsilon)
                {
                    continue;
                }
                Visit(ref item, b, forward: false, silent);
                if (!alive)
                {
                    return;
                }
            }
            s.cursor = b;
            reach = b - Epsilon;
        }

        Span<SequenceItem> running = CollectionsMarshal.AsSpan(s.items);
        for (int j = running.Length - 1; j >= 0; j--)
        {
            ref SequenceItem item = ref running[j];
            if (item.start < lo && item.end > lo && item.tween is not null)
            {
                Visit(ref item, to, forward: false, silent);
                if (!alive)
                {
                    return;
                }
            }
        }
        s.cursor = to;
    }

    /// <summary>
    /// Callbacks are called in both directions unless the move is silent. For a tween, the position
    /// becomes time since its start, clamped because a merged bound can lie slightly outside the
    /// item.
    /// </summary>
    private static void Visit(ref SequenceItem item, double position, bool forward, bool silent)
    {
        TweenCore? child = item.tween;
        if (child is null)
        {
            if (!silent)
            {
                item.callback.Invoke();
            }
            return;
        }
        double local = position - item.start;
        double span = item.end - item.start;
        child.UpdateNested(local < 0 ? 0 : local > span ? span : local, forward, silent);
    }

    /// <summary>
    /// Goes from last to first, so where two tweens write the same value, the rewind of the earlier
    /// one has the last word.
    /// </summary>
    private void RewindItems()
    {
        List<SequenceItem> items = seq!.items;
        for (int j = items.Count - 1; j >= 0; j--)
        {
            items[j].tween?.Rewind();
        }
    }

    /// <summary>
    /// Goes from first to last, so the later of two tweens on the same value has the last word.
    /// Tweens that have not started are left alone.
    /// </summary>
    private void SnapItemsToEnd()
    {
        List<SequenceItem> items = seq!.items;
        for (int j = 0; j < items.Count; j++)
        {
            TweenCore? child = items[j].tween;
            if (child is not null && child.started)
            {
                child.UpdateNested(items[j].end - items[j].start, forward: false, silent: true);
            }
        }
    }

    /// <summary>
    /// Plays the rest of the current loop with callbacks, skipping any delay left. A sequence that
    /// loops forever stops there.
    /// </summary>
    private void CompleteSequence()
    {
        SequenceData s = seq!;
        bool top = parent is null;
        if (!started)
        {
            BeginSequence();
        }
        double d = s.duration;
        MoveTo(PassForward(s.pass) ? d : 0, silent: false);
        if (!alive)
        {
            return;
        }
        int n = EffectiveLoops(top);
        if (n > 0 && s.pass < n - 1)
        {
            // The loops still to come pass at once, without callbacks, to where the last one ends.
            int lastPass = n - 1;
            if (loopType == LoopType.Restart)
            {
                RewindItems();
                s.cursor = double.NegativeInfinity;
            }
            s.pass = lastPass;
            // With four yoyo loops, completing in loop 0 moves to d and then silently back to 0,
            // where loop 3 ends; with three, the last loop ends at d and nothing moves.
            MoveTo(PassForward(lastPass) ? d : 0, silent: true);
            if (!alive)
            {
                return;
            }
        }
        CompleteAndDie(top);
    }

    /// <summary>Kills the nested tweens whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillNested(object target, bool complete)
    {
        int killed = 0;
        List<SequenceItem> items = seq!.items;
        for (int j = 0; j < items.Count; j++)
        {
            TweenCore? child = items[j].tween;
            if (child is null || !child.alive)
            {
                continue;
            }
            // A nested sequence that matches is killed whole and counts as one; one that does not
            // match is searched in turn.
            if (ReferenceEquals(child.target, target))
            {
                child.Kill(complete);
                killed++;
            }
            else if (child.seq is not null)
            {
                killed += child.KillNested(target, complete);
            }
        }
        return killed;
    }

    /// <summary>
    /// Sorts the first <paramref name="n"/> moments. An insertion sort: a sequence has a few dozen
    /// moments at most, and the framework's sort of doubles is code that would be compiled in the
    /// frame of the first sequence of its kind (the first death's coin fly-in).
    /// </summary>
    private static void SortAscending(double[] values, int n)
    {
        // Slots from n on are left alone: the array is kept with the pooled object and may hold
        // moments of an earlier sequence.
        for (int i = 1; i < n; i++)
        {
            double v = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > v)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }
}

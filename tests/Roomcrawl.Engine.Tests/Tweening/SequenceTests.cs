/*
 * Checks how a sequence lays out its items on one timeline and plays them: appending, joining,
 * inserting, nesting, looping, delays and the order of callbacks. A test chains items onto a new
 * sequence, lets the fixture advance the world, and compares frame numbers or node values with
 * those worked out from the positions. Frames last 1/60 s, so a position of 0.5 s is frame 30. The
 * items must be placed before the sequence first updates, since it refuses changes after that.
 */
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>Records what happened at which frame.</summary>
    private sealed class Log
    {
        private readonly TweenFixture f;

        public Log(TweenFixture f) => this.f = f;

        public List<string> Events { get; } = new();

        /// <summary>
        /// Returns an action that reads the clock when it fires, not when it is made. Rounding to a
        /// frame number absorbs small errors in the summed time: 0.2 s times 60 is logged as 12.
        /// </summary>
        public Action Mark(string name) => () => Events.Add($"{name}@{(int)Math.Round(f.Now * 60)}");
    }

    /// <summary>
    /// Fills time in a sequence without changing anything, because the setter drops the value.
    /// Being a tween, it can carry its own OnComplete.
    /// </summary>
    private static Tween Wait(TweenFixture f, float seconds) => f.Tweens.Number(0f, 1f, seconds, static _ => { });

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_place_items_on_one_timeline()
    {
        var f = new TweenFixture();
        var log = new Log(f);
        Sequence s = f.Tweens.Sequence()
            .Append(Wait(f, 0.2f).OnComplete(log.Mark("A")))     // 0 … 0.2
            .Join(Wait(f, 0.1f).OnComplete(log.Mark("B")))       // with A: 0 … 0.1
            .AppendInterval(0.3f)                                // 0.2 … 0.5
            .Join(Wait(f, 0.1f).OnComplete(log.Mark("C")))       // at the interval's start: 0.2 … 0.3
            .Insert(0.05f, Wait(f, 0.1f).OnComplete(log.Mark("D"))) // 0.05 … 0.15
            .AppendCallback(log.Mark("E"))                       // 0.5
            .InsertCallback(0.25f, log.Mark("F"))
            .OnComplete(log.Mark("done"));
        // The appended items add up to 0.2 + 0.3. The joined and inserted ones end inside that
        // span, so they do not lengthen it.
        Assert.Equal(0.5f, s.Duration, 1e-6f);

        f.Frames(40);
        Assert.Equal(new[] { "B@6", "D@9", "A@12", "F@15", "C@18", "E@30", "done@30" }, log.Events);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Within_one_update_callbacks_and_completions_fire_earlier_position_first()
    {
        var f = new TweenFixture();
        var order = new List<string>();
        // Items are added out of time order on purpose, so the firing order has to come from their
        // positions. Where a tween ends at the position of a callback, at 0.1 and 0.4, the tween's
        // completion comes first.
        f.Tweens.Sequence()
            .InsertCallback(0.3f, () => order.Add("callback 0.3"))
            .Append(Wait(f, 0.4f).OnComplete(() => order.Add("tween ends 0.4")))
            .Insert(0f, Wait(f, 0.1f).OnComplete(() => order.Add("tween ends 0.1")))
            .InsertCallback(0.1f, () => order.Add("callback 0.1"))
            .AppendCallback(() => order.Add("callback 0.4"))
            .OnUpdate(() => order.Add("sequence update"))
            .OnComplete(() => order.Add("sequence complete"));

        f.World.Step(1f); // one big frame over everything
        // The sequence's own update callback fires once for the step, after the items and before
        // its completion.
        Assert.Equal(new[]
        {
            "tween ends 0.1", "callback 0.1", "callback 0.3", "tween ends 0.4", "callback 0.4",
            "sequence update", "sequence complete",
        }, order);
    }

    [Fact]
    public void A_nested_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        var f = new TweenFixture();
        SceneNode n = f.Node;
        // The callback at 0.15 moves the node during the interval. The second move therefore runs
        // from -1 to 3 and stands at -1 + 4 / 2 = 1 halfway; with a start value taken when the
        // sequence was built, it would not.
        f.Tweens.Sequence()
            .Append(n.TweenLocalMoveX(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(n.TweenLocalMoveX(3f, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.15f, () => n.LocalPosition = new Vec3(-1f, 0f, 0f));

        f.StepTo(0.1);
        Assert.Equal(1f, n.LocalPosition.x);
        f.StepTo(0.15);
        Assert.Equal(-1f, n.LocalPosition.x); // nothing plays over the interval
        f.StepTo(0.3);
        Assert.Equal(1f, n.LocalPosition.x, 1e-4f); // halfway from −1, where it stood at 0.2
        f.StepTo(0.4);
        Assert.Equal(3f, n.LocalPosition.x);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_next_update()
    {
        var f = new TweenFixture();
        int completed = 0;
        f.Tweens.Sequence().OnComplete(() => completed++);
        // Completion waits for an update even when there is nothing to play, so OnComplete can
        // still be attached after the sequence is made.
        Assert.Equal(0, completed);
        f.Frames(1);
        Assert.Equal(1, completed);

        // Made inside a tween callback, the next update is the same tween stage.
        long frameOfCompletion = -1;
        // An endless loop count must not keep a sequence of no length alive: it still completes.
        f.Tweens.DelayedCall(0f, () => f.Tweens.Sequence().SetLoops(-1).OnComplete(() => frameOfCompletion = f.World.Time.FrameCount));
        // Frames(1) advances the count by one, so this is the number of the frame about to run.
        // The delayed call, the new sequence and its completion must all fall in it.
        long frame = f.World.Time.FrameCount + 1;
        f.Frames(1);
        Assert.Equal(frame, frameOfCompletion);
    }

    [Fact]
    public void A_chest_opening_throws_coins_at_exact_frames_and_pays_at_one_and_a_half_seconds()
    {
        var f = new TweenFixture();
        var coins = new List<long>();
        long paid = -1;
        // The empty callback takes no time, so the first coin falls at 1 s, which is frame 60.
        Sequence chest = f.Tweens.Sequence().AppendCallback(() => { }).AppendInterval(1f);
        for (int i = 0; i < 10; i++)
        {
            // A coin and its gap take 0.05 s, or three frames. Ten of them fill 0.5 s, which puts
            // the last coin at frame 87 and the end at 1.5 s, frame 90.
            chest.AppendCallback(() => coins.Add(f.World.Time.FrameCount)).AppendInterval(0.05f);
        }
        chest.OnComplete(() => paid = f.World.Time.FrameCount);

        f.Frames(120);
        Assert.Equal(new long[] { 60, 63, 66, 69, 72, 75, 78, 81, 84, 87 }, coins);
        Assert.Equal(90, paid);
    }

    [Fact]
    public void Chests_joined_at_an_interval_start_with_delays_begin_point_two_seconds_apart()
    {
        var f = new TweenFixture();
        var starts = new List<long>();
        long done = -1;
        // The interval runs from 0.5 to 0.6 and is the last appended item, so it sets where the
        // joined chests are placed.
        Sequence rewards = f.Tweens.Sequence().Append(Wait(f, 0.5f)).AppendInterval(0.1f);
        for (int i = 0; i < 2; i++)
        {
            Sequence chest = f.Tweens.Sequence().AppendCallback(() => starts.Add(f.World.Time.FrameCount)).AppendInterval(1.5f);
            // Joining does not move the point that later joins use, so both chests are placed at
            // 0.5 s. Only their delays of 0 and 0.2 s set them apart, giving frames 30 and 42.
            rewards.Join(chest.SetDelay(i * 0.2f));
        }
        // Appending goes after the item that ends last, not after the short interval. The second
        // chest ends at 0.5 + 0.2 + 1.5 = 2.2 s, so the whole lasts 3.4 s.
        rewards.AppendInterval(1.2f).OnComplete(() => done = f.World.Time.FrameCount);

        Assert.Equal(0.5f + 0.2f + 1.5f + 1.2f, rewards.Duration, 1e-5f);
        f.Frames(300);
        Assert.Equal(new long[] { 30, 42 }, starts);
        Assert.Equal(204, done); // 3.4 s
    }

    [Fact]
    public void The_victory_animation_lasts_exactly_one_point_one_seconds()
    {
        var f = new TweenFixture();
        SceneNode sprite = f.Node;
        Vec3 p0 = sprite.LocalPosition;
        long done = -1;
        // The second scale starts at 0.1, and both joined tweens start with it. The 1 s jump
        // outlasts the rest and ends at 1.1 s, while the rotation is done at 0.9 s.
        Sequence victory = f.Tweens.Sequence()
            .Append(sprite.TweenLocalScaleY(0.5f, 0.1f))
            .Append(sprite.TweenLocalScaleY(1f, 0.2f))
            .Join(sprite.TweenLocalJump(p0, 0.5f, 1, 1f))
            .Join(sprite.TweenLocalRotate(new Vec3(0f, 360f, 0f), 0.8f, RotateMode.FastBeyond360))
            .OnComplete(() => done = f.World.Time.FrameCount);
        Sequence outer = f.Tweens.Sequence().AppendInterval(0.5f).Append(victory).AppendInterval(0.5f);

        Assert.Equal(1.1f, victory.Duration, 1e-6f);
        Assert.Equal(2.1f, outer.Duration, 1e-6f);
        // The victory starts at 0.5 s in the outer sequence and its hop 0.1 s later, so at 1.1 s
        // the hop has played for 0.5 s.
        f.StepTo(0.5 + 0.6);
        // 0.5 s into its 1 s hop, default ease OutQuad: 0.75 of the way, so 4 · 0.75 · 0.25 of the height.
        Assert.Equal(0.5f * 0.75f, sprite.LocalPosition.y, 1e-4f);
        f.Frames(120);
        // The nested completion fires when the inner part ends at 1.6 s, not when the outer
        // sequence ends at 2.1 s.
        Assert.Equal(96, done); // 0.5 + 1.1 s
        Assert.Equal(Vec3.One, sprite.LocalScale);
        Assert.True(sprite.LocalPosition.ApproximatelyEquals(p0));
    }

    [Fact]
    public void Restart_loops_rewind_the_items_and_call_the_callbacks_again()
    {
        var f = new TweenFixture();
        SceneNode n = f.Node;
        var calls = new List<long>();
        int completed = 0;
        // One loop lasts 0.2 s: the callback at its start, 0.1 s of waiting, then 0.1 s of
        // movement.
        f.Tweens.Sequence()
            .AppendCallback(() => calls.Add(f.World.Time.FrameCount))
            .AppendInterval(0.1f)
            .Append(n.TweenLocalMoveX(5f, 0.1f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completed++);

        f.StepTo(0.25); // second loop, halfway through its interval
        Assert.Equal(0f, n.LocalPosition.x); // rewound to the start value captured in the first loop
        // This is 0.15 s into the second loop, halfway through the move, so 5 / 2.
        f.StepTo(0.35);
        Assert.Equal(2.5f, n.LocalPosition.x, 1e-4f);
        f.Frames(60);
        // The third loop ends at frame 36 without starting another, so there is no fourth call.
        Assert.Equal(new long[] { 1, 12, 24 }, calls); // its first update, then every 0.2 s
        Assert.Equal(1, completed);
        Assert.Equal(5f, n.LocalPosition.x);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_ends_at_its_start()
    {
        var f = new TweenFixture();
        SceneNode n = f.Node;
        var calls = new List<long>();
        f.Tweens.Sequence()
            .Append(n.TweenLocalMoveX(4f, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => calls.Add(f.World.Time.FrameCount))
            .SetLoops(2, LoopType.Yoyo);

        // The way back began at 0.2 s, so the move has undone half of its 4 units. Position 0.1 is
        // met again at 0.2 + (0.2 - 0.1) = 0.3 s, frame 18.
        f.StepTo(0.3);
        Assert.Equal(2f, n.LocalPosition.x, 1e-4f); // half way back
        f.Frames(30);
        Assert.Equal(0f, n.LocalPosition.x);
        Assert.Equal(new long[] { 6, 18 }, calls); // passed forth at 0.1 and back at 0.3
    }

    [Fact]
    public void A_nested_sequence_loops_inside_its_parent()
    {
        var f = new TweenFixture();
        SceneNode n = f.Node;
        long after = -1;
        // In its parent the inner sequence takes up both loops, 2 × 0.1 s, so the callback
        // appended after it falls at frame 12.
        Sequence inner = f.Tweens.Sequence().Append(n.TweenLocalMoveX(1f, 0.1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        f.Tweens.Sequence().Append(inner).AppendCallback(() => after = f.World.Time.FrameCount);

        // This is 0.05 s into the second inner loop, which plays from 1 back to 0.
        f.StepTo(0.15);
        Assert.Equal(0.5f, n.LocalPosition.x, 1e-4f);
        f.Frames(30);
        Assert.Equal(12, after);
        Assert.Equal(0f, n.LocalPosition.x);
    }

    [Fact]
    public void A_sequence_looping_forever_after_a_start_delay_restarts_without_drift()
    {
        var f = new TweenFixture();
        var starts = new List<long>();
        bool completed = false;
        // The delay comes once, before the first loop. After that a loop takes 1.1 s, or 66
        // frames.
        f.Tweens.Sequence().AppendCallback(() => starts.Add(f.World.Time.FrameCount)).AppendInterval(1.1f)
            .SetLoops(-1).SetDelay(0.5f).OnComplete(() => completed = true);
        f.Frames(60 * 60);
        Assert.False(completed);
        // Starts fall at frames 30, 96 and so on. The 55th is at 30 + 66 × 54 = 3594, and the next
        // would be past frame 3600.
        Assert.Equal(55, starts.Count);
        for (int i = 0; i < starts.Count; i++)
        {
            // The frame has to match exactly, so a small error carried from loop to loop would
            // show up over this minute.
            Assert.Equal(30 + 66 * i, starts[i]);
        }
    }

    [Fact]
    public void A_sequence_cannot_change_once_started_and_a_playing_tween_cannot_be_nested()
    {
        var f = new TweenFixture();
        Sequence s = f.Tweens.Sequence().AppendInterval(1f);
        Tween playing = f.Node.TweenLocalMoveX(1f, 1f);
        // One update is enough to count as started, for the sequence as well as for the move.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().Append(playing));
        // This tween has not started, but it is refused as well: with a speed in place of a
        // duration, the number given is not its length in seconds.
        Tween speedBased = f.Node.TweenLocalMoveY(1f, 1f).SetSpeedBased();
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().Append(speedBased));
        Sequence outer = f.Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => outer.Append(outer));
    }

    [Fact]
    public void A_stale_handle_places_nothing()
    {
        var f = new TweenFixture();
        // Default handles stand for no tween. They are skipped without breaking the chain, so only
        // the interval counts towards the length.
        Sequence s = f.Tweens.Sequence().Append(default).Join(default(Sequence)).AppendInterval(0.2f);
        Assert.Equal(0.2f, s.Duration, 1e-6f);
    }
}

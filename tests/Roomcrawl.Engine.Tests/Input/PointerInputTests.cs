/*
 * Checks how reported presses, moves and releases become per-frame pointer state. A report only
 * queues an event; Step runs the InputStage handlers, then latches the queue into WentDown,
 * WentUp, IsHeld and the positions, which hold until the next step. The edge flags last one frame,
 * while the hold and the position persist. Further tests record a session, turn it into text and
 * replay it in a second world.
 */
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Engine.Tests.Input;

public class PointerInputTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_press_and_a_release_between_two_frames_are_both_seen_by_the_next_frame()
    {
        var world = new World();
        PointerInput input = world.Input;

        input.PressPointer(new Vec2(600f, 900f));
        input.MovePointer(new Vec2(520f, 905f));
        input.ReleasePointer(new Vec2(450f, 910f));
        world.Step(Dt);

        // Both edges are reported although the pointer ends up released; sampling only the final
        // state would lose this quick tap.
        Assert.True(input.WentDown);
        Assert.True(input.WentUp);
        Assert.False(input.IsHeld);
        Assert.Equal(new Vec2(600f, 900f), input.DownPosition);
        Assert.Equal(new Vec2(450f, 910f), input.UpPosition);
        Assert.Equal(new Vec2(450f, 910f), input.Position);
        // The move stays a separate event because it lies between a press and a release.
        Assert.Equal(3, input.FrameEvents.Count);

        world.Step(Dt);

        Assert.False(input.WentDown);
        Assert.False(input.WentUp);
        Assert.Empty(input.FrameEvents);
        // The position outlives the events: an idle frame keeps the last known place.
        Assert.Equal(new Vec2(450f, 910f), input.Position);
    }

    [Fact]
    public void Events_take_effect_at_the_next_input_stage_and_a_hold_lasts_until_the_release()
    {
        var world = new World();
        PointerInput input = world.Input;
        var seen = new List<(long Frame, bool Down, bool Held, bool Up)>();
        world.InputStage += w => seen.Add((w.Time.FrameCount, w.Input.WentDown, w.Input.IsHeld, w.Input.WentUp));

        input.PressPointer(new Vec2(10f, 10f));
        Assert.False(input.WentDown); // nothing changes between frames
        world.Step(Dt);
        Assert.True(input.WentDown && input.IsHeld && !input.WentUp);

        world.Step(Dt);
        Assert.True(!input.WentDown && input.IsHeld && !input.WentUp);

        input.ReleasePointer(new Vec2(12f, 10f));
        world.Step(Dt);
        Assert.True(!input.WentDown && !input.IsHeld && input.WentUp);

        // Handlers of the input stage run before the latch: they see the previous frame's pointer.
        Assert.Equal((1L, false, false, false), seen[0]);
        // This is the frame that latches the release, yet its handler still sees the pointer held.
        Assert.Equal((3L, false, true, false), seen[2]);
    }

    [Fact]
    public void The_host_can_report_from_the_input_stage_and_the_same_frame_latches_it()
    {
        var world = new World();
        world.InputStage += w =>
        {
            // FrameCount is 1 during the first step, so the press comes in the second.
            if (w.Time.FrameCount == 2)
            {
                w.Input.PressPointer(new Vec2(5f, 6f));
            }
        };

        world.Step(Dt);
        Assert.False(world.Input.WentDown);
        world.Step(Dt);
        Assert.True(world.Input.WentDown);
        Assert.Equal(new Vec2(5f, 6f), world.Input.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_while_down_or_a_release_while_up_only_moves_the_pointer(bool held)
    {
        var world = new World();
        if (held)
        {
            world.Input.PressPointer(new Vec2(1f, 1f));
            world.Step(Dt);
            // The pointer is already down from the earlier step, so this press makes no new edge.
            world.Input.PressPointer(new Vec2(50f, 60f));
        }
        else
        {
            world.Input.ReleasePointer(new Vec2(50f, 60f));
        }

        world.Step(Dt);

        Assert.False(world.Input.WentDown);
        Assert.False(world.Input.WentUp);
        // The case flag is also the expected hold: an ignored press leaves the pointer down, an
        // ignored release leaves it up.
        Assert.Equal(held, world.Input.IsHeld);
        Assert.Equal(new Vec2(50f, 60f), world.Input.Position);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_gap_leave_the_pointer_held_at_the_new_press()
    {
        var world = new World();
        world.Input.PressPointer(new Vec2(100f, 100f));
        world.Step(Dt);

        // The order matters: the events are applied one after the other, so the release frees the
        // pointer and the press then counts as new. The other way round, the press would only move
        // it.
        world.Input.ReleasePointer(new Vec2(110f, 100f));
        world.Input.PressPointer(new Vec2(300f, 400f));
        world.Step(Dt);

        Assert.True(world.Input.WentUp);
        Assert.True(world.Input.WentDown);
        Assert.True(world.Input.IsHeld);
        Assert.Equal(new Vec2(110f, 100f), world.Input.UpPosition);
        Assert.Equal(new Vec2(300f, 400f), world.Input.DownPosition);
    }

    [Fact]
    public void Consecutive_moves_are_merged_into_one_event()
    {
        var world = new World();
        for (int i = 1; i <= 5; i++)
        {
            world.Input.MovePointer(new Vec2(i, i));
        }
        world.Step(Dt);

        PointerEvent only = Assert.Single(world.Input.FrameEvents);
        // The merged event carries the last position, and its frame number is that of the step
        // that latched it.
        Assert.Equal(new PointerEvent(1, PointerEventKind.Move, new Vec2(5f, 5f)), only);
    }

    [Fact]
    public void A_recorded_session_replays_into_another_world_frame_by_frame()
    {
        var recorded = new World();
        var recording = new InputRecording();
        recorded.Step(Dt); // recording starts after some frames: its frames count from the start
        recorded.Input.StartRecording(recording);
        var downsA = new List<long>();
        var upsA = new List<long>();
        for (int frame = 1; frame <= 10; frame++)
        {
            if (frame == 2)
            {
                recorded.Input.PressPointer(new Vec2(600f, 900f));
            }
            if (frame == 5)
            {
                // Two events in one frame, so the recording has to keep their order as well as
                // their frame.
                recorded.Input.MovePointer(new Vec2(520f, 900f));
                recorded.Input.ReleasePointer(new Vec2(450f, 900f));
            }
            recorded.Step(Dt);
            if (recorded.Input.WentDown)
            {
                downsA.Add(frame);
            }
            if (recorded.Input.WentUp)
            {
                upsA.Add(frame);
            }
        }

        // Going through text shows that the written form alone is enough to repeat the session.
        InputRecording loaded = InputRecording.Parse(recording.ToText());
        var replayed = new World();
        // Started before the first step, so recording frame 1 is this world's frame 1, although
        // the recorded world was already one step ahead.
        replayed.Input.StartReplay(loaded);
        var downsB = new List<long>();
        var upsB = new List<long>();
        Vec2 upAt = default;
        for (int frame = 1; frame <= 10; frame++)
        {
            replayed.Step(Dt);
            if (replayed.Input.WentDown)
            {
                downsB.Add(frame);
            }
            if (replayed.Input.WentUp)
            {
                upsB.Add(frame);
                upAt = replayed.Input.UpPosition;
            }
        }

        Assert.Equal(new long[] { 2 }, downsA);
        Assert.Equal(new long[] { 5 }, upsA);
        Assert.Equal(downsA, downsB);
        Assert.Equal(upsA, upsB);
        Assert.Equal(new Vec2(450f, 900f), upAt);
        // The last event is in frame 5, so by frame 10 the replay has ended by itself.
        Assert.False(replayed.Input.IsReplaying);
        // Only frames with events are written. The press is in frame 2, not 3, since the step
        // before the recording is not counted.
        Assert.Equal("2 press 600 900\n5 move 520 900\n5 release 450 900\n", recording.ToText());
    }

    [Theory]
    [InlineData("1 press 10", "line 1")]
    [InlineData("1 press 10 20\n2 tap 10 20", "line 2")]
    [InlineData("# comment\n\n3 press 1 1\n2 release 1 1", "line 4: frame 2 comes before frame 3")]
    [InlineData("x press 1 1", "line 1")]
    public void A_broken_recording_names_the_line_at_fault(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputRecording.Parse(text));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }
}

/*
 * Checks when a tween starts, which value it shows at a given time and when it completes, by
 * stepping a small world in known amounts and comparing with values worked out by hand. Each test
 * builds its own TweenFixture, so tests share no clock, node or tween. A tween is configured
 * straight after creation, before the world steps again, because its start value, relative end and
 * speed-based duration are settled when it starts, not when it is made. Frame counts rest on 60
 * steps to the second; a few tests pass their own step lengths to World.Step.
 */
using System.Numerics;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// A duration of 0.3 s is 18 frames: after 17 the clock stands near 0.283 s and the tween must
    /// still run, and the 18th brings it to the end.
    /// </summary>
    [Fact]
    public void A_tween_completes_on_the_frame_whose_time_reaches_its_duration()
    {
        var f = new TweenFixture();
        int completed = 0;
        Tween t = f.Node.TweenLocalMoveX(1f, 0.3f).OnComplete(() => completed++);

        f.Frames(17);
        Assert.True(t.IsActive);
        Assert.True(f.Node.LocalPosition.x < 1f);

        f.Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(1f, f.Node.LocalPosition.x);
        Assert.Equal(1, completed);

        // Further frames show that the callback is not repeated once the tween has ended.
        f.Frames(5);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(Ease.Linear, 9)]
    [InlineData(Ease.OutQuad, 4)]
    [InlineData(Ease.OutBack, 30)]
    [InlineData(Ease.InOutSine, 45)]
    public void The_value_s_seconds_after_creation_is_the_eased_fraction_at_s(Ease ease, int frames)
    {
        var f = new TweenFixture();
        // Moving the clock off zero first shows that the tween counts from its creation, not from
        // the start of the world.
        f.Frames(7);
        double created = f.Now;
        f.Node.LocalPosition = new Vec3(2f, 0f, 0f);
        f.Node.TweenLocalMoveX(12f, 1f).SetEase(ease);

        f.Frames(frames);
        float s = (float)(f.Now - created);
        // The move covers 10 units from 2, so the linear case after 9 frames has s = 0.15 and
        // expects 3.5.
        Assert.Equal(2f + 10f * Easing.Evaluate(ease, s), f.Node.LocalPosition.x, 1e-4f);
    }

    [Fact]
    public void A_tween_made_in_an_update_starts_at_that_frame_and_reads_its_start_value_in_its_tween_stage()
    {
        var f = new TweenFixture();
        var hook = f.Node.AddComponent<FrameHook>();
        int frame = 0;
        float seenInLateUpdate = float.NaN;
        Tween t = default;
        hook.OnUpdate = () =>
        {
            if (++frame == 3)
            {
                // Made in the third update while the node is still at 0. Had the start been read
                // here, the halfway value below would be 3 instead of 3.5.
                t = f.Node.TweenLocalMoveX(6f, 0.5f).SetEase(Ease.Linear);
                f.Node.LocalPosition = new Vec3(1f, 0f, 0f); // after creation, before the tween stage
            }
        };
        hook.OnLateUpdate = () =>
        {
            if (frame == 3)
            {
                seenInLateUpdate = f.Node.LocalPosition.x;
            }
        };

        f.Frames(3);
        Assert.Equal(1f, seenInLateUpdate); // elapsed 0, start value read in this frame's tween stage
        // Fifteen frames are 0.25 s, half of the 0.5 s duration.
        f.Frames(15);
        Assert.Equal(1f + 5f * 0.5f, f.Node.LocalPosition.x, 1e-4f);
        f.Frames(14);
        Assert.True(t.IsActive);
        f.Frames(1);
        Assert.False(t.IsActive); // 30 frames after the frame that made it
        Assert.Equal(6f, f.Node.LocalPosition.x);
    }

    /// <summary>
    /// The delay comes on top of the duration: the fade runs from 0.5 s to 0.8 s. At 0.65 s it is
    /// 0.15 s in, half of 0.3 s, so an alpha of 0.6 has fallen to 0.3.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_until_it_has_passed_and_the_start_value_is_read_then()
    {
        var f = new TweenFixture();
        var text = f.Node.AddComponent<Interface.UIText>();
        text.Alpha = 1f;
        Tween t = text.TweenAlpha(0f, 0.3f).SetDelay(0.5f).SetEase(Ease.Linear);

        f.StepTo(0.25);
        Assert.Equal(1f, text.Alpha);
        // Changing alpha during the delay must count, since the tween has not read its start value
        // yet.
        text.Alpha = 0.6f;
        f.StepTo(0.65);
        Assert.Equal(0.3f, text.Alpha, 1e-4f); // halfway from 0.6, read when the delay ended
        f.StepTo(0.8);
        Assert.False(t.IsActive);
        Assert.Equal(0f, text.Alpha);
    }

    /// <summary>
    /// One loop lasts 0.1 s. At 0.125 s the second loop is a quarter done, and a yoyo runs it
    /// backwards, giving 0.75; at 0.225 s the third runs forwards again and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.15, 0.5f)]  // second loop, halfway
    [InlineData(LoopType.Yoyo, 0.15, 0.5f)]
    [InlineData(LoopType.Restart, 0.25, 0.5f)]  // third loop, halfway
    [InlineData(LoopType.Yoyo, 0.125, 0.75f)]   // second loop, a quarter back
    [InlineData(LoopType.Yoyo, 0.225, 0.25f)]   // third loop, a quarter forth
    public void Loops_restart_or_go_back_and_forth(LoopType type, double at, float expected)
    {
        var f = new TweenFixture();
        float value = float.NaN;
        f.Tweens.Number(0f, 1f, 0.1f, v => value = v).SetEase(Ease.Linear).SetLoops(3, type);
        // A single long step lands inside a later loop, so the value has to come from the elapsed
        // time, not from counting one loop per frame.
        f.World.Step((float)at);
        Assert.Equal(expected, value, 1e-4f);
    }

    /// <summary>
    /// A yoyo with an even number of loops finishes on a backward leg, so it ends at the start
    /// value 0; an odd number ends at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    public void Finite_loops_end_on_the_last_loop_s_end(LoopType type, int loops, float expected)
    {
        var f = new TweenFixture();
        float value = float.NaN;
        int completed = 0;
        Tween t = f.Tweens.Number(0f, 1f, 0.1f, v => value = v).SetLoops(loops, type).OnComplete(() => completed++);
        // Each 0.1 s loop is 6 frames, so this stops one frame short of the end of the last loop.
        f.Frames(6 * loops - 1);
        Assert.True(t.IsActive);
        f.Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(expected, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Infinite_loops_never_complete_and_do_not_drift()
    {
        var f = new TweenFixture();
        float value = float.NaN;
        bool completed = false;
        double start = f.Now;
        Tween t = f.Tweens.Number(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);

        // Uneven frames, thousands of loops: the value follows the absolute clock.
        for (int i = 0; i < 20000; i++)
        {
            f.World.Step(i % 3 == 0 ? 0.013f : 0.021f);
        }
        // The expectation is taken from the world's own clock, so rounding in the step lengths
        // cannot make the two sides disagree.
        double elapsed = f.Now - start;
        double loops = elapsed / 0.25;
        int k = (int)Math.Floor(loops);
        double frac = loops - k;
        // Odd loops run backwards: 2.25 loops expect 0.25, while 3.25 loops expect 0.75.
        double expected = (k & 1) == 0 ? frac : 1 - frac;
        Assert.True(t.IsActive);
        Assert.False(completed);
        Assert.Equal(expected, value, 1e-3);
    }

    [Fact]
    public void Time_past_a_loop_s_end_carries_into_the_next_loop()
    {
        var f = new TweenFixture();
        float value = float.NaN;
        // No loop type is given, and the expected value shows that this restarts: 0.05 s of 0.25 s
        // is 0.2, where a yoyo would show 0.8.
        f.Tweens.Number(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        f.World.Step(0.1f);
        f.World.Step(0.1f);
        f.World.Step(0.1f); // 0.3 s: 0.05 s into the second loop
        Assert.Equal(0.2f, value, 1e-4f);
    }

    /// <summary>
    /// The end is 0.3 above the y read at the first update, 4, not above the 2 it had at creation.
    /// OutBack overshoots, so halfway through the value is 4.45, beyond the end of 4.3 that it
    /// settles on.
    /// </summary>
    [Fact]
    public void Relative_ends_are_added_to_the_start_value_read_at_start()
    {
        var f = new TweenFixture();
        f.Node.LocalPosition = new Vec3(1f, 2f, 3f);
        Tween t = f.Node.TweenLocalMoveY(0.3f, 1f).SetRelative().SetEase(Ease.OutBack, 5f);
        f.Node.LocalPosition = new Vec3(1f, 4f, 3f); // before the first update: this is the start
        f.StepTo(0.5);
        Assert.Equal(4f + 0.3f * 1.5f, f.Node.LocalPosition.y, 1e-4f); // OutBack(0.5, 5) = 1.5
        f.StepTo(1.0);
        Assert.False(t.IsActive);
        Assert.Equal(new Vec3(1f, 4.3f, 3f), f.Node.LocalPosition);
    }

    /// <summary>
    /// From 1 to 6 at 10 units per second takes 0.5 s, which is 30 frames. The second argument is
    /// read as a speed here, and the duration can be checked only after the first frame has started
    /// the tween.
    /// </summary>
    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed_fixed_when_it_starts()
    {
        var f = new TweenFixture();
        f.Node.Position = new Vec3(0f, 0f, 1f);
        Tween t = f.Node.TweenMoveZ(6f, 10f).SetSpeedBased().SetEase(Ease.InOutSine);
        f.Frames(1);
        Assert.Equal(0.5f, t.Duration, 1e-6f);
        f.Node.Position = new Vec3(0f, 0f, -100f); // moving the node later does not change the duration
        f.Frames(28);
        Assert.True(t.IsActive);
        f.Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(6f, f.Node.Position.z);
    }

    /// <summary>
    /// Both tweens write to the same position, so each may add only its own change. At 0.2 s the
    /// yoyo has reached -0.2 and the linear move is 0.4 of the way, at 1.6; by 0.6 s the yoyo is
    /// back to no change and x is at 4.
    /// </summary>
    [Fact]
    public void Blendable_moves_add_up_and_keep_direct_moves_in_between()
    {
        var f = new TweenFixture();
        f.Node.LocalPosition = new Vec3(0f, 0f, 10f);
        f.Node.TweenBlendableLocalMoveBy(new Vec3(0f, 0f, -0.2f), 0.2f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo);
        f.Node.TweenBlendableLocalMoveBy(new Vec3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear);

        f.StepTo(0.2);
        Vec3 mid = f.Node.LocalPosition;
        Assert.Equal(9.8f, mid.z, 1e-4f);
        Assert.Equal(4f * 0.2f / 0.5f, mid.x, 1e-3f);

        f.Node.LocalPosition += new Vec3(0f, 1f, 0f); // the game moves the node itself
        f.StepTo(0.6);
        Assert.Equal(new Vec3(4f, 1f, 10f).x, f.Node.LocalPosition.x, 1e-4f);
        Assert.Equal(1f, f.Node.LocalPosition.y, 1e-4f);
        Assert.Equal(10f, f.Node.LocalPosition.z, 1e-4f);
    }

    /// <summary>
    /// From 350° to 10° is 20° through 0°, so halfway is no rotation at all. The absolute dot
    /// product is used because a quaternion and its negative are the same rotation; going through
    /// 180° would give about 0.
    /// </summary>
    [Fact]
    public void The_shortest_way_turns_through_the_nearer_side()
    {
        var f = new TweenFixture();
        f.Node.LocalEulerAngles = new Vec3(0f, 0f, 350f);
        f.Node.TweenLocalRotate(new Vec3(0f, 0f, 10f), 0.5f, RotateMode.Fast).SetEase(Ease.Linear);
        f.StepTo(0.25);
        Assert.True(Math.Abs(Quaternion.Dot(f.Node.LocalRotation, Quaternion.Identity)) > 0.99999f); // through 0°, not 180°
        f.StepTo(0.5);
        Assert.Equal(10f, f.Node.LocalEulerAngles.z, 1e-3f);
    }

    [Theory]
    [InlineData(360f, 0.25, 90f)]
    [InlineData(360f, 0.5, 180f)]
    [InlineData(720f, 0.5, 0f)] // one whole turn done: halfway through two
    [InlineData(720f, 0.75, 180f)]
    public void Beyond_360_turns_as_far_as_asked(float endZ, double at, float expectedZ)
    {
        var f = new TweenFixture();
        f.Node.TweenLocalRotate(new Vec3(0f, 0f, endZ), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        f.StepTo(at);
        float z = f.Node.LocalEulerAngles.z;
        // An angle near 0 may be read back as just under 360, so either reading is accepted.
        Assert.True(Math.Abs(z - expectedZ) < 1e-2f || Math.Abs(z - expectedZ - 360f) < 1e-2f, $"z = {z}");
    }

    /// <summary>
    /// A turn of 0.2 s is 12 frames, and the 3 left over after 50 turns are a quarter of the next,
    /// hence 90°.
    /// </summary>
    [Fact]
    public void A_beyond_360_spin_looping_forever_restarts_every_loop()
    {
        var f = new TweenFixture();
        f.Node.TweenLocalRotate(new Vec3(0f, 0f, 360f), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        f.Frames(12 * 50 + 3); // 50 turns and a quarter
        Assert.Equal(90f, f.Node.LocalEulerAngles.z, 0.05f);
    }

    /// <summary>
    /// The turn is 30° at 360° per second, about 0.083 s or 5 frames; the six stepped here leave
    /// one to spare.
    /// </summary>
    [Fact]
    public void A_speed_based_rotation_takes_degrees_per_second()
    {
        var f = new TweenFixture();
        f.Node.LocalEulerAngles = new Vec3(-90f, 0f, 0f);
        Tween t = f.Node.TweenLocalRotate(new Vec3(-90f, -30f, 0f), 360f).SetSpeedBased();
        f.Frames(1);
        Assert.Equal(30f / 360f, t.Duration, 1e-3f);
        f.Frames(5);
        Assert.False(t.IsActive);
        // With x at -90° different y and z angles can describe the same rotation, so both sides
        // are turned into Euler angles by the same conversion before comparing.
        Assert.True(Rotations.ToEuler(f.Node.LocalRotation).ApproximatelyEquals(Rotations.ToEuler(Rotations.FromEuler(-90f, -30f, 0f)), 1e-2f));
    }
}

/*
 * Tests the room roulette: laying out one candidate per room type, spinning the row until the
 * prescribed one stands at x 0, and handing the pick over to the level. ReelFixture supplies the
 * stage, the reel, the default rooms and records of sounds and callbacks; the tests drive the reel
 * directly or through the level manager and step time by hand. A reel has to be laid out before it
 * can spin, and most tests wait for its ready report first. The expected distances follow from
 * four candidates 3 units apart, a row of 12 units.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Roulette;

[Collection(SaveManagerCollection.Name)]
public sealed class LuckySpinRoomsTests : IDisposable
{
    private readonly ReelFixture reel = new();

    public void Dispose() => reel.Dispose();

    [Fact]
    public void A_new_reel_stands_one_room_beyond_the_cleared_room_with_one_candidate_per_type_in_map_order()
    {
        Assert.False(reel.Candidates.ActiveSelf); // idle until the roulette is asked for

        reel.LayOut();

        Assert.True(reel.Candidates.ActiveSelf);
        // The cleared room is number 0, so the reel stands at room 1, and rooms are 12 units long.
        Assert.Equal(new Vec3(0f, 0f, 12f), reel.Reel.Node.Position);
        Assert.Equal(new[] { 4.5f, 1.5f, -1.5f, -4.5f }, reel.Candidates.Children.Select(c => c.LocalPosition.x));
        Assert.Equal(new[] { "Room_Enemy", "Room_Loot", "Room_Heal", "Room_Weapon" }, reel.Candidates.Children.Select(c => c.Name));
        Assert.Equal(reel.Candidates.Children, reel.Reel.rooms);
        foreach (SceneNode candidate in reel.Candidates.Children)
        {
            Room room = candidate.GetComponent<Room>()!;
            Assert.False(room.content!.ActiveSelf);
            Assert.True(room.roomIcon!.ActiveSelf);
        }
    }

    [Fact]
    public void The_prescribed_type_shows_the_levels_own_room_and_every_other_type_its_default_room()
    {
        reel.LayOut();

        RoomDataSO[] data = reel.Candidates.Children.Select(c => c.GetComponent<Room>()!.roomData!).ToArray();

        Assert.Same(reel.Defaults[0], data[0]);
        Assert.Same(reel.Defaults[1], data[1]);
        // The level's plan is indexed by the current room, here 1, and its entry replaces the
        // default only for the candidate of the same type.
        Assert.Same(reel.Stage.Design.levels[0].rooms[1], data[2]); // Heal is prescribed for room 1
        Assert.Same(reel.Defaults[3], data[3]);
        Assert.Single(reel.Candidates.Children[2].GetComponent<Room>()!.enemies);
    }

    [Fact]
    public void The_reel_reports_ready_half_a_second_after_it_is_laid_out()
    {
        reel.LayOut();
        double laidOut = reel.World.Time.Now;

        // Half a second is 30 frames: nothing may be reported after 29, and the next one must
        // bring the report.
        reel.Stage.Step(29);
        Assert.Empty(reel.ShownAt);
        reel.Stage.Step();

        Assert.Equal(laidOut + 0.5, Assert.Single(reel.ShownAt), 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)] // the swipe's direction changes nothing
    public void A_spin_moves_61_5_and_the_prescribed_candidate_wraps_five_times_to_stop_at_x_0(int dir)
    {
        reel.LayOutAndSpin(dir);

        // The pick starts at x -1.5, so it needs 1.5 units to reach the middle plus five whole
        // rows of 12: 1.5 + 60 = 61.5.
        Assert.Equal(61.5f, reel.Candidates.LocalPosition.x, 3);
        Assert.Equal(2, reel.Reel.targetRoomIndex);
        SceneNode pick = reel.Reel.GetSelectedRoom();
        Assert.Same(reel.Candidates.Children[2], pick);
        // Each wrap moves a candidate back by one row in local space. The parent's 61.5 and the
        // pick's -61.5 therefore cancel out to world x 0.
        Assert.Equal(-1.5f - 5 * 4 * ReelFixture.Spacing, pick.LocalPosition.x, 3); // five row lengths back
        Assert.Equal(0f, pick.Position.x, 3);
        // Wrapping keeps the row between -2 and 10. The small offset makes the lower end
        // exclusive, since a candidate at -2 would be the same slot as one at 10.
        Assert.All(reel.WorldXs(), x => Assert.InRange(x, 10f - 4 * ReelFixture.Spacing + 1e-3f, 10f));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    public void Every_step_of_the_level_stops_on_the_room_it_prescribes(int roomIndex, int prescribedType)
    {
        // The index is set directly instead of playing through the rooms, so it must be set before
        // ShowLuckySpin lays out the reel for it.
        reel.Manager.currentRoomIndex = roomIndex;
        reel.Manager.ShowLuckySpin(false);
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);

        reel.SpinToStop();

        Room pick = reel.Reel.GetSelectedRoom().GetComponent<Room>()!;
        Assert.Same(reel.Stage.Design.levels[0].rooms[roomIndex], pick.roomData);
        Assert.Same(reel.Types[prescribedType], pick.roomData!.roomTypeSO);
        Assert.Equal(0f, pick.Node.Position.x, 3);
    }

    [Fact]
    public void A_reroll_hides_the_picks_content_keeps_the_reel_and_spins_exactly_60_to_the_same_room()
    {
        reel.LayOutAndSpin();
        SceneNode pick = reel.Reel.GetSelectedRoom();
        Room room = pick.GetComponent<Room>()!;
        reel.Manager.PreviewStage(reel.Reel);
        reel.Stage.StepSeconds(0.5f);
        Assert.True(room.content!.ActiveSelf);
        // Taken before the reroll to prove that the same nodes stay in the same order and no new
        // row is built.
        SceneNode[] before = reel.Candidates.Children.ToArray();
        int shown = reel.ShownAt.Count;

        reel.Manager.ShowLuckySpin(true);
        reel.Stage.StepSeconds(0.3f);

        Assert.False(room.content.ActiveSelf);
        Assert.True(room.roomIcon!.ActiveSelf);
        Assert.Equal(1f, room.roomIcon.LocalScale.x, 3);
        // Together with the 0.3 s above this completes the half second after which the reel
        // reports ready again.
        reel.Stage.StepSeconds(0.2f);
        Assert.Equal(shown + 1, reel.ShownAt.Count);
        Assert.Equal(before, reel.Candidates.Children);

        reel.SpinToStop();

        // The pick already stands at x 0, so the extra 1.5 units drop out and five rows bring it
        // back: 61.5 + 60 = 121.5.
        Assert.Equal(61.5f + 60f, reel.Candidates.LocalPosition.x, 3);
        Assert.Same(pick, reel.Reel.GetSelectedRoom());
        Assert.Equal(0f, pick.Position.x, 3);
    }

    [Theory]
    [InlineData(1f, 12)]   // about one unit a frame: a tick at every 5 units, 5 to 60
    [InlineData(0.1f, 6)]  // about ten units a frame: never more than one tick a frame
    public void Ticks_sound_every_five_units_at_most_once_a_frame_and_the_finish_sounds_once_at_the_end(float duration, int ticks)
    {
        reel.Reel.spinDuration = duration;
        reel.LayOut();
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);
        float start = reel.Candidates.LocalPosition.x;
        reel.Reel.Spin(1, null);

        int frames = (int)MathF.Round(duration / StageFixture.Frame);
        int heard = 0;
        int threshold = 5;
        for (int f = 0; f < frames; f++)
        {
            reel.Stage.Step();
            int now = reel.Count(reel.Tick);
            Assert.InRange(now - heard, 0, 1);
            // The threshold moves on by 5 once per frame, however far the reel went. In the short
            // spin, at about ten units a frame, the six frames use up only the thresholds 5 to 30,
            // which gives six ticks instead of twelve.
            if (reel.Candidates.LocalPosition.x - start >= threshold)
            {
                Assert.Equal(heard + 1, now); // the first frame at or past the threshold ticks
                threshold += 5;
            }
            heard = now;
        }

        Assert.Equal(ticks, reel.Count(reel.Tick));
        Assert.Equal(1, reel.Count(reel.Finish));
        // Thresholds the fast spin skipped must not be caught up on after the reel has stopped.
        reel.Stage.StepSeconds(1f);
        Assert.Equal(ticks, reel.Count(reel.Tick));
    }

    [Fact]
    public void A_stopping_spin_calls_back_then_raises_its_event_then_plays_the_finish_sound()
    {
        reel.LayOutAndSpin();

        // The second entry carries the number of finish sounds at the time of the event. Zero
        // there and one afterwards put the sound last.
        Assert.Equal(new[] { "callback", "completed after 0 finish sounds" }, reel.Order);
        Assert.Equal(1, reel.Count(reel.Finish));
    }

    [Fact]
    public void A_spin_asked_for_while_the_reel_moves_is_ignored_so_the_pick_still_stops_in_the_middle()
    {
        reel.LayOut();
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);
        reel.Reel.Spin(1, null);
        reel.Stage.StepSeconds(0.5f);
        Assert.True(reel.Reel.IsSpinning);

        reel.Reel.Spin(1, null);
        // The two halves add up to the first spin's full second. Had the second call restarted the
        // spin, the reel would still be moving here and the distance would differ.
        reel.Stage.StepSeconds(0.5f);

        Assert.False(reel.Reel.IsSpinning);
        Assert.Equal(61.5f, reel.Candidates.LocalPosition.x, 3);
        Assert.Equal(0f, reel.Reel.GetSelectedRoom().Position.x, 3);
        Assert.Equal(1, reel.Count(reel.Finish));
    }

    [Fact]
    public void Once_the_hero_enters_the_pick_the_others_are_hidden_and_the_next_reel_destroys_them()
    {
        reel.LayOutAndSpin();
        SceneNode pick = reel.Reel.GetSelectedRoom();
        // Collected before confirming, because the pick then leaves this parent for the rooms
        // container while the others stay behind.
        SceneNode[] others = reel.Candidates.Children.Where(c => c != pick).ToArray();
        reel.Manager.PreviewStage(reel.Reel);
        reel.Manager.ConfirmStage(reel.Reel);

        reel.Stage.StepSeconds(2f); // the hero walks 12 units at 10 a second

        Assert.False(reel.Candidates.ActiveSelf);
        Assert.Same(reel.Manager.roomsContainer, pick.Parent);
        Assert.Equal(new Vec3(0f, 0f, 12f), pick.Position);
        // Hiding is all that happens to them for now; they are destroyed when the next reel is
        // laid out.
        Assert.All(others, o => Assert.False(o.IsDestroyed));

        Room entered = pick.GetComponent<Room>()!;
        // This room holds a weapon and an enemy, and both are dealt with before the clearing is
        // awaited.
        reel.Manager.OnWeaponCollected(entered.weapons[0]);
        reel.Manager.OnEnemyKilled(entered.enemies[0]);
        reel.Stage.StepSeconds(1.1f); // the clearing is handled a second later
        Assert.Equal(2, reel.Manager.currentRoomIndex);
        reel.Manager.ShowLuckySpin(false); // as the perk screen would
        reel.Stage.Step();

        Assert.All(others, o => Assert.True(o.IsDestroyed));
        Assert.False(pick.IsDestroyed);
        // The current room is now 2, so the reel has moved on to 2 * 12 = 24, and the entered room
        // stays in place as it no longer belongs to the row.
        Assert.Equal(new Vec3(0f, 0f, 24f), reel.Reel.Node.Position);
        Assert.Equal(4, reel.Candidates.Children.Count);
        Assert.Equal(reel.Stage.Design.levels[0].rooms[2], reel.Candidates.Children[0].GetComponent<Room>()!.roomData);
    }

    [Fact]
    public void A_spin_with_no_candidate_of_the_prescribed_type_fails_without_moving_the_reel()
    {
        reel.LayOut();
        // Swapped after the layout, so the row still holds the four known types while Spin looks
        // up the level's plan and finds one that none of them has.
        reel.Stage.Design.levels[0].rooms[1] = new RoomDataSO { name = "Stranger", roomTypeSO = new RoomTypeSO { name = "Boss" } };

        Assert.Throws<InvalidOperationException>(() => reel.Reel.Spin(1, null));

        // A second of stepping would reveal a tween started before the exception was thrown.
        reel.Stage.StepSeconds(1f);
        Assert.Equal(0f, reel.Candidates.LocalPosition.x);
        Assert.False(reel.Reel.IsSpinning);
    }
}

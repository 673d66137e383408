/*
 * Walks the level manager through its cycle: start a stage, clear the room, wait a second, then
 * offer perks, the roulette, completion or failure. StageFixture builds the world and logs the
 * manager's events by name and argument, so tests step a set number of frames and compare the log
 * from a remembered count onwards. EnterRoom and OfferRoom supply rooms made from small templates,
 * and the tests then report kills, pickups or healing to the manager directly. Timings are counted
 * in frames, 60 to the second.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Progression;

[Collection(SaveManagerCollection.Name)]
public sealed class LevelManagerTests : IDisposable
{
    private readonly StageFixture stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The remainder chooses the level, so play continues from the first one after the last: record
    /// level 4 of 3 gives 4 % 3 = 1. A plain % on -1 would yield -1, which is why the result has to
    /// be brought back into range.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 7, 0)]
    [InlineData(3, -1, 2)] // a negative number wraps instead of indexing before the array
    public void The_level_played_is_the_record_level_modulo_the_number_of_levels(int levels, int currentLevel, int expected)
    {
        // The default fixture goes first so that two stages are not alive together. The class
        // disposes it again afterwards, so its Dispose has to bear a second call.
        stage.Dispose();
        using var other = new StageFixture(levels, currentLevel);

        Assert.Same(other.Design.levels[expected], other.Manager.currentLevelData);
    }

    [Fact]
    public void The_empty_first_room_is_built_at_the_origin_as_child_zero_with_its_icon_off_and_its_content_hidden()
    {
        stage.Step();

        Room first = stage.Manager.currentRoom!;
        Assert.Same(stage.Manager.roomsContainer!.Children[0], first.Node);
        Assert.Equal(Vec3.Zero, first.Node.Position);
        Assert.Null(first.roomData);
        Assert.False(first.roomIcon!.ActiveSelf);
        Assert.False(first.content!.ActiveSelf);
        Assert.True(first.door!.ActiveSelf);
        Assert.Equal(0, stage.Manager.currentRoomIndex);
        Assert.False(stage.Manager.levelStarted);
        Assert.Empty(stage.Events);
    }

    [Fact]
    public void Play_clears_the_first_room_in_the_same_frame_and_asks_for_the_roulette_with_nothing_in_between()
    {
        // The first room holds nothing to defeat or collect, so it counts as cleared within this
        // call, but the events for that follow in the next frame.
        stage.Manager.StartStage();

        Assert.Equal(new[] { "OnRoomStarted" }, stage.EventNames());
        Assert.False(stage.Manager.levelStarted); // found cleared at once

        stage.Step();
        Assert.Equal(new[] { "OnRoomStarted", "OnRoomCleared(False)", "OnCanShowLuckySpin(False, 0)" }, stage.EventNames());
        Assert.Equal(1, stage.Manager.currentRoomIndex);

        // Five seconds are well past the one-second wait used after later rooms, so a stray
        // follow-up event would have appeared by now.
        stage.StepSeconds(5f);
        Assert.Equal(3, stage.Events.Count); // no victory, no rewards, no perk step
    }

    [Fact]
    public void Without_subscribers_the_roulette_is_not_asked_for_and_nothing_fails()
    {
        // Takes the fixture's handlers off, so the manager raises its events with nobody
        // listening.
        stage.StopLogging();

        stage.Manager.StartStage();
        stage.Step();

        Assert.Equal(1, stage.Manager.currentRoomIndex);
        Assert.False(stage.Manager.levelStarted);
    }

    [Fact]
    public void A_room_without_enemies_or_loot_whose_last_healer_finishes_offers_the_perks_one_second_later()
    {
        stage.ClearFirstRoom();
        Room room = stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(healers: 2)));
        Assert.True(stage.Manager.levelStarted);
        int before = stage.Events.Count;

        stage.Manager.OnHealCompleted(room.healers[0]);
        Assert.True(stage.Manager.levelStarted); // one healer is still at work
        // The finished healer has left the list, so index 0 now refers to the second one.
        stage.Manager.OnHealCompleted(room.healers[0]);
        Assert.False(stage.Manager.levelStarted);
        // Time is kept as a fraction of seconds; rounding turns it into a whole frame number that
        // can be compared with FrameOf.
        int cleared = (int)Math.Round(stage.Now / StageFixture.Frame);

        // The wait is 60 frames. After 59 neither the log nor the room index may have changed, so
        // the index moves together with the event and not at the moment of clearing.
        stage.Step(59);
        Assert.Equal(before, stage.Events.Count);
        Assert.Equal(1, stage.Manager.currentRoomIndex);
        stage.Step();

        Assert.Equal(new[] { "OnRoomCleared(False)", "OnCanShowPerksUI" }, stage.EventNames(before));
        Assert.Equal(cleared + 60, stage.FrameOf("OnCanShowPerksUI"));
        Assert.Equal(2, stage.Manager.currentRoomIndex);
        Assert.Same(room, stage.Manager.currentRoom); // still the cleared room until the next confirmation
    }

    [Fact]
    public void Clearing_the_last_room_of_four_completes_the_level_without_perks_or_roulette()
    {
        stage.ClearFirstRoom();
        for (int index = 1; index <= 3; index++)
        {
            Room room = stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(weapons: 1)));
            int before = stage.Events.Count;
            stage.Manager.OnWeaponCollected(room.weapons[0]);
            stage.StepSeconds(1f);

            // The flag in OnRoomCleared tells whether that was the last room: False at indices 1
            // and 2, True at 3, where completion takes the place of the perks.
            string[] expected = index < 3
                ? new[] { "OnRoomCleared(False)", "OnCanShowPerksUI" }
                : new[] { "OnRoomCleared(True)", "OnLevelCompleted" };
            Assert.Equal(expected, stage.EventNames(before));
            Assert.Equal(index + 1, stage.Manager.currentRoomIndex);
        }
        // The index has moved on to 4, one beyond the last room's 3, and the room must still count
        // as last.
        Assert.True(stage.Manager.IsLastRoom);
        Assert.Equal(4, stage.Manager.roomsContainer!.Children.Count);
    }

    [Fact]
    public void Confirming_a_pick_at_z_24_walks_the_hero_to_22_5_breaks_the_old_door_after_0_15_s_and_starts_the_stage_after_1_s()
    {
        stage.ClearFirstRoom();
        stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(weapons: 1)));
        stage.Manager.OnWeaponCollected(stage.Manager.currentRoom!.weapons[0]);
        stage.StepSeconds(1f);
        Room old = stage.Manager.currentRoom!;
        Room pick = stage.OfferRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        // This is the third room, two steps of 12 units from the origin. The hero's goal lies 1.5
        // short of it, at 22.5.
        Assert.Equal(24f, pick.Node.Position.z);
        stage.Manager.PreviewStage(stage.Reel);
        int before = stage.Events.Count;

        stage.Manager.ConfirmStage(stage.Reel);

        Assert.Same(pick, stage.Manager.currentRoom);
        Assert.Same(stage.Manager.roomsContainer, pick.Node.Parent);
        // Moves from the reel into the container behind the two earlier rooms. Reparenting must
        // keep the world position, or the room would jump as the reel's offset dropped out.
        Assert.Equal(2, pick.Node.SiblingIndex);
        Assert.Equal(24f, pick.Node.Position.z); // kept its place in the world
        Assert.Equal(new[] { "OnConfirmStage(22.5)" }, stage.EventNames(before));
        Assert.True(stage.Hero.IsWalking);

        // The door goes at 0.15 s, which is frame 9, so it must still stand after 8.
        stage.Step(8); // 0.133 s
        Assert.True(old.door!.ActiveSelf);
        stage.Step(1); // 0.15 s
        Assert.False(old.door.ActiveSelf);

        // Together with the 9 frames above this makes 59; the stage starts on the 60th, one second
        // after the confirmation.
        stage.Step(50); // 0.983 s
        Assert.False(stage.Manager.levelStarted);
        stage.Step(1);
        Assert.True(stage.Manager.levelStarted);
        Assert.Equal("OnRoomStarted", stage.EventNames(before)[^1]);

        // The walk outlasts the start of the stage, so the hero gets another second to arrive.
        stage.StepSeconds(1f);
        Assert.Equal(22.5f, stage.Hero.Node.Position.z, 4);
        Assert.False(stage.Reel.roomsParent!.ActiveSelf); // the reel is hidden once the hero arrives
    }

    [Fact]
    public void A_reported_death_fails_the_level_once_one_second_later_however_often_it_is_reported()
    {
        stage.ClearFirstRoom();
        stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 2)));
        int before = stage.Events.Count;

        stage.Manager.LevelFailed();
        Assert.False(stage.Manager.levelStarted);
        stage.Step(30);
        // Repeats the report halfway through the wait. It must neither restart the second nor add
        // another event: 30 + 29 frames stay quiet and the 60th raises the failure.
        stage.Manager.LevelFailed();
        stage.Step(29);
        Assert.Equal(before, stage.Events.Count);
        stage.Step();
        Assert.Equal(new[] { "OnLevelFailed" }, stage.EventNames(before));

        // A report after the failure is ignored too, since no stage is running any more.
        stage.Manager.LevelFailed();
        stage.StepSeconds(3f);
        Assert.Single(stage.EventNames(before));
    }

    [Fact]
    public void A_death_reported_while_no_stage_runs_raises_nothing()
    {
        // The stage has not been started, so there is nothing to fail.
        stage.Manager.LevelFailed();
        stage.StepSeconds(2f);

        Assert.Empty(stage.Events);
    }

    [Fact]
    public void Reports_of_things_not_in_the_room_change_nothing_and_a_room_with_something_left_is_not_cleared()
    {
        stage.ClearFirstRoom();
        Room room = stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1, weapons: 1)));
        // Belongs to no room, so reporting it killed must leave the room's lists alone.
        var stranger = new SceneNode("Stranger").AddComponent(new EnemyController());

        stage.Manager.OnEnemyKilled(stranger);
        // This enemy does leave the list, but the weapon remains, and a room is cleared only when
        // nothing is left in it.
        stage.Manager.OnEnemyKilled(room.enemies[0]);
        stage.StepSeconds(2f);

        Assert.True(stage.Manager.levelStarted);
        Assert.Single(room.weapons);
        Assert.Empty(room.enemies);
    }

    [Theory]
    [InlineData(new[] { 5f, 5f }, new[] { 3, 3 }, 0)]     // equal distance: the first in the list
    [InlineData(new[] { 15f, 5f, 10f }, new[] { 3, 3, 3 }, 1)]
    [InlineData(new[] { 5f, 10f }, new[] { 0, 2 }, 1)]     // 0 hit points is never a target
    [InlineData(new[] { 5f, 10f }, new[] { 0, -1 }, -1)]   // nobody alive: none
    [InlineData(new float[0], new int[0], -1)]             // an empty room: none
    public void The_enemy_to_attack_is_the_nearest_living_one_and_ties_go_to_the_first(float[] distances, int[] hitPoints, int expected)
    {
        stage.ClearFirstRoom();
        // The weapon keeps the room from being empty in the row without enemies, where it would
        // otherwise count as cleared.
        Room room = stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: distances.Length, weapons: 1)));
        Vec3 hero = stage.Hero.Node.Position;
        for (int i = 0; i < distances.Length; i++)
        {
            // Spread along x and y as well as z: the distance is straight-line in three dimensions.
            float d = distances[i];
            // The factors 0.6 and 0.8 form a vector of length 1, so the offset is exactly d long:
            // 5 becomes (3, 0, 4). Odd indices go to the opposite side, so a signed comparison
            // along one axis would choose wrongly.
            room.enemies[i].Node.Position = hero + new Vec3(d * 0.6f, 0f, d * 0.8f) * (i % 2 == 0 ? 1f : -1f);
            room.enemies[i].currentHp = hitPoints[i];
        }

        EnemyController? target = stage.Manager.GetEnemyToAttack();

        // An expected index of -1 stands for null, the answer when nobody is alive.
        Assert.Same(expected < 0 ? null : room.enemies[expected], target);
    }

    [Fact]
    public void A_reroll_asks_for_the_roulette_from_the_room_just_cleared()
    {
        stage.ClearFirstRoom();
        stage.EnterRoom(stage.RoomData(StageFixture.RoomTemplate(weapons: 1)));
        stage.Manager.OnWeaponCollected(stage.Manager.currentRoom!.weapons[0]);
        stage.StepSeconds(1f);
        int before = stage.Events.Count;

        stage.Manager.ShowLuckySpin(isReroll: true);
        stage.Manager.ShowLuckySpin(isReroll: false);

        // Both calls report 12, the place of the cleared room, and pass the reroll flag through
        // unchanged. The events come within the call, so no frame is stepped.
        Assert.Equal(new[] { "OnCanShowLuckySpin(True, 12)", "OnCanShowLuckySpin(False, 12)" }, stage.EventNames(before));
    }

    [Fact]
    public void The_preview_shows_the_picks_content_and_names_the_room_just_cleared()
    {
        stage.ClearFirstRoom();
        Room pick = stage.OfferRoom(stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        // One frame passes first, to show that an offered room keeps its content hidden until it
        // is previewed.
        stage.Step();
        Assert.False(pick.content!.ActiveSelf);
        int before = stage.Events.Count;

        stage.Manager.PreviewStage(stage.Reel);
        stage.StepSeconds(0.5f);

        Assert.True(pick.content.ActiveSelf);
        // The argument belongs to the first room, which was cleared, and not to the pick being
        // shown.
        Assert.Equal(new[] { "OnRoomPreview(0)" }, stage.EventNames(before));
    }
}

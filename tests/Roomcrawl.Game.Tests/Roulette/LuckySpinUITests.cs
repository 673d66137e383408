/*
 * Checks the overlay that turns a swipe or a button press into a spin of the reel. The fixture
 * supplies a real reel and level, and the constructor adds a canvas with the header, the swipe
 * prompt and the buttons. A test normally calls Ready, which lays out the reel and waits until it
 * reports itself shown, and then Swipe, which feeds the pointer one event per frame. From there
 * control runs from the overlay to the reel, back to the overlay when the spin stops, and through
 * Reroll or Fight to the level manager. Results are read from active flags, canSpin, the reel's
 * state and the stage's event log.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Roulette;

[Collection(SaveManagerCollection.Name)]
public sealed class LuckySpinUITests : IDisposable
{
    private readonly ReelFixture reel = new();
    private readonly LuckySpinUI ui;
    private readonly SceneNode header;
    private readonly SceneNode prompt;
    private readonly SceneNode buttons;

    public LuckySpinUITests()
    {
        World world = reel.World;
        SceneNode canvas = world.CreateNode("Interface");
        canvas.AddComponent<Canvas>();
        SceneNode overlay = world.CreateNode("LuckySpinUI", canvas);
        header = world.CreateNode("Header", overlay);
        prompt = world.CreateNode("SwipeHint", overlay);
        buttons = world.CreateNode("Buttons", overlay);
        ui = overlay.AddComponent(new LuckySpinUI { headerText = header, swipeToRollText = prompt, buttonsContainer = buttons });
    }

    public void Dispose() => reel.Dispose();

    /// <summary>
    /// Leaves the overlay armed. Without the wait a swipe would be ignored, as the reroll test
    /// shows.
    /// </summary>
    private void Ready()
    {
        reel.LayOut();
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);
    }

    /// <summary>Down, a move half-way and up, a frame apart.</summary>
    private void Swipe(Vec2 down, Vec2 up)
    {
        PointerInput input = reel.World.Input;
        input.PressPointer(down);
        // A frame is stepped after each event, so the press, the move and the release are handled
        // in separate frames.
        reel.Stage.Step();
        input.MovePointer((down + up) * 0.5f);
        reel.Stage.Step();
        input.ReleasePointer(up);
        reel.Stage.Step();
    }

    /// <summary>
    /// The armed state as a whole: a swipe is accepted, the header and prompt invite it, and the
    /// buttons of the previous pick are gone.
    /// </summary>
    private void AssertWaitingForASwipe()
    {
        Assert.True(ui.Node.ActiveSelf);
        Assert.True(ui.canSpin);
        Assert.True(header.ActiveSelf);
        Assert.True(prompt.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
    }

    [Fact]
    public void The_overlay_stays_hidden_until_the_reel_is_ready_and_then_waits_for_a_swipe()
    {
        Assert.False(ui.Node.ActiveSelf);
        reel.LayOut();
        // The delay is 30 frames long. The overlay is still hidden after 29 of them and appears on
        // the next.
        reel.Stage.Step(29);
        Assert.False(ui.Node.ActiveSelf);

        reel.Stage.Step();

        AssertWaitingForASwipe();
        Assert.Same(reel.Reel, ui.luckySpin);
    }

    /// <summary>
    /// The distance counts without its sign and must be greater than 100: 500 to 400 is exactly 100
    /// and does nothing, while 500 to 399 is 101 and spins.
    /// </summary>
    [Theory]
    [InlineData(600f, 450f, true)]   // dx 150: toward the left of the screen
    [InlineData(450f, 600f, true)]   // dx −150: toward the right
    [InlineData(500f, 420f, false)]  // dx 80: too short
    [InlineData(500f, 400f, false)]  // exactly 100 is not enough
    [InlineData(400f, 500f, false)]
    [InlineData(500f, 399f, true)]
    public void A_horizontal_swipe_of_more_than_100_pixels_spins_the_reel_and_a_shorter_one_leaves_it_armed(float downX, float upX, bool spins)
    {
        Ready();

        Swipe(new Vec2(downX, 900f), new Vec2(upX, 1000f));

        Assert.Equal(spins, reel.Reel.IsSpinning);
        // The press position is recorded even when the swipe turns out too short.
        Assert.Equal(downX, ui.mouseDownPos.x);
        if (spins)
        {
            Assert.False(ui.canSpin);
            Assert.False(header.ActiveSelf);
            Assert.False(prompt.ActiveSelf);
            Assert.False(buttons.ActiveSelf);
        }
        else
        {
            AssertWaitingForASwipe();
        }
    }

    [Fact]
    public void Only_the_horizontal_part_of_a_swipe_counts()
    {
        Ready();

        // The pointer travels 1300 pixels vertically but 20 horizontally, so a check on the total
        // length would wrongly spin.
        Swipe(new Vec2(500f, 200f), new Vec2(520f, 1500f));

        Assert.False(reel.Reel.IsSpinning);
        AssertWaitingForASwipe();
    }

    [Fact]
    public void When_the_spin_stops_the_pick_is_previewed_and_the_buttons_are_offered()
    {
        Ready();
        // Marks the current end of the event log, so that the later comparison sees just what the
        // swipe and spin raised.
        int before = reel.Stage.Events.Count;

        Swipe(new Vec2(600f, 900f), new Vec2(450f, 900f));
        reel.Stage.StepSeconds(reel.Reel.spinDuration);

        Room pick = reel.Reel.GetSelectedRoom().GetComponent<Room>()!;
        Assert.True(pick.content!.ActiveSelf);
        Assert.Equal(new[] { "OnRoomPreview(0)" }, reel.Stage.EventNames(before));
        Assert.True(buttons.ActiveSelf);
        Assert.False(header.ActiveSelf);
        Assert.False(prompt.ActiveSelf);
        Assert.False(ui.canSpin);
    }

    [Fact]
    public void Reroll_shows_the_prompt_at_once_ignores_a_swipe_until_the_reel_is_ready_and_then_spins_again()
    {
        Ready();
        Swipe(new Vec2(600f, 900f), new Vec2(450f, 900f));
        reel.Stage.StepSeconds(reel.Reel.spinDuration);
        SceneNode pick = reel.Reel.GetSelectedRoom();
        int before = reel.Stage.Events.Count;

        ui.RerollButton();

        Assert.Equal(new[] { "OnCanShowLuckySpin(True, 0)" }, reel.Stage.EventNames(before));
        Assert.False(buttons.ActiveSelf);
        Assert.True(header.ActiveSelf);
        Assert.True(prompt.ActiveSelf);
        // The swipe takes three frames, far less than the 30 that the reel needs. The visible
        // prompt therefore does not yet mean that a swipe counts.
        Swipe(new Vec2(600f, 900f), new Vec2(450f, 900f)); // within the 0.5 s
        Assert.False(reel.Reel.IsSpinning);

        reel.Stage.StepSeconds(0.5f);
        AssertWaitingForASwipe();
        Swipe(new Vec2(450f, 900f), new Vec2(600f, 900f));
        Assert.True(reel.Reel.IsSpinning);
        reel.Stage.StepSeconds(reel.Reel.spinDuration);
        // The second spin goes the opposite way and still has to end on the same node, so a reroll
        // does not change the room.
        Assert.Same(pick, reel.Reel.GetSelectedRoom());
        Assert.True(buttons.ActiveSelf);
    }

    [Fact]
    public void A_release_whose_press_came_before_the_swipe_was_armed_is_no_swipe()
    {
        reel.LayOut();
        reel.Stage.Step(10);
        reel.World.Input.PressPointer(new Vec2(300f, 900f)); // the reel is not ready yet
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);
        Assert.True(ui.canSpin);

        // From the real press at x 300 this is a move of 20 pixels. Measured from a start position
        // left at zero it would be 320 and would spin, which is the mistake this case catches.
        reel.World.Input.ReleasePointer(new Vec2(320f, 900f));
        reel.Stage.Step();

        Assert.False(reel.Reel.IsSpinning);
        AssertWaitingForASwipe();
    }

    /// <summary>
    /// Follows one full cycle: the pick becomes the current room, the level starts, and the next
    /// roulette brings the overlay back.
    /// </summary>
    [Fact]
    public void Fight_hides_the_overlay_at_once_confirms_the_pick_and_the_next_roulette_shows_it_again()
    {
        Ready();
        Swipe(new Vec2(600f, 900f), new Vec2(450f, 900f));
        reel.Stage.StepSeconds(reel.Reel.spinDuration);
        Room pick = reel.Reel.GetSelectedRoom().GetComponent<Room>()!;

        ui.FightButton();

        Assert.False(ui.Node.ActiveSelf);
        Assert.Same(pick, reel.Manager.currentRoom);
        Assert.Equal("OnConfirmStage(10.5)", reel.Stage.EventNames()[^1]);

        reel.Stage.StepSeconds(1f);
        Assert.True(reel.Manager.levelStarted);
        // The picked room holds one pickup and one enemy, so these two calls use up its content
        // before the next roulette is requested.
        reel.Manager.OnWeaponCollected(pick.weapons[0]);
        reel.Manager.OnEnemyKilled(pick.enemies[0]);
        reel.Stage.StepSeconds(1.1f);
        reel.Manager.ShowLuckySpin(false);
        reel.Stage.StepSeconds(0.4f);
        // The overlay stays hidden for the reel's whole delay: still off at 0.4 seconds, on at
        // 0.5.
        Assert.False(ui.Node.ActiveSelf);
        reel.Stage.StepSeconds(0.1f);
        AssertWaitingForASwipe();
    }

    [Fact]
    public void The_spin_button_spins_even_when_the_swipe_is_not_armed()
    {
        Ready();
        // Disarming the swipe by hand shows that the button does not depend on canSpin.
        ui.canSpin = false;

        ui.SpinWheelButton();

        Assert.True(reel.Reel.IsSpinning);
        Assert.False(header.ActiveSelf);
    }

    [Fact]
    public void Waiting_for_a_swipe_and_a_spinning_reel_allocate_nothing_per_frame()
    {
        // One whole round first, so that pools and lists have grown to what a round needs.
        Ready();
        Swipe(new Vec2(600f, 900f), new Vec2(450f, 900f));
        reel.Stage.StepSeconds(reel.Reel.spinDuration);
        ui.RerollButton();
        reel.Stage.StepSeconds(LuckySpinRooms.ShownDelay);
        // Clears the first round's sounds, so that the tick count below belongs to the measured
        // spin.
        reel.World.Audio.ClearRecordedPlays();

        long before = GC.GetAllocatedBytesForCurrentThread();
        reel.Stage.Step(30);
        long waiting = GC.GetAllocatedBytesForCurrentThread() - before;

        ui.SpinWheelButton();
        // The baseline is taken again after the button call, so whatever starting a spin allocates
        // is left out and just the frames are measured.
        before = GC.GetAllocatedBytesForCurrentThread();
        reel.Stage.Step(58); // every frame of the spin but its last, where the pick is previewed
        long spinning = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(reel.Reel.IsSpinning);
        // Guards against an empty measurement: the reel must still be turning and must have ticked
        // during the counted frames.
        Assert.True(reel.Count(reel.Tick) > 5);
        Assert.Equal(0, waiting);
        Assert.Equal(0, spinning);
    }
}

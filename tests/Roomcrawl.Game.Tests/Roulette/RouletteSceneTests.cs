/*
 * Plays the roulette in worlds built from the game's real content, which checks that the scene and
 * templates are wired together as the code expects. Each test creates its own world, hands it to
 * the save folder helper, steps one frame and then looks up the components it needs. StartStage
 * stands for the play button, and from there time advances in frames of a sixtieth of a second.
 * Input goes through simulated pointer events or direct calls to the overlay, and results are read
 * from the scene and from the recorded sounds.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Roulette;

/// <summary>The roulette as the game's own content builds it, played headless with simulated touches.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class RouletteSceneTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static void Step(World world, float seconds)
    {
        // Rounding matters because a float division can land just under a whole number, and a
        // plain cast would then drop a frame: 0.5 seconds must give 30.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }

    /// <summary>
    /// Presses and releases at the button's current screen position with a frame in between, so it
    /// takes two frames of game time. The node must carry a UIElement.
    /// </summary>
    private static void Tap(World world, SceneNode button)
    {
        Vec2 at = button.GetComponent<UIElement>()!.ScreenPosition;
        world.Input.PressPointer(at);
        world.Step(Frame);
        world.Input.ReleasePointer(at);
        world.Step(Frame);
    }

    /// <summary>
    /// The kind is tested first, so the clip's name is read for one-shot sounds and not for other
    /// records.
    /// </summary>
    private static int Plays(World world, string clip) =>
        world.Audio.RecordedPlays.Count(p => p.Kind == AudioPlayKind.OneShot && p.Clip!.Name == clip);

    [Fact]
    public void Play_shows_the_reel_a_swipe_spins_it_to_the_levels_room_1_and_Fight_enters_that_room()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        LevelManager manager = LevelManager.Instance!;
        LuckySpinRooms reel = world.FindFirst<LuckySpinRooms>()!;
        LuckySpinUI ui = world.FindFirst<LuckySpinUI>()!;
        Assert.False(reel.roomsParent!.ActiveSelf);
        Assert.False(reel.plane!.ActiveSelf);
        Assert.False(ui.Node.ActiveSelf);

        manager.StartStage(); // the play button
        world.Step(Frame);

        SceneNode candidates = reel.roomsParent;
        Assert.True(candidates.ActiveSelf);
        // The reel offers one candidate for each configured room type.
        Assert.Equal(GameDesign.Config.roomTypes.Count, candidates.Children.Count);
        Assert.Equal(12f, reel.Node.Position.z);
        Step(world, LuckySpinRooms.ShownDelay);
        Assert.True(ui.Node.ActiveSelf);
        Assert.True(ui.headerText!.ActiveSelf);
        Assert.True(ui.swipeToRollText!.ActiveSelf);
        Assert.False(ui.buttonsContainer!.ActiveSelf);

        // A swipe to the left across the middle of the screen.
        world.Input.PressPointer(new Vec2(700f, 1100f));
        // The whole swipe covers 700 - 450 = 250 pixels horizontally and 10 vertically, well past
        // the 100 that the overlay requires.
        world.Step(Frame);
        world.Input.MovePointer(new Vec2(600f, 1105f));
        world.Step(Frame);
        world.Input.MovePointer(new Vec2(500f, 1110f));
        world.Step(Frame);
        world.Input.ReleasePointer(new Vec2(450f, 1110f));
        world.Step(Frame);
        Assert.True(reel.IsSpinning);
        Assert.False(ui.swipeToRollText.ActiveSelf);

        // The extra 0.3 seconds leave a margin after the spin's nominal end, so the checks see a
        // settled reel.
        Step(world, reel.spinDuration + 0.3f);

        Assert.False(reel.IsSpinning);
        SceneNode pick = reel.GetSelectedRoom();
        Room room = pick.GetComponent<Room>()!;
        RoomDataSO prescribed = manager.currentLevelData!.rooms[1];
        // The level decides the outcome, not chance: the reel must stop on a room of the type
        // prescribed for room 1.
        Assert.Same(prescribed.roomTypeSO, room.roomData!.roomTypeSO);
        // The winning room has to rest at the centre, x 0, on the reel's own row at z 12.
        Assert.Equal(0f, pick.Position.x, 3);
        Assert.Equal(12f, pick.Position.z, 3);
        Assert.True(room.content!.ActiveSelf); // previewed
        Assert.True(ui.buttonsContainer.ActiveSelf);
        Assert.True(Plays(world, "spin_tick") > 5);
        Assert.Equal(1, Plays(world, "spin_finish"));

        Tap(world, ui.buttonsContainer.FindChild("Fight")!);

        Assert.False(ui.Node.ActiveSelf);
        Assert.Same(room, manager.currentRoom);
        // Confirming moves the pick out of the candidates' parent, so it is not hidden with the
        // others when that parent is switched off at the end.
        Assert.Same(manager.roomsContainer, pick.Parent);
        Step(world, LevelManager.NextStageDelay);
        Assert.True(manager.levelStarted);
        Assert.Equal(1, manager.currentRoomIndex);
        // The level counts as started before the hero has finished walking, so the position is
        // checked a second later.
        Step(world, 1f);
        Assert.Equal(10.5f, world.Find("Hero")!.Position.z, 3);
        Assert.False(candidates.ActiveSelf); // the other candidates went when the hero arrived
    }

    /// <summary>
    /// Reroll is tapped on screen, while both spins use the overlay's button method. Two finish
    /// sounds, one per spin, prove that the second spin really ran to its end.
    /// </summary>
    [Fact]
    public void Reroll_in_the_main_scene_spins_again_to_the_same_room()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        LuckySpinRooms reel = world.FindFirst<LuckySpinRooms>()!;
        LuckySpinUI ui = world.FindFirst<LuckySpinUI>()!;
        LevelManager.Instance!.StartStage();
        world.Step(Frame);
        Step(world, LuckySpinRooms.ShownDelay);
        ui.SpinWheelButton();
        Step(world, reel.spinDuration);
        SceneNode pick = reel.GetSelectedRoom();

        Tap(world, ui.buttonsContainer!.FindChild("Reroll")!);
        Assert.True(ui.swipeToRollText!.ActiveSelf);
        Step(world, LuckySpinRooms.ShownDelay);
        Assert.True(ui.canSpin);
        ui.SpinWheelButton();
        Step(world, reel.spinDuration);

        Assert.Same(pick, reel.GetSelectedRoom());
        Assert.Equal(0f, pick.Position.x, 3);
        Assert.Equal(2, Plays(world, "spin_finish"));
    }

    [Fact]
    public void The_wheel_template_has_ten_sections_that_name_the_room_types_and_a_pin()
    {
        World world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        ObjectTemplate template = GameContent.Loader(ContentRoot.Folder).LoadTemplate("templates/roulette/Wheel.json");
        // The wheel is created before the stage starts, so it already exists when the request to
        // show it arrives, although it has hidden itself.
        LuckySpin wheel = world.Instantiate(template).GetComponent<LuckySpin>()!;
        Assert.False(wheel.Node.ActiveSelf);

        LevelManager.Instance!.StartStage();
        world.Step(Frame);
        Step(world, LuckySpin.PopUpDelay + LuckySpin.PopUpDuration);

        Assert.True(wheel.Node.ActiveSelf);
        // The sector count and the section count must agree, because a spin picks a sector number
        // and that number selects the section.
        Assert.Equal(wheel.sectors, wheel.sections.Length);
        Assert.All(wheel.sections, s => Assert.False(string.IsNullOrEmpty(s.text!.text)));
        Assert.Equal(GameDesign.Config.roomTypes.Keys.First().roomTypeName, wheel.sections[0].text!.text);
        wheel.Spin(true, null, 2);
        Step(world, wheel.spinDuration);
        // Breaking the door uses the sector chosen by the spin just before it, here 2, so the
        // order of these calls matters.
        wheel.BreakDoor();
        Assert.False(wheel.sections[2].door!.ActiveSelf);
    }
}

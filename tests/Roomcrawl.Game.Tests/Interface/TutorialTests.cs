using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>The first-time tutorial in the main scene, played through the pointer as a new player would.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private World world = null!;

    public void Dispose() => folder.Dispose();

    private TutorialGuide Guide => world.FindFirst<TutorialGuide>()!;

    private LuckySpinUI Reel => world.FindFirst<LuckySpinUI>()!;

    private int RecordPhase => SaveLoadManager.Instance!.playerData.currentTutorialPhase;

    /// <summary>The main scene on a first start, or reloaded with the record's tutorial phase and level set.</summary>
    private void Start(int? phase = null, int level = 0)
    {
        world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        if (phase is { } p)
        {
            SaveLoadManager.Instance!.playerData.currentTutorialPhase = p;
            SaveLoadManager.Instance.playerData.currentLevel = level;
            world.LoadScene(0);
            world.Step(Frame);
        }
        world.Step(Frame);
    }

    private void Step(float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            world.Step(Frame);
        }
    }

    private void StepUntil(Func<bool> done, float maxSeconds = 30f)
    {
        for (float t = 0; !done(); t += Frame)
        {
            Assert.True(t < maxSeconds, "timed out");
            world.Step(Frame);
        }
    }

    /// <summary>Where the hand's fingertip is on the screen, in pixels.</summary>
    private Vec2 Fingertip => Guide.hand!.ScreenPosition;

    private void Tap(Vec2 at)
    {
        world.Input.PressPointer(at);
        world.Step(Frame);
        world.Input.ReleasePointer(at);
        world.Step(Frame);
    }

    private void Swipe()
    {
        world.Input.PressPointer(new Vec2(800, 1100));
        world.Step(Frame);
        world.Input.MovePointer(new Vec2(500, 1100));
        world.Step(Frame);
        world.Input.ReleasePointer(new Vec2(200, 1100));
        world.Step(Frame);
    }

    private Rect ScreenRect(string path) => world.Find(path)!.GetComponent<UIElement>()!.ScreenRect;

    [Fact]
    public void A_new_player_is_shown_play_the_swipe_fight_and_a_pickup_each_until_done_and_taps_go_through_the_hand()
    {
        Start();
        Assert.Equal(TutorialGuide.PhasePlay, Guide.Phase);

        // Play: the fingertip is on the button; a tap elsewhere changes nothing.
        Assert.True(Guide.HandShows);
        Assert.True(ScreenRect("Interface/Menu/Play").Contains(Fingertip));
        Tap(new Vec2(540, 700));
        Assert.Equal(TutorialGuide.PhasePlay, Guide.Phase);
        Tap(Fingertip);
        Assert.False(world.Find("Interface/Menu")!.ActiveSelf); // the tap reached Play through the hand
        Assert.Equal(TutorialGuide.PhaseSwipe, Guide.Phase);
        Step(Frame);
        Assert.Equal(TutorialGuide.PhaseSwipe, PlayerDataFile.ReadFile(folder.SaveFile).currentTutorialPhase);

        // The swipe: shown while the reel waits, however long; gone once the reel spins.
        StepUntil(() => Reel.canSpin);
        Step(3f);
        Assert.True(Guide.HandShows);
        Assert.Equal(TutorialGuide.PhaseSwipe, Guide.Phase);
        Swipe();
        Assert.True(Reel.luckySpin!.IsSpinning);
        Assert.Equal(TutorialGuide.PhaseFight, Guide.Phase);
        Assert.False(Guide.HandShows);

        // Fight: pointed at once the buttons are up; Reroll is not Fight.
        StepUntil(() => Reel.buttonsContainer!.ActiveInHierarchy);
        Step(Frame);
        Assert.True(Guide.HandShows);
        Assert.True(ScreenRect("RouletteInterface/LuckySpinUI/Buttons/Fight").Contains(Fingertip));
        Tap(ScreenRect("RouletteInterface/LuckySpinUI/Buttons/Reroll").Center);
        Assert.Equal(TutorialGuide.PhaseFight, Guide.Phase);
        Assert.False(Guide.HandShows);
        StepUntil(() => Reel.canSpin);
        Swipe();
        StepUntil(() => Reel.buttonsContainer!.ActiveInHierarchy);
        Step(Frame);
        Tap(Fingertip);
        Assert.Equal(TutorialGuide.PhasePickup, Guide.Phase);

        // The first room has no pickup: no hand while it is fought. The second is the bow room.
        LevelManager manager = LevelManager.Instance!;
        bool sawHand = PlayWithoutPickupsUntil(() => manager.levelStarted && manager.currentRoomIndex == 2 && Guide.HandShows);
        Assert.False(sawHand);
        Assert.Equal(TutorialGuide.PhasePickup, Guide.Phase);
        int weapons = manager.currentRoom!.weapons.Count;
        Assert.True(weapons > 0);

        Tap(Fingertip);
        Assert.Equal(weapons - 1, manager.currentRoom.weapons.Count); // the tap took the pickup through the hand
        Assert.Equal(TutorialGuide.PhaseDone, Guide.Phase);
        Assert.False(Guide.HandShows);
        Step(Frame);
        Assert.Equal(TutorialGuide.PhaseDone, PlayerDataFile.ReadFile(folder.SaveFile).currentTutorialPhase);
    }

    [Theory]
    [InlineData(TutorialGuide.PhaseDone, 0, false)]
    [InlineData(TutorialGuide.PhaseFight, 0, false)] // Play and the swipe were shown before
    [InlineData(TutorialGuide.PhasePlay, 0, true)]
    [InlineData(TutorialGuide.PhasePlay, 2, false)]  // a player who has completed levels knows the game
    [InlineData(3, 7, false)]                         // as a record of another build holds it
    public void The_hand_at_the_menu_depends_on_the_step_the_record_reached(int phase, int level, bool shown)
    {
        Start(phase, level);

        Assert.Equal(shown, Guide.HandShows);
        world.FindFirst<MenuUI>()!.PlayButton();
        Step(1f);
        Assert.Equal(phase == TutorialGuide.PhasePlay && shown ? TutorialGuide.PhaseSwipe : phase, RecordPhase);
        StepUntil(() => Reel.canSpin);
        Swipe();
        StepUntil(() => Reel.buttonsContainer!.ActiveInHierarchy);
        Step(Frame);
        Assert.Equal(level == 0 && phase <= TutorialGuide.PhaseFight, Guide.HandShows); // the Fight step
    }

    [Fact]
    public void A_record_at_the_fight_step_is_shown_fight_after_its_own_swipe()
    {
        Start(TutorialGuide.PhaseFight);
        world.FindFirst<MenuUI>()!.PlayButton();
        StepUntil(() => Reel.canSpin);
        Assert.False(Guide.HandShows);
        Swipe();
        StepUntil(() => Reel.buttonsContainer!.ActiveInHierarchy);
        Step(Frame);

        Assert.True(Guide.HandShows);
        Assert.True(ScreenRect("RouletteInterface/LuckySpinUI/Buttons/Fight").Contains(Fingertip));
    }

    [Fact]
    public void The_pointing_and_sweeping_hand_and_the_top_bar_allocate_nothing_per_frame_once_warm()
    {
        Start();
        world.Audio.Recording = false;
        Step(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Guide.HandShows);

        world.FindFirst<MenuUI>()!.PlayButton();
        StepUntil(() => Reel.canSpin);
        Step(1f);
        before = GC.GetAllocatedBytesForCurrentThread();
        Step(5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Guide.HandShows);
    }

    /// <summary>
    /// Plays the stage cycle as a player who spins, fights and lets the hero fight, without tapping
    /// pickups, until <paramref name="done"/>; true when the hand showed during the first room.
    /// </summary>
    private bool PlayWithoutPickupsUntil(Func<bool> done)
    {
        bool sawHandInRoom1 = false;
        for (float t = 0; !done(); t += Frame)
        {
            Assert.True(t < 120f, "timed out");
            world.Step(Frame);
            sawHandInRoom1 |= LevelManager.Instance!.currentRoomIndex == 1 && Guide.HandShows;
            if (Reel.canSpin)
            {
                Reel.SpinWheelButton();
            }
            else if (Reel.Node.ActiveSelf && Reel.buttonsContainer!.ActiveSelf)
            {
                Reel.FightButton();
            }
        }
        return sawHandInRoom1;
    }
}

/*
 * Reports game actions, as a keyboard or gamepad would, and checks that they do only what a tap on
 * the matching button could do at that moment. The first class loads the authored scene, hooks two
 * static LevelManager events to log roulettes and confirmed stages, and walks through the screens
 * with Act for one action plus a frame and StepUntil for waits. The second builds a room from the
 * combat fixture to test picking up weapons. An action is checked only after the frame that
 * follows its report.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Combat;
using Roomcrawl.TestSupport;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>The keyboard's and gamepad's actions in the authored scene, and the pause button.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ActionControlsTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private readonly World world;
    private readonly LuckySpinUI ui;
    private readonly List<bool> luckySpins = new();
    private readonly List<float> confirmed = new();
    /// <summary>
    /// Both handlers are kept in fields because the events are static: Dispose must remove the very
    /// delegates that were added, and a lambda written out again there would be a different one.
    /// </summary>
    private readonly Action<bool, float> onLuckySpin;
    private readonly Action<float> onConfirm;

    public ActionControlsTests()
    {
        world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        ui = world.FindFirst<LuckySpinUI>()!;
        onLuckySpin = (isReroll, _) => luckySpins.Add(isReroll);
        onConfirm = confirmed.Add;
        LevelManager.OnCanShowLuckySpin += onLuckySpin;
        LevelManager.OnConfirmStage += onConfirm;
    }

    public void Dispose()
    {
        LevelManager.OnCanShowLuckySpin -= onLuckySpin;
        LevelManager.OnConfirmStage -= onConfirm;
        folder.Dispose();
    }

    private SceneNode Node(string path) => world.Find(path) ?? throw new InvalidOperationException("no node " + path);

    private void Act(GameAction action)
    {
        world.Actions.Report(action);
        world.Step(Frame);
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no time. The
    /// limit is in game time, and running over it fails the test instead of looping for ever.
    /// </summary>
    private void StepUntil(Func<bool> done, double maxSeconds = 20)
    {
        double end = world.Time.Now + maxSeconds;
        while (!done())
        {
            Assert.True(world.Time.Now < end, "the condition did not come true in time");
            world.Step(Frame);
        }
    }

    /// <summary>
    /// No single flag is read for a turning reel; it is told from the screen: panel up, swipes
    /// refused, buttons and heading hidden. The heading tells it from the pause after a reroll,
    /// when swipes are refused too but the heading shows.
    /// </summary>
    private bool Spinning => ui.Node.ActiveSelf && !ui.canSpin && !ui.buttonsContainer!.ActiveSelf && !ui.headerText!.ActiveSelf;

    [Fact]
    public void Play_spin_reroll_spin_and_fight_by_actions_each_only_where_the_mouse_could()
    {
        SceneNode menu = Node("Interface/Menu");
        // On the start screen only Play applies.
        foreach (GameAction idle in new[] { GameAction.Reroll, GameAction.SpinLeft, GameAction.SpinRight, GameAction.TakePickup })
        {
            Act(idle);
        }
        Assert.True(menu.ActiveSelf);
        Assert.Empty(luckySpins);

        Act(GameAction.MainButton);
        Assert.False(menu.ActiveSelf);
        StepUntil(() => ui.canSpin);
        Assert.Equal([false], luckySpins);

        // Waiting for a swipe: Fight and Reroll are not on the screen.
        Act(GameAction.MainButton);
        Act(GameAction.Reroll);
        Assert.True(ui.canSpin);
        Assert.Empty(confirmed);
        Assert.Equal([false], luckySpins);

        Act(GameAction.SpinRight);
        Assert.True(Spinning);
        Act(GameAction.MainButton);
        Assert.True(Spinning);

        StepUntil(() => ui.buttonsContainer!.ActiveSelf);
        // A reroll raises the same event as a new roulette, this time with true, and takes the
        // buttons away until the next spin stops.
        Act(GameAction.Reroll);
        Assert.Equal([false, true], luckySpins);
        Assert.False(ui.buttonsContainer!.ActiveSelf);
        // The reel reports ready only half a second after a reroll; a spin before that does
        // nothing, as a swipe would.
        Act(GameAction.SpinLeft);
        Assert.False(ui.canSpin);
        Assert.True(ui.headerText!.ActiveSelf);

        StepUntil(() => ui.canSpin);
        Act(GameAction.SpinLeft);
        Assert.True(Spinning);
        StepUntil(() => ui.buttonsContainer!.ActiveSelf);
        Act(GameAction.MainButton);
        Assert.False(ui.Node.ActiveSelf);
        Assert.Single(confirmed);
    }

    [Fact]
    public void Mashing_the_main_spin_and_pickup_keys_plays_a_whole_level_and_continues()
    {
        int loads = 0;
        world.SceneLoaded += (_, _) => loads++;
        bool completed = false;
        Action onCompleted = () => completed = true;
        LevelManager.OnLevelCompleted += onCompleted;
        try
        {
            // -1 stands for not seen yet; the first frame with a hero replaces it by the number of
            // weapons he starts with, the base for telling that a pickup was added.
            int startingWeapons = -1;
            int mostWeapons = 0;
            double nextPress = 0;
            // The mashed main button also presses Continue on the completed screen, so the loop
            // ends with the scene load that this causes.
            while (loads == 0)
            {
                Assert.True(world.Time.Now < 600, "the level did not end in ten minutes of game time");
                if (world.Time.Now >= nextPress)
                {
                    // Three keys at once, three times a second, whatever the screen shows.
                    world.Actions.Report(GameAction.MainButton);
                    world.Actions.Report(GameAction.SpinRight);
                    world.Actions.Report(GameAction.TakePickup);
                    // Added to the planned time rather than to the current one, so the whole-frame
                    // steps do not make the presses drift later.
                    nextPress += 0.3;
                }
                world.Step(Frame);
                // The step may just have reloaded the scene; the weapons of the new hero are not
                // to be counted for the level played.
                if (loads == 0 && PlayerController.Instance?.weapons is { } weapons)
                {
                    startingWeapons = startingWeapons < 0 ? weapons.Count : startingWeapons;
                    mostWeapons = Math.Max(mostWeapons, weapons.Count);
                }
                Assert.False(Node("Interface/GameOver").ActiveSelf, "the hero died");
            }
            Assert.True(completed);
            Assert.Equal(1, loads);
            Assert.True(mostWeapons > startingWeapons, "no weapon pickup was taken");
            // Roulettes: one before each room, none rerolled.
            Assert.DoesNotContain(true, luckySpins);
            Assert.Equal(luckySpins.Count, confirmed.Count);
        }
        finally
        {
            LevelManager.OnLevelCompleted -= onCompleted;
        }
    }

    [Fact]
    public void The_hand_action_toggles_the_tutorial_hand_where_its_button_shows()
    {
        SceneNode hand = Node("Interface/Menu/TutorialHand/Hand");
        Act(GameAction.TutorialHand);
        Assert.True(hand.ActiveSelf);
        Act(GameAction.TutorialHand);
        Assert.False(hand.ActiveSelf);
        // Starting the game takes the menu away and the hand's button with it, so the action no
        // longer toggles anything.
        Act(GameAction.MainButton);
        Act(GameAction.TutorialHand);
        Assert.False(hand.ActiveSelf);
    }

    [Theory]
    [InlineData("Interface/LevelCompleted")]
    [InlineData("Interface/GameOver")]
    public void On_a_level_end_screen_the_main_button_restarts_the_scene(string screen)
    {
        // Leaves the start screen first, so that a visible menu at the end can come only from the
        // reload.
        Act(GameAction.MainButton);
        int loads = 0;
        world.SceneLoaded += (_, _) => loads++;
        Node(screen).SetActive(true);
        Act(GameAction.MainButton);
        Assert.Equal(1, loads);
        Assert.True(Node("Interface/Menu").ActiveSelf);
    }

    [Fact]
    public void On_game_over_the_main_button_ends_the_tally_as_a_tap_does_then_tries_again()
    {
        Act(GameAction.MainButton);
        StepUntil(() => ui.canSpin);
        Act(GameAction.SpinRight);
        StepUntil(() => ui.buttonsContainer!.ActiveSelf);
        Act(GameAction.MainButton);
        StepUntil(() => LevelManager.Instance!.levelStarted);
        LevelSummaryUI tally = Node("Interface/GameOver").GetComponent<LevelSummaryUI>()!;
        SceneNode tryAgain = Node("Interface/GameOver/Continue");
        // The defeat is called directly, once the stage has started, so no fight has to be lost
        // first.
        LevelManager.Instance!.LevelFailed();
        StepUntil(() => tally.IsCounting && Node("Interface/GameOver").ActiveSelf);
        // The numbers begin to run countDelay after the tally starts. A press before that is
        // ignored, one after it only finishes the count, and the next one reaches the Continue
        // button and loads the scene.
        double countStarts = world.Time.Now + tally.countDelay;
        int loads = 0;
        world.SceneLoaded += (_, _) => loads++;
        // Before the numbers start to run a tap changes nothing, and neither does the key.
        Act(GameAction.MainButton);
        Assert.True(tally.IsCounting);
        StepUntil(() => world.Time.Now > countStarts + 0.1);
        Assert.True(tally.IsCounting);

        Act(GameAction.MainButton);
        Assert.False(tally.IsCounting);
        Assert.True(tryAgain.ActiveInHierarchy);
        Assert.Equal(0, loads);
        Act(GameAction.MainButton);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void On_the_perk_screen_reroll_pops_the_cards_in_again_once_they_can_be_tapped()
    {
        Act(GameAction.MainButton);
        PerkSelection perks = world.FindFirst<PerkSelection>()!;
        perks.Node.SetActive(true);
        SceneNode card = perks.perksContainer!.Children[0];
        Act(GameAction.Reroll);
        StepUntil(() => perks.canTap);
        Assert.Equal(1f, card.LocalScale.x, 0.001f);
        Act(GameAction.Reroll);
        Assert.False(perks.canTap);
        // One frame after the reroll the card is back below half size, which shows that the pop-in
        // started over.
        Assert.True(card.LocalScale.x < 0.5f, $"the first card is at scale {card.LocalScale.x}");
    }

    [Fact]
    public void A_main_button_under_another_button_is_not_pressed_as_a_tap_would_not_reach_it()
    {
        // The cover stretches over its parent and carries a button, so it takes a tap meant for
        // Play beneath it. Hiding it is the only change before the same action works.
        SceneNode cover = world.CreateNode("Cover", Node("ControlsInterface"));
        cover.AddComponent(new UIElement { stretch = true });
        cover.AddComponent<UIButton>();
        world.Step(Frame);
        Act(GameAction.MainButton);
        Assert.True(Node("Interface/Menu").ActiveSelf);

        cover.SetActive(false);
        Act(GameAction.MainButton);
        Assert.False(Node("Interface/Menu").ActiveSelf);
    }

    [Fact]
    public void The_pause_action_and_a_click_on_the_pause_button_each_ask_the_host_once()
    {
        Act(GameAction.Pause);
        // Taking the request also clears it, so the second call shows that one action asked once
        // and the host will not see it again.
        Assert.True(world.Application.TakePauseRequest());
        Assert.False(world.Application.TakePauseRequest());

        Rect pause = Node("ControlsInterface/Controls/Pause").GetComponent<UIElement>()!.ScreenRect;
        Assert.InRange(pause.X + pause.Width, 0f, 1080f);
        world.Input.PressPointer(pause.Center);
        world.Input.ReleasePointer(pause.Center);
        world.Step(Frame);
        Assert.True(world.Application.TakePauseRequest());
        // The click was the pause button's alone: the game behind it did not start.
        Assert.True(Node("Interface/Menu").ActiveSelf);
    }

    [Fact]
    public void Without_the_controls_component_the_actions_change_nothing()
    {
        world.Destroy(Node("ControlsInterface"));
        world.Step(Frame);
        Act(GameAction.MainButton);
        Act(GameAction.Pause);
        Assert.True(Node("Interface/Menu").ActiveSelf);
        Assert.False(world.Application.TakePauseRequest());
    }
}

/// <summary>Taking a weapon pickup by the action, in a room of the combat fixture.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class TakePickupActionTests : IDisposable
{
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    private void Take()
    {
        fight.World.Actions.Report(GameAction.TakePickup);
        fight.Step();
    }

    /// <summary>
    /// The hero stands at z = 10. The axe is about 3.6 units away (2 across, 3 ahead) and the bow
    /// about 7.3 (2 across, 7 ahead). The farther one is created first, so taking pickups in
    /// creation order would fail.
    /// </summary>
    [Fact]
    public void The_action_taps_the_pickup_nearest_the_hero_and_only_while_the_stage_runs()
    {
        fight.World.CreateNode("Controls").AddComponent<ActionControls>();
        PlayerController hero = fight.Hero(position: new Vec3(0f, 0f, 10f));
        WeaponDataSO bow = CombatFixture.Ranged();
        WeaponDataSO axe = CombatFixture.Melee();
        CollectableWeapon far = fight.Pickup(bow, new Vec3(2f, 0f, 17f));
        CollectableWeapon near = fight.Pickup(axe, new Vec3(-2f, 0f, 13f));
        // An enemy that cannot hurt keeps the room from clearing when both pickups are gone.
        fight.Enemy(fight.EnemyData(hp: 1000, weapon: CombatFixture.Harmless()), new Vec3(0f, 0f, 20f));
        fight.Step();

        // The room previewed, not yet fought: a tap would do nothing, and so does the action.
        fight.Manager.currentRoom = fight.Room;
        fight.Content.GetComponentsInChildren(fight.Room.weapons);
        Take();
        Assert.True(near.Node.ActiveSelf, "a pickup was taken before the stage started");

        fight.StartFight();
        fight.Step();
        int weapons = hero.weapons!.Count;
        Take();
        Assert.False(near.Node.ActiveSelf);
        Assert.True(far.Node.ActiveSelf);
        Assert.Equal(weapons + 1, hero.weapons.Count);
        Assert.Same(axe, hero.weapons[^1].weaponDataSO);

        Take();
        Assert.False(far.Node.ActiveSelf);
        Assert.Empty(fight.Manager.CollectableWeapons);
        // With no pickup left the action adds nothing, so the count stays at two above the start.
        Take();
        Assert.Equal(weapons + 2, hero.weapons.Count);
    }
}

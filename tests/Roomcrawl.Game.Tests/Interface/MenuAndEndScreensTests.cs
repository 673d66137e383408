/*
 * Drives the menu, the two end screens and the hand overlay through a simulated stage, and checks
 * what shows and when, counted in frames of 1/60 s. Two builder methods assemble an end screen on
 * an inactive node, so that the children and fields its component uses are in place before
 * activation creates it. The tests then bring the stage to a cleared last room or to a death
 * through the fixture, and read node activity, scale and colour after a set number of frames.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the game's
/// managers are reached through static instances.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class MenuAndEndScreensTests : IDisposable
{
    /// <summary>
    /// With two rooms per level the room after the first is the last one, so clearing the room of
    /// EnterHealerRoom completes the level.
    /// </summary>
    private readonly ScreensFixture f = new(roomsPerLevel: 2);

    public void Dispose() => f.Dispose();

    private (SceneNode Screen, SceneNode Badge) LevelCompleted()
    {
        SceneNode screen = f.Element("LevelCompleted", active: false);
        SceneNode badge = f.Element("Badge", screen);
        screen.AddComponent(new LevelCompletedUI { badge = badge, confettiParticles = new ObjectTemplate(new SceneNode("Confetti")) });
        // Activation must come last. The screen hides itself once created, and completing the
        // level opens it again.
        screen.SetActive(true);
        return (screen, badge);
    }

    private (SceneNode Screen, UIImage Background, SceneNode Text) LevelFailed()
    {
        SceneNode screen = f.Element("GameOver", active: false);
        // The alpha of 0.9 is neither the 0 at which the fade starts nor the 1 at which it ends,
        // so a fade that ran at creation would show.
        UIImage background = screen.AddComponent(new UIImage { color = new Color(0.1f, 0.1f, 0.2f, 0.9f) });
        SceneNode text = f.Element("Text", screen);
        screen.AddComponent(new LevelFailedUI { background = background, gameoverText = text });
        screen.SetActive(true);
        return (screen, background, text);
    }

    /// <summary>
    /// Counts direct children of the level manager's node by name, so it relies on the spawned
    /// effect keeping the template's name.
    /// </summary>
    private int Confetti() => f.Manager.Node.Children.Count(c => c.Name == "Confetti");

    /// <summary>Steps until <paramref name="node"/> is active, at most <paramref name="seconds"/>; returns the frames stepped.</summary>
    private int StepUntilActive(SceneNode node, float seconds)
    {
        // Two seconds allow 120 steps. The check comes before the step, so a node that is already
        // active gives 0.
        for (int frames = 0; frames < seconds * 60f; frames++)
        {
            if (node.ActiveSelf)
            {
                return frames;
            }
            f.Step();
        }
        throw new InvalidOperationException(node.Name + " never opened");
    }

    [Fact]
    public void The_play_button_hides_the_menu_and_starts_the_first_stage()
    {
        SceneNode menu = f.Element("Menu", active: false);
        var ui = menu.AddComponent<MenuUI>();
        UIButton play = ScreensFixture.Button(f.Element("Play", menu), ui, "PlayButton");
        menu.SetActive(true);
        f.Step();
        Assert.True(menu.ActiveSelf); // authored active, it stays up until play

        play.Click();

        Assert.False(menu.ActiveSelf);
        // No frame is stepped after the click, so the stage start is raised within the click
        // itself.
        Assert.Equal(new[] { "OnRoomStarted" }, f.Stage.EventNames());
        f.Step();
        Assert.Equal(1, f.Manager.currentRoomIndex);
    }

    [Fact]
    public void Both_end_screens_hide_themselves_when_they_are_created()
    {
        (SceneNode completed, _) = LevelCompleted();
        (SceneNode failed, UIImage background, _) = LevelFailed();
        f.Step();

        Assert.False(completed.ActiveSelf);
        Assert.False(failed.ActiveSelf);
        Assert.Equal(0.9f, background.color.a); // its opening did not run at creation
    }

    [Fact]
    public void Confetti_comes_at_the_hero_under_the_level_manager_with_the_last_room_only_before_the_screen_opens()
    {
        (SceneNode screen, _) = LevelCompleted();

        f.Stage.ClearFirstRoom();
        Assert.Contains("OnRoomCleared(False)", f.Stage.EventNames());
        Assert.Equal(0, Confetti());

        f.EnterHealerRoom();
        // The callback runs on each frame before the event, which proves that the effect does not
        // come early, not just that it is there afterwards.
        f.StepUntil("OnRoomCleared(True)", () => Assert.Equal(0, Confetti()));

        Assert.Contains("OnRoomCleared(True)", f.Stage.EventNames());
        Assert.Equal(1, Confetti());
        SceneNode confetti = f.Manager.Node.Children.First(c => c.Name == "Confetti");
        Assert.Equal(f.Hero.Node.Position, confetti.Position);
        // Both events fall in one frame, and the screen is already open when that frame ends.
        Assert.Equal(f.Stage.FrameOf("OnRoomCleared(True)"), f.Stage.FrameOf("OnLevelCompleted"));
        Assert.True(screen.ActiveSelf);
        f.StepSeconds(2f);
        Assert.Equal(1, Confetti()); // one effect, not one per frame
    }

    [Fact]
    public void The_level_completed_badge_pops_in_from_nothing_to_full_size_in_0_3_seconds()
    {
        (SceneNode screen, SceneNode badge) = LevelCompleted();
        f.EnterHealerRoom();

        StepUntilActive(screen, 2f);
        Assert.Equal(Vec3.Zero, badge.LocalScale);
        f.StepSeconds(0.15f);
        // Nine of the 18 frames have passed. The upper bound lies above 1 to leave room for an
        // overshoot before the badge settles at exactly full size.
        Assert.InRange(badge.LocalScale.x, 0.3f, 1.2f);
        f.StepSeconds(0.15f);

        Assert.Equal(Vec3.One, badge.LocalScale);
    }

    [Fact]
    public void On_game_over_the_background_fades_in_then_the_text_pops_in_and_all_is_done_at_0_6_seconds()
    {
        (SceneNode screen, UIImage background, SceneNode text) = LevelFailed();
        f.DieInRoom();

        // DieInRoom ends with the call that fails the level and steps no frame after it, so the 60
        // frames counted are the whole delay.
        Assert.Equal(60, StepUntilActive(screen, 2f)); // a second after the death
        Assert.Equal(0f, background.color.a);
        Assert.Equal((0.1f, 0.1f, 0.2f), (background.color.r, background.color.g, background.color.b));
        Assert.Equal(Vec3.Zero, text.LocalScale);

        f.StepSeconds(0.15f);
        Assert.InRange(background.color.a, 0.3f, 0.95f);
        Assert.Equal(Vec3.Zero, text.LocalScale);

        // This reaches frame 18, the end of the fade. The text grows over the next 18, so the
        // sequence ends at frame 36, or 0.6 s.
        f.StepSeconds(0.15f);
        Assert.Equal(1f, background.color.a);
        Assert.Equal(Vec3.Zero, text.LocalScale); // it starts to grow as the background becomes opaque

        f.StepSeconds(0.15f);
        Assert.InRange(text.LocalScale.x, 0.3f, 1.2f);
        f.StepSeconds(0.15f);
        Assert.Equal(Vec3.One, text.LocalScale);
    }

    [Fact]
    public void Each_opening_of_the_game_over_screen_plays_its_fade_from_the_start()
    {
        (SceneNode screen, UIImage background, SceneNode text) = LevelFailed();
        f.DieInRoom();
        f.StepSeconds(2f);
        Assert.Equal(1f, background.color.a);

        // By now the fade has ended at alpha 1. No frame is stepped after reopening, so the
        // activation itself must reset the alpha and the text scale.
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(0f, background.color.a);
        Assert.Equal(Vec3.Zero, text.LocalScale);
    }

    [Fact]
    public void The_hand_overlay_starts_hidden_and_two_toggles_leave_it_as_it_was()
    {
        SceneNode overlay = f.Element("Overlay", active: false);
        SceneNode hand = f.Element("Hand", overlay);
        var ads = overlay.AddComponent(new AdsHand { handContainer = hand });
        UIButton toggle = ScreensFixture.Button(f.Element("Toggle", overlay), ads, "ShowHideHandButton");
        overlay.SetActive(true);
        Assert.False(hand.ActiveSelf);

        toggle.Click();
        Assert.True(hand.ActiveSelf);
        // The first toggle went through the button and this one calls the component directly, so
        // both must flip the same state.
        ads.ShowHideHand();
        Assert.False(hand.ActiveSelf);
        Assert.False(ads.visible);
    }
}

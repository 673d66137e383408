/*
 * Tests the perk screen on its own and as a step of the stage cycle. The constructor builds three
 * cards and a reroll button under an inactive screen and then activates it, after which the screen
 * waits hidden. Most tests open it by activating its node, let the cards pop in, tap or reroll,
 * and watch scales, the canTap flag and the stage's event log. Timing is checked to the frame: a
 * test stops one frame short of a limit, then steps once more.
 */
using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Interface;

[Collection(SaveManagerCollection.Name)]
public sealed class PerkSelectionTests : IDisposable
{
    /// <summary>
    /// The default of four rooms per level keeps the second room from being the last, so clearing
    /// it leads on to the perk step.
    /// </summary>
    private readonly ScreensFixture f = new();
    private readonly SceneNode screen;
    private readonly PerkSelection perks;
    private readonly List<SceneNode> cards = new();
    private readonly List<SceneNode> frames = new();
    private readonly UIButton reroll;

    public PerkSelectionTests()
    {
        screen = f.Element("Perks", active: false);
        SceneNode row = f.Element("Cards", screen);
        for (int i = 0; i < 3; i++)
        {
            SceneNode card = f.Element("Card" + i.ToString(CultureInfo.InvariantCulture), row);
            // The button has no target, so a tap has an effect only through the handler that the
            // perk screen binds at run time.
            ScreensFixture.Button(card);
            SceneNode frame = f.Element("Frame", card);
            UIImage icon = f.Element("Icon", frame).AddComponent<UIImage>();
            UIText text = f.Element("Text", frame).AddComponent(new UIText { text = "Perk" });
            // The frame is separate from the card because the two scale independently: the card
            // pops in or vanishes, while the frame spins and shrinks when chosen.
            card.AddComponent(new PerkCellUI { icon = icon, text = text, frameContainer = frame });
            cards.Add(card);
            frames.Add(frame);
        }
        perks = screen.AddComponent(new PerkSelection { perksContainer = row });
        reroll = ScreensFixture.Button(f.Element("Reroll", screen), perks, "RerollButton");
        screen.SetActive(true);
    }

    public void Dispose() => f.Dispose();

    private void Tap(int card) => cards[card].GetComponent<UIButton>()!.Click();

    /// <summary>
    /// Matches the start of the event's text, whatever its second argument. The log keeps earlier
    /// events, so tests compare the count before and after a choice.
    /// </summary>
    private int Roulettes() => f.Stage.EventNames().Count(e => e.StartsWith("OnCanShowLuckySpin(False", StringComparison.Ordinal));

    /// <summary>
    /// Needs a hidden screen, since it is the activation that starts the pop-in. After 0.6 s, or 36
    /// frames, the last card is at full size and taps count.
    /// </summary>
    private void Open()
    {
        screen.SetActive(true);
        f.StepSeconds(0.6f);
        Assert.True(perks.canTap);
    }

    [Fact]
    public void The_perk_step_of_the_stage_cycle_goes_straight_to_the_roulette_and_the_screen_stays_hidden()
    {
        Assert.False(screen.ActiveSelf);

        f.EnterHealerRoom();
        f.StepUntil("OnCanShowLuckySpin(False, 12)");

        List<string> events = f.Stage.EventNames();
        Assert.Equal(new[] { "OnRoomCleared(False)", "OnCanShowPerksUI", "OnCanShowLuckySpin(False, 12)" }, events.Skip(events.Count - 3));
        // Both events share a frame, so the perk step passes control on without waiting for a
        // choice.
        Assert.Equal(f.Stage.FrameOf("OnCanShowPerksUI"), f.Stage.FrameOf("OnCanShowLuckySpin(False, 12)"));
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void Three_cards_pop_in_one_after_another_and_taps_count_only_from_0_6_seconds()
    {
        screen.SetActive(true);
        Assert.All(cards, c => Assert.Equal(Vec3.Zero, c.LocalScale));

        f.StepSeconds(0.2f);
        Assert.Equal(Vec3.One, cards[0].LocalScale);
        Assert.InRange(cards[1].LocalScale.x, 0f, 0.01f);
        // Each card takes 0.2 s, or 12 frames. These 23 frames make 35 in all, one short of the 36
        // at which the third card is done.
        f.StepSeconds(0.4f - 1 / 60f);
        Assert.NotEqual(1f, cards[2].LocalScale.x); // still popping in
        Tap(0);
        Assert.False(perks.canTap);
        Assert.Equal(Vec3.One, frames[0].LocalScale); // the early tap did nothing

        f.Step();
        Assert.Equal(Vec3.One, cards[2].LocalScale);
        Assert.True(perks.canTap);
    }

    [Fact]
    public void The_chosen_card_spins_twice_and_shrinks_the_others_vanish_and_0_8_seconds_later_the_roulette_follows()
    {
        Open();
        int roulettes = Roulettes();

        Tap(1);
        Assert.False(perks.canTap);
        Assert.Equal(Vec3.Zero, cards[0].LocalScale);
        Assert.Equal(Vec3.Zero, cards[2].LocalScale);
        // The chosen card keeps its own scale, as only its frame spins and shrinks.
        Assert.Equal(Vec3.One, cards[1].LocalScale);

        // Two turns are 720 degrees over 0.8 s, so at 0.2 s an even spin has reached 180.
        f.StepSeconds(0.2f); // a quarter of two full turns
        Assert.Equal(180f, frames[1].LocalEulerAngles.z, 0.5f);
        // Brings the count to 47 frames. The 48th, at 0.8 s, hides the screen and raises the
        // roulette event together.
        f.StepSeconds(0.6f - 1 / 60f);
        Assert.True(screen.ActiveSelf);
        Assert.Equal(roulettes, Roulettes());

        f.Step();
        Assert.False(screen.ActiveSelf);
        Assert.Equal(Vec3.Zero, frames[1].LocalScale);
        Assert.Equal(roulettes + 1, Roulettes());
    }

    [Fact]
    public void Of_two_quick_taps_only_the_first_counts_and_the_second_card_vanishes_with_the_others()
    {
        Open();
        int roulettes = Roulettes();

        Tap(0);
        // No frame passes between the taps, so the first must close canTap at once for this one to
        // be ignored.
        Tap(2);
        f.StepSeconds(0.8f);

        Assert.Equal(Vec3.Zero, cards[2].LocalScale);
        Assert.Equal(Vec3.One, frames[2].LocalScale); // it never spun
        Assert.Equal(roulettes + 1, Roulettes());
    }

    [Fact]
    public void A_reroll_while_waiting_pops_the_same_cards_in_again()
    {
        Open();

        reroll.Click();

        Assert.False(perks.canTap);
        Assert.All(cards, c => Assert.Equal(Vec3.Zero, c.LocalScale));
        f.StepSeconds(0.6f);
        Assert.True(perks.canTap);
        Assert.All(cards, c => Assert.Equal(Vec3.One, c.LocalScale));
        Assert.All(cards, c => Assert.Equal("Perk", c.GetComponent<PerkCellUI>()!.text!.text));
    }

    [Fact]
    public void A_reroll_while_the_cards_pop_in_or_after_a_choice_is_ignored()
    {
        screen.SetActive(true);
        // At 18 frames the first card is done and the second is half way. An accepted reroll would
        // set the first back to zero.
        f.StepSeconds(0.3f);
        reroll.Click();
        Assert.Equal(Vec3.One, cards[0].LocalScale);
        // Taps open at 0.6 s from the opening, so the ignored reroll did not restart the schedule.
        f.StepSeconds(0.3f);
        Assert.True(perks.canTap);

        Tap(0);
        f.StepSeconds(0.4f);
        float shrinking = frames[0].LocalScale.x;
        reroll.Click();

        Assert.Equal(Vec3.Zero, cards[1].LocalScale);
        Assert.Equal(Vec3.One, cards[0].LocalScale);
        // Exact equality holds because no frame is stepped between the two readings.
        Assert.Equal(shrinking, frames[0].LocalScale.x);
        Assert.False(perks.canTap);
    }

    [Fact]
    public void A_second_opening_binds_each_card_once_and_shows_the_frames_at_rest_again()
    {
        Open();
        Tap(2);
        f.StepSeconds(0.8f);
        int roulettes = Roulettes();

        Open();
        // The first choice left this frame at scale zero, so the opening has to restore it or the
        // card would be invisible.
        Assert.Equal(Vec3.One, frames[2].LocalScale);
        Assert.Equal(0f, frames[2].LocalEulerAngles.z, 0.01f);
        Tap(2);
        f.StepSeconds(0.8f);

        Assert.Equal(roulettes + 1, Roulettes()); // one handler per card, not one per opening
    }
}

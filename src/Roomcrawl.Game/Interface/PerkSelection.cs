using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The perk screen: a row of cards that pop in one after another; the player taps one, the others
/// vanish, the chosen one spins away and the screen hands over to the roulette. A perk has no
/// effect on the game.
/// </summary>
/// <remarks>
/// The stage cycle passes the screen over: its perk event asks for the roulette at once and the
/// screen stays hidden. The card cycle runs whenever the screen's node is activated.
/// </remarks>
public class PerkSelection : Component
{
    /// <summary>How long each card takes to pop in, in seconds; they pop one after another.</summary>
    public const float CardPopDuration = 0.2f;

    /// <summary>The parent of the cards; a card's index is its place among its siblings.</summary>
    protected internal SceneNode? perksContainer;

    /// <summary>Whether a card tap or the reroll button is accepted. False at creation.</summary>
    [NonSerialized]
    protected internal bool canTap;

    protected override void OnCreated()
    {
        Node.SetActive(false);
        LevelManager.OnCanShowPerksUI += OnCanShowPerksUI;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnCanShowPerksUI -= OnCanShowPerksUI;
    }

    protected override void OnActivated() => ShowPerks();

    /// <summary>The stage cycle's perk step: straight on to the roulette, as a finished choice would.</summary>
    public void OnCanShowPerksUI() => LevelManager.Instance!.ShowLuckySpin(false);

    /// <summary>Hides the cards and pops them in one after another; taps count once the last has popped in.</summary>
    public void ShowPerks()
    {
        canTap = false;
        IReadOnlyList<SceneNode> cards = perksContainer!.Children;
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].GetComponent<PerkCellUI>()!.Setup();
        }
        Sequence sequence = World!.Tweens.Sequence();
        for (int i = 0; i < cards.Count; i++)
        {
            sequence.Append(cards[i].TweenLocalScale(1f, CardPopDuration).SetEase(Ease.OutBack, 2f));
        }
        sequence.AppendCallback(this, static s => s.canTap = true).SetTarget(Node);
    }

    /// <summary>
    /// The choice of the card at <paramref name="perkIndex"/>: ignored while taps are not accepted;
    /// otherwise the other cards vanish and the chosen one spins away, after which the screen hides
    /// and asks for the roulette.
    /// </summary>
    public void SelectPerkButton(int perkIndex)
    {
        if (!canTap)
        {
            return;
        }
        canTap = false;
        IReadOnlyList<SceneNode> cards = perksContainer!.Children;
        for (int i = 0; i < cards.Count; i++)
        {
            if (i == perkIndex)
            {
                cards[i].GetComponent<PerkCellUI>()!.AnimateSelected(PerkChosen);
            }
            else
            {
                cards[i].LocalScale = Vec3.Zero;
            }
        }
    }

    /// <summary>Pops the same cards in again; ignored while they are popping in or after a choice.</summary>
    public void RerollButton()
    {
        if (canTap)
        {
            ShowPerks();
        }
    }

    private void PerkChosen()
    {
        Node.SetActive(false);
        LevelManager.Instance!.ShowLuckySpin(false);
    }
}

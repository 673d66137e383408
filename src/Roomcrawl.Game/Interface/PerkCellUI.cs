using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Interface;

/// <summary>One perk card: an authored picture and label in a frame, on a node with a button.</summary>
public class PerkCellUI : Component
{
    /// <summary>How long the chosen card spins away, in seconds.</summary>
    public const float SelectedDuration = 0.8f;

    /// <summary>The card's picture.</summary>
    protected internal UIImage? icon;

    /// <summary>The card's label.</summary>
    protected internal UIText? text;

    /// <summary>The card's frame, which spins and shrinks when the card is chosen.</summary>
    protected internal SceneNode? frameContainer;

    /// <summary>
    /// Hides the card, puts its frame back at rest, and binds its tap to the choice of this card on
    /// the perk screen it belongs to (any earlier tap handler is dropped).
    /// </summary>
    public void Setup()
    {
        UIButton button = Node.GetComponent<UIButton>()!;
        button.RemoveAllListeners();
        button.AddListener(OnTapped);
        Node.LocalScale = Vec3.Zero;
        frameContainer!.LocalScale = Vec3.One;
        frameContainer.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Spins the frame twice about the card's normal while it shrinks away; <paramref name="onComplete"/> is called at the end.</summary>
    public void AnimateSelected(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        SceneNode frame = frameContainer!;
        frame.TweenLocalRotate(new Vec3(0f, 0f, 720f), SelectedDuration, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        frame.TweenLocalScale(0f, SelectedDuration).SetEase(Ease.InBack).OnComplete(onComplete);
    }

    private void OnTapped()
    {
        for (SceneNode? n = Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<PerkSelection>() is { } selection)
            {
                selection.SelectPerkButton(Node.SiblingIndex);
                return;
            }
        }
    }
}

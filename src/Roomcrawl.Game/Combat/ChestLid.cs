using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// The authored look of a chest's "open" trigger: the picture changes to the open chest with a
/// small squash, when the animator on the same node gets the trigger.
/// </summary>
public class ChestLid : Component
{
    /// <summary>The chest's picture.</summary>
    public SpriteRenderer? picture;

    /// <summary>The picture of the open chest.</summary>
    public Sprite? openSprite;

    [NonSerialized]
    private Animator? animator;

    protected override void OnCreated()
    {
        animator = Node.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Triggered += OnTriggered;
        }
    }

    protected override void OnDestroyed()
    {
        if (animator is not null)
        {
            animator.Triggered -= OnTriggered;
        }
    }

    private void OnTriggered(Animator source, string trigger)
    {
        _ = source;
        if (trigger != Chest.OpenTrigger || picture is null)
        {
            return;
        }
        picture.sprite = openSprite ?? picture.sprite;
        picture.Node.TweenPunchScale(new Vec3(0.25f, -0.2f, 0f), 0.3f, 6, 0.5f);
    }
}

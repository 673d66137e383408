using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// Lets the hero's death read. At the killing blow the weapon bar makes way, so the knock-out's
/// slide toward the bottom of the screen stays in view; when the hero's node is switched off at
/// the end of the knock-out, a copy of his picture is left where he landed, under the level
/// manager's node: it falls over backwards and greys, and lies there until the scene is reloaded.
/// It sits beside <see cref="PlayerController"/> on the hero's root and changes nothing the hero
/// does.
/// </summary>
public sealed class HeroDeathPresentation : Component
{
    /// <summary>How long the fall takes, in seconds.</summary>
    public float fallDuration = 0.45f;

    /// <summary>How long the fallen picture takes to grey.</summary>
    public float fadeDuration = 0.8f;

    /// <summary>The colour the fallen picture greys to (alpha included).</summary>
    public Color fallenColor = new(0.55f, 0.55f, 0.6f, 0.9f);

    private PlayerController? hero;
    private bool struck;

    /// <summary>The picture left behind, once the hero has fallen; none before.</summary>
    public SpriteRenderer? Fallen { get; private set; }

    protected override void OnCreated()
    {
        hero = Node.GetComponent<PlayerController>();
    }

    protected override void LateUpdate()
    {
        if (struck || hero is null || hero.currentHp > 0 || LevelManager.Instance is not { levelStarted: true })
        {
            return;
        }
        struck = true;
        if (World!.FindFirst<Hud>() is { } bar)
        {
            bar.Node.SetActive(false);
        }
    }

    protected override void OnDeactivated()
    {
        if (hero is not { IsDead: true, playerSprite: { sprite: not null } picture } || Fallen is not null || World is null)
        {
            return;
        }
        SceneNode body = World.CreateNode("FallenHero", LevelManager.Instance?.Node);
        body.Position = picture.Node.Position;
        SpriteRenderer fallen = body.AddComponent<SpriteRenderer>();
        fallen.sprite = picture.sprite;
        fallen.flipX = picture.flipX;
        fallen.size = picture.size;
        fallen.pivot = picture.pivot;
        fallen.sortingOrder = picture.sortingOrder;
        fallen.color = picture.color;
        // Backwards, away from the way he faced: a hero facing +x tips over to the left.
        body.TweenLocalRotate(new Vec3(0f, 0f, picture.flipX ? -90f : 90f), fallDuration).SetEase(Ease.OutBounce);
        body.TweenLocalMoveY(body.LocalPosition.y - 0.25f, fallDuration).SetEase(Ease.OutBounce);
        fallen.TweenColor(fallenColor, fadeDuration).SetDelay(fallDuration);
        Fallen = fallen;
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// One cell of the weapon bar: the weapon's picture, and the same picture as a fill that grows
/// while the weapon recharges during a fight. The cell pops in when its weapon arrives and
/// punches each time the weapon attacks.
/// </summary>
/// <remarks>
/// The fill is empty while the weapon is ready (and always for a weapon without cooldown), is left
/// as it is while no stage runs, and is emptied when a room is cleared.
/// </remarks>
public class WeaponCellUI : Component
{
    /// <summary>How long the appearance animation lasts, in seconds.</summary>
    public const float AddedDuration = 0.5f;

    /// <summary>
    /// The hop of the appearance animation, in canvas units. The interface's y grows downwards, so
    /// a hop of 50 up the screen is −50.
    /// </summary>
    public const float AddedJumpHeight = -50f;

    /// <summary>How long the attack punch lasts, in seconds.</summary>
    public const float AttackPunchDuration = 0.2f;

    /// <summary>The weapon shown; set by <see cref="Setup"/>.</summary>
    [NonSerialized]
    protected internal Weapon? weapon;

    /// <summary>The weapon's picture.</summary>
    protected internal UIImage? weaponImage;

    /// <summary>The same picture, drawn as a partial fill that shows the cooldown.</summary>
    protected internal UIImage? weaponFill;

    /// <summary>The cell's content, which plays the appearance animation.</summary>
    protected internal SceneNode? container;

    /// <summary>The running attack punch, or none.</summary>
    [NonSerialized]
    protected internal Tween attackAnim;

    /// <summary>The cell node's own scale on x when <see cref="Setup"/> ran; 0 until then.</summary>
    [NonSerialized]
    protected internal float defaultScale;

    protected override void OnCreated()
    {
        LevelManager.OnRoomCleared += OnRoomCleared;
    }

    protected override void OnDestroyed()
    {
        Node.KillTweens();
        LevelManager.OnRoomCleared -= OnRoomCleared;
        StopListening();
    }

    /// <summary>Binds the cell to <paramref name="weapon"/>: both pictures show it, the cell pops in with an empty fill and punches at each attack.</summary>
    public void Setup(Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        this.weapon = weapon;
        defaultScale = Node.LocalScale.x;
        weaponImage!.sprite = weapon.weaponDataSO!.weaponSprite;
        weaponFill!.sprite = weapon.weaponDataSO.weaponSprite;
        WeaponAddedAnimtion();
        weaponFill.fillAmount = 0f;
        weapon.OnAttack += OnAttack;
    }

    /// <summary>The weapon attacked: a punch already running stops where it stands, and the cell punches again from its default scale.</summary>
    public void OnAttack()
    {
        if (Node.IsDestroyed)
        {
            // A cell dropped before it was ever shown was never created, so its destruction did not unbind it.
            StopListening();
            return;
        }
        attackAnim.Kill();
        Node.LocalScale = Vec3.One * defaultScale;
        attackAnim = Node.TweenPunchScale(Vec3.One * (defaultScale * 0.3f), AttackPunchDuration, 10, 1f);
    }

    /// <summary>A cleared room empties the fill.</summary>
    public void OnRoomCleared(bool isLastRoom) => weaponFill!.fillAmount = 0f;

    /// <summary>The content grows from nothing while it turns upright and hops in place, 0.5 s in all.</summary>
    public void WeaponAddedAnimtion()
    {
        SceneNode content = container!;
        content.LocalScale = Vec3.Zero;
        content.LocalRotation = Rotations.FromEuler(0f, 0f, 180f);
        content.TweenLocalScale(1f, AddedDuration).SetEase(Ease.OutBack, 2f);
        content.TweenLocalRotate(Vec3.Zero, AddedDuration, RotateMode.Fast);
        content.TweenLocalJump(Vec3.Zero, AddedJumpHeight, 1, AddedDuration, snapping: false);
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { levelStarted: true } || weapon is null)
        {
            return;
        }
        float fill = 1f - weapon.NormalizedCooldown;
        if (weapon.attackCooldownTimer <= 0f)
        {
            fill = 0f; // ready and waiting for a target; a weapon without cooldown is always here
        }
        weaponFill!.fillAmount = fill;
    }

    private void StopListening()
    {
        if (weapon is not null)
        {
            weapon.OnAttack -= OnAttack;
        }
    }
}

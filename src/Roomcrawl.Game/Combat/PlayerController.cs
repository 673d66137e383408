using Roomcrawl.Engine.Content;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// The hero: its hit points and weapons, its automatic attacks while a stage runs, the damage it
/// takes from enemies and the healing it gets from healers, its walks along the corridor, and its
/// small sprite animations (walking wobble, attack swing, hit knock-back and flash, victory jump
/// and spin, death knock-out). One per scene, as <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// <para>The hero never chooses its way or its targets: the level manager walks it into each
/// confirmed room and names the enemy each weapon attacks (the nearest living one).</para>
/// <para>It takes damage only while a stage runs and while it lives. Its death (0 hit points)
/// plays a knock-out, then deactivates its node, which stops its weapons, and fails the level.</para>
/// </remarks>
public class PlayerController : Component
{
    /// <summary>Walking speed along the corridor, in units per second.</summary>
    public const float WalkSpeed = 10f;

    /// <summary>How long the victory animation lasts.</summary>
    public const float VictoryDuration = 1.1f;

    /// <summary>How far the hero steps forward when the roulette opens.</summary>
    public const float RouletteStep = 4.3f;

    private const string ShineSpeed = "_ShineSpeed";
    private const string ShineFade = "_ShineFade";
    private const string StrongTintFade = "_StrongTintFade";

    /// <summary>The hero's maximum and starting hit points; must be above 0.</summary>
    [Minimum(1)]
    public int initialHp;

    /// <summary>The hero's hit points, between 0 and <see cref="initialHp"/>.</summary>
    public int currentHp;

    /// <summary>The weapons the hero starts with, in order.</summary>
    public List<WeaponDataSO> initialWeapons = new();

    /// <summary>The hero's weapons in the order it got them; null until its first frame, then it only grows.</summary>
    [NonSerialized]
    public List<Weapon>? weapons;

    /// <summary>The holder under which the weapons' nodes are created.</summary>
    public SceneNode? weaponsParent;

    /// <summary>The node of the hit-point bar; hidden when the level is completed.</summary>
    public SceneNode? hpBarContainer;

    /// <summary>The bar's fill: its drawn width is the hit-point fraction.</summary>
    public SpriteRenderer? hpBarFill;

    /// <summary>Shows <see cref="currentHp"/>.</summary>
    public UIText? hpText;

    /// <summary>The hero's picture: flipped when facing −x; its material shines and tints.</summary>
    public SpriteRenderer? playerSprite;

    /// <summary>The node between the root and the picture that carries the sprite animations.</summary>
    public SceneNode? spriteParent;

    /// <summary>Spawned when the death knock-out ends.</summary>
    public ObjectTemplate? playerDeathParticle;

    /// <summary>Spawned at the killing blow.</summary>
    public ObjectTemplate? bloodSplatParticle;

    /// <summary>The running hit knock-back, or none (default).</summary>
    [NonSerialized]
    public Tween knockbackAnimation;

    /// <summary>The walking wobble held, or none (default). A killed wobble stays held until cleared.</summary>
    [NonSerialized]
    public Tween walkAnimation;

    /// <summary>The looping victory animation after the level is completed, or none.</summary>
    [NonSerialized]
    public Sequence levelCompletedAnimation;

    private static readonly Action<EnemyController, WeaponDataSO> HitEnemy = static (enemy, weaponData) =>
    {
        if (!enemy.IsDestroyed)
        {
            enemy.GetDamage(weaponData);
        }
    };

    private static readonly Action<PlayerController> KnockbackEnded = static hero => hero.knockbackAnimation = default;
    private static readonly Action<PlayerController> KnockedOut = static hero => hero.Die();
    private static readonly Action<PlayerController> WalkEnded = static hero => hero.EndWalk(null);
    private static readonly Action<PlayerController> ShineOff = static hero => hero.SetShine(0f, 0f);

    [NonSerialized]
    private int walksInFlight;

    /// <summary>The hero of the current scene; null when none lives.</summary>
    public static PlayerController? Instance { get; private set; }

    /// <summary>Raised with the hero's weapon list itself after each weapon it gets.</summary>
    public static event Action<List<Weapon>>? OnWeaponChanged;

    /// <summary><see cref="currentHp"/> ÷ <see cref="initialHp"/>.</summary>
    public float NormalizedHp => (float)currentHp / initialHp;

    /// <summary>True at 0 hit points.</summary>
    public bool IsDead => currentHp <= 0;

    /// <summary>True from a killing blow on: the level is lost, whatever else ends this stage.</summary>
    [field: NonSerialized]
    public bool IsDying { get; private set; }

    /// <summary>False while a hit knock-back plays: the camera holds still for it. The death knock-out does not stop it.</summary>
    public bool CameraCanFollowPlayer => knockbackAnimation == default;

    /// <summary>True while a walk started by <see cref="WalkToTarget"/> has not arrived.</summary>
    public bool IsWalking => walksInFlight > 0;

    protected override void OnCreated()
    {
        Instance = this;
        weapons = null;
        SetCurrentHp(initialHp, animate: false);
        SetShine(0f, 0f);
        LevelManager.OnRoomPreview += OnRoomPreview;
        LevelManager.OnCanShowLuckySpin += OnCanShowLuckySpin;
        LevelManager.OnLevelCompleted += OnLevelCompleted;
    }

    protected override void OnFirstFrame()
    {
        weapons = new List<Weapon>();
        for (int i = 0; i < initialWeapons.Count; i++)
        {
            EquipNewWeapon(initialWeapons[i]);
        }
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { levelStarted: true } level || currentHp <= 0 || weapons is null)
        {
            return;
        }
        for (int i = 0; i < weapons.Count; i++)
        {
            // Asked again for every weapon; no hit lands within an attack, so ready weapons in one
            // frame go for the same enemy.
            EnemyController? enemy = level.GetEnemyToAttack();
            if (enemy is null)
            {
                return;
            }
            Weapon weapon = weapons[i];
            if (weapon.CanAttack(Node, enemy.Node))
            {
                PlayerAttackAnimation(enemy.Node, weapon.weaponDataSO!);
                weapon.Attack(enemy.Node, enemy, HitEnemy);
            }
        }
    }

    protected override void OnDeactivated()
    {
        IdleAnimation();
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomPreview -= OnRoomPreview;
        LevelManager.OnCanShowLuckySpin -= OnCanShowLuckySpin;
        LevelManager.OnLevelCompleted -= OnLevelCompleted;
        levelCompletedAnimation.Kill();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Gives the hero one more weapon made from <paramref name="weaponDataSO"/> (also when it
    /// carries one of the same kind already: the two cool down and attack on their own) and raises
    /// <see cref="OnWeaponChanged"/>. The new weapon waits a full cooldown from its first frame.
    /// </summary>
    public void EquipNewWeapon(WeaponDataSO weaponDataSO)
    {
        ArgumentNullException.ThrowIfNull(weaponDataSO);
        weapons ??= new List<Weapon>();
        SceneNode holder = World!.CreateNode(weaponDataSO.name);
        holder.SetParent(weaponsParent, keepWorldTransform: true);
        holder.LocalPosition = Vec3.Zero;
        Weapon weapon = holder.AddComponent<Weapon>();
        weapon.weaponDataSO = weaponDataSO;
        weapons.Add(weapon);
        OnWeaponChanged?.Invoke(weapons);
    }

    /// <summary>
    /// A hit from an enemy's weapon: ignored when no stage runs or the hero is dead. Takes the
    /// weapon's attack power, knocks the hero back and flashes it; at 0 hit points the hero is
    /// knocked out, vanishes and fails the level. Stun and knock-back force do not apply to the hero.
    /// </summary>
    public void GetDamage(WeaponDataSO weaponDataSO)
    {
        ArgumentNullException.ThrowIfNull(weaponDataSO);
        if (LevelManager.Instance is not { levelStarted: true } || currentHp <= 0)
        {
            return;
        }
        SetCurrentHp(currentHp - weaponDataSO.attackPower, animate: true);
        KnockbackAnimation();
        DoFlashAnimation();
        if (currentHp > 0)
        {
            return;
        }
        IsDying = true;
        SpawnEffect(bloodSplatParticle);
        KnockbackAnimation_KO(KnockedOut);
    }

    /// <summary>Adds <paramref name="healValue"/> hit points (up to the maximum) and flashes, whether or not a stage runs.</summary>
    public void GetHeal(int healValue)
    {
        SetCurrentHp(currentHp + healValue, animate: true);
        DoFlashAnimation();
    }

    /// <summary>
    /// Walks the hero's world z to <paramref name="targetZ"/> at 10 units per second with the
    /// walking wobble, keeping its facing; on arrival calls <paramref name="onComplete"/> and goes
    /// idle. A walk started during another does not stop the first.
    /// </summary>
    public void WalkToTarget(float targetZ, Action? onComplete)
    {
        WalkAnimation(playerSprite is { flipX: true });
        walksInFlight++;
        Tween walk = Node.TweenMoveZ(targetZ, WalkSpeed).SetSpeedBased().SetEase(Ease.InOutSine);
        if (onComplete is null)
        {
            walk.OnComplete(this, WalkEnded);
        }
        else
        {
            walk.OnComplete(() => EndWalk(onComplete));
        }
    }

    private void EndWalk(Action? onComplete)
    {
        walksInFlight--;
        onComplete?.Invoke();
        IdleAnimation();
    }

    /// <summary>
    /// The victory animation, 1.1 s: a squash, then a jump in place with a full turn about the
    /// vertical axis. The shine is switched on at once and off when the sequence completes. The
    /// sequence plays by itself unless the caller nests it into a sequence of its own.
    /// </summary>
    public Sequence RoomClearedAnimation()
    {
        Sequence sequence = World!.Tweens.Sequence();
        if (spriteParent is not { } body)
        {
            // A hero without a body still takes the animation's time.
            return sequence.AppendInterval(VictoryDuration);
        }
        body.KillTweens();
        body.LocalRotation = System.Numerics.Quaternion.Identity;
        float y0 = body.LocalScale.y;
        Vec3 p0 = body.LocalPosition;
        sequence
            .Append(body.TweenLocalScaleY(y0 * 0.5f, 0.1f))
            .Append(body.TweenLocalScaleY(y0, 0.2f))
            .Join(body.TweenLocalJump(p0, 0.5f, 1, 1f))
            .Join(body.TweenLocalRotate(new Vec3(0f, 360f, 0f), 0.8f, RotateMode.FastBeyond360));
        SetShine(15f, 1f);
        sequence.OnComplete(this, ShineOff);
        return sequence;
    }

    private void OnRoomPreview(Room room)
    {
        // The camera and the hero hear of previews; the hero has nothing to do then.
        _ = room;
    }

    private void OnCanShowLuckySpin(bool isRespin, float roomPosZ)
    {
        _ = roomPosZ;
        if (!isRespin)
        {
            WalkToTarget(Node.Position.z + RouletteStep, null);
        }
    }

    private void OnLevelCompleted()
    {
        hpBarContainer?.SetActive(false);
        // It never completes, so the shine stays on.
        levelCompletedAnimation = RoomClearedAnimation().SetLoops(-1, LoopType.Restart).SetDelay(0.5f);
    }

    private void SetCurrentHp(int hp, bool animate)
    {
        currentHp = System.Math.Clamp(hp, 0, initialHp);
        if (hpText is not null)
        {
            hpText.text = DecimalText.Of(currentHp);
        }
        if (hpBarFill is not { } fill)
        {
            return;
        }
        float fraction = (float)currentHp / initialHp;
        if (animate)
        {
            fill.TweenSizeX(fraction, 0.1f).SetEase(Ease.OutQuad);
        }
        else
        {
            fill.size = new Vec2(fraction, fill.size.y);
        }
    }

    private void SetShine(float speed, float fade)
    {
        if (playerSprite is null)
        {
            return;
        }
        Material material = playerSprite.material;
        material.SetFloat(ShineSpeed, speed);
        material.SetFloat(ShineFade, fade);
    }

    private void PlayerAttackAnimation(SceneNode target, WeaponDataSO weaponDataSO)
    {
        SpriteRenderer sprite = playerSprite!;
        sprite.flipX = CombatMath.HorizontalDirection(Node.Position, target.Position).x < 0f;
        SceneNode body = spriteParent!;
        body.KillTweens();
        body.LocalRotation = System.Numerics.Quaternion.Identity;
        body.TweenLocalRotate(new Vec3(0f, 0f, SwingAngle(weaponDataSO.attackType, sprite.flipX)), 0.1f)
            .SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>A melee swing tips the picture toward the target, a ranged one away from it (a recoil).</summary>
    internal static float SwingAngle(WeaponDataSO.AttackType attackType, bool flipped) =>
        attackType == WeaponDataSO.AttackType.melee ? (flipped ? 20f : -20f) : (flipped ? -20f : 20f);

    /// <summary>Pushed 0.2 back along the corridor and back in 0.4 s; a hit during it does not restart it.</summary>
    private void KnockbackAnimation()
    {
        if (knockbackAnimation != default)
        {
            return;
        }
        knockbackAnimation = Node.TweenBlendableLocalMoveBy(new Vec3(0f, 0f, -0.2f), 0.2f)
            .SetEase(Ease.OutSine)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(this, KnockbackEnded);
    }

    /// <summary>The death slide, 3 units back in 0.2 s. The knock-back handle stays clear, so the camera keeps following.</summary>
    private void KnockbackAnimation_KO(Action<PlayerController>? onComplete)
    {
        knockbackAnimation.Kill();
        knockbackAnimation = default;
        Tween slide = Node.TweenBlendableLocalMoveBy(new Vec3(0f, 0f, -3f), 0.2f).SetEase(Ease.OutSine);
        if (onComplete is not null)
        {
            slide.OnComplete(this, onComplete);
        }
    }

    private void Die()
    {
        SpawnEffect(playerDeathParticle);
        Node.SetActive(false);
        LevelManager.Instance?.LevelFailed();
    }

    private void SpawnEffect(ObjectTemplate? template)
    {
        if (template is null)
        {
            return;
        }
        Vec3 at = Node.Position + new Vec3(0f, 0.5f, 0f);
        World!.Instantiate(template, at, template.Root.LocalRotation, LevelManager.Instance?.Node);
    }

    /// <summary>A 0.2 s strong-tint flash; each hit and heal tick starts it again.</summary>
    private void DoFlashAnimation()
    {
        if (playerSprite is not { } sprite)
        {
            return;
        }
        sprite.KillMaterialTweens();
        sprite.material.SetFloat(StrongTintFade, 0f);
        sprite.TweenMaterialFloat(StrongTintFade, 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    private void WalkAnimation(bool flipX) => WalkWobble.Walk(ref walkAnimation, spriteParent, flipX, playerSprite?.flipX == true);

    private void IdleAnimation() => WalkWobble.Stand(ref walkAnimation, spriteParent);
}

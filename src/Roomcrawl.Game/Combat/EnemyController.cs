using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// One enemy of a room, described by its <see cref="EnemyDataSO"/>. While a stage runs it walks
/// straight at the hero until the hero is within its weapon's range, attacks whenever its weapon
/// is ready, and answers the hero's hits with a floating number, a flash, a knock-back away from
/// the hero and, for stunning weapons, a stun that stops its walking (not its attacks).
/// </summary>
/// <remarks>
/// <para>From the killing hit on the enemy is dead for every purpose: it does nothing per frame,
/// is no target and ignores further hits. It dies when that hit's knock-back ends, 2 ×
/// <see cref="WeaponDataSO.knockbackForce"/> seconds later, and so exactly once: it reports to
/// the level manager, leaves its death effect, vanishes (its node is deactivated, never destroyed)
/// and pays its rewards into the counters.</para>
/// <para>When the hero dies every living enemy cheers, rocking until the scene is reloaded.</para>
/// <para>An enemy without data (a bare stand-in) keeps the hit points it was given and does nothing.</para>
/// </remarks>
public class EnemyController : Component
{
    private const string StrongTintFade = "_StrongTintFade";

    /// <summary>The enemy's design asset.</summary>
    public EnemyDataSO? enemyDataSO;

    /// <summary>Hit points, between 0 and the data's <c>hp</c>.</summary>
    public int currentHp;

    /// <summary>The fill of the hit-point bar: its drawn width is the hit-point fraction.</summary>
    public SpriteRenderer? hpBarFill;

    /// <summary>The enemy's picture: flipped when it faces −x; its material tints.</summary>
    public SpriteRenderer? enemySprite;

    /// <summary>The node that carries the sprite animations (wobble, swing, cheer).</summary>
    public SceneNode? spriteParent;

    /// <summary>The holder under which the enemy's weapon node is created.</summary>
    public SceneNode? weaponParent;

    /// <summary>A node inside the enemy with a text label: the template of the damage numbers, deactivated at creation.</summary>
    public SceneNode? damageTextPrefab;

    /// <summary>The enemy's one weapon.</summary>
    [NonSerialized]
    public Weapon? weapon;

    /// <summary>Stunned: the enemy does not walk.</summary>
    public bool isStunned;

    /// <summary>Stun time left, in seconds.</summary>
    public float stunTimer;

    /// <summary>The cheering rock, or none (default).</summary>
    [NonSerialized]
    public Tween cheerAnimation;

    /// <summary>The walking wobble held, or none (default). A killed wobble stays held until cleared.</summary>
    [NonSerialized]
    public Tween walkAnimation;

    private static readonly Action<EnemyController, WeaponDataSO> HitHero = static (_, weaponData) =>
    {
        if (PlayerController.Instance is { IsDestroyed: false } hero)
        {
            hero.GetDamage(weaponData);
        }
    };

    private static readonly Action<EnemyController> KnockbackEnded = static enemy => enemy.OnKnockbackEnded();

    /// <summary><see cref="currentHp"/> ÷ the data's <c>hp</c>.</summary>
    public float NormalizedHp => (float)currentHp / enemyDataSO!.hp;

    /// <summary>True from the killing hit on.</summary>
    public bool IsDead => currentHp <= 0;

    protected override void OnCreated()
    {
        if (enemyDataSO is null)
        {
            return;
        }
        SetCurrentHp(enemyDataSO.hp, animate: false);
        EquipWeapon();
        damageTextPrefab?.SetActive(false);
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { levelStarted: true } || currentHp <= 0 || weapon is null)
        {
            return;
        }
        if (PlayerController.Instance is not { } hero)
        {
            return;
        }
        if (hero.currentHp <= 0)
        {
            CheerAnimation();
            return;
        }
        TryToAttack(hero);
        MoveToTarget(hero);
        UpdateStunTimer();
    }

    protected override void OnDeactivated()
    {
        IdleAnimation();
    }

    /// <summary>
    /// A hit from the hero's weapon, whether or not a stage runs; ignored once the enemy is dead.
    /// Takes the weapon's attack power, shows the number, flashes, knocks the enemy back and, for a
    /// stunning weapon, stuns it for the weapon's full stun time (a new stun does not add up).
    /// </summary>
    public void GetDamage(WeaponDataSO weaponDataSO)
    {
        ArgumentNullException.ThrowIfNull(weaponDataSO);
        if (currentHp <= 0)
        {
            return;
        }
        SetCurrentHp(currentHp - weaponDataSO.attackPower, animate: true);
        GetDamageAnimation(weaponDataSO.attackPower, weaponDataSO.knockbackForce);
        if (weaponDataSO.stun)
        {
            Stun(weaponDataSO.stunTime);
        }
    }

    private void EquipWeapon()
    {
        WeaponDataSO data = enemyDataSO!.enemyWeapon!;
        SceneNode holder = World!.CreateNode(data.name);
        holder.SetParent(weaponParent, keepWorldTransform: true);
        holder.LocalPosition = Vec3.Zero;
        weapon = holder.AddComponent<Weapon>();
        weapon.weaponDataSO = data;
    }

    private void SetCurrentHp(int hp, bool animate)
    {
        int max = enemyDataSO!.hp;
        currentHp = System.Math.Clamp(hp, 0, max);
        if (hpBarFill is not { } fill)
        {
            return;
        }
        float fraction = (float)currentHp / max;
        if (animate)
        {
            fill.TweenSizeX(fraction, 0.1f).SetEase(Ease.OutQuad);
        }
        else
        {
            fill.size = new Vec2(fraction, fill.size.y);
        }
    }

    /// <summary>Attacks the hero when the weapon is ready and the hero within range; a stun does not stop it.</summary>
    private void TryToAttack(PlayerController hero)
    {
        Weapon w = weapon!;
        if (!w.CanAttack(Node, hero.Node))
        {
            return;
        }
        w.Attack(hero.Node, this, HitHero);
        AttackAnimation(w.weaponDataSO!);
    }

    /// <summary>
    /// A step straight at the hero on the ground plane, unless stunned or the hero is closer than
    /// the weapon's range. At exactly the range it takes one more step (and may attack from there).
    /// </summary>
    private void MoveToTarget(PlayerController hero)
    {
        if (isStunned)
        {
            StunAnimation();
            return;
        }
        Vec3 position = Node.Position;
        Vec3 heroPosition = hero.Node.Position;
        if (Vec3.Distance(position, heroPosition) < weapon!.weaponDataSO!.attackRange)
        {
            return;
        }
        Vec3 d = GetDirToTarget(heroPosition);
        Node.Position = position + d * (enemyDataSO!.moveSpeed * Time.DeltaTime);
        bool facingLeft = d.x < 0f;
        WalkAnimation(facingLeft);
        if (enemySprite is not null)
        {
            enemySprite.flipX = facingLeft;
        }
    }

    private Vec3 GetDirToTarget(Vec3 target) => CombatMath.HorizontalDirection(Node.Position, target);

    private void Stun(float stunTime)
    {
        isStunned = true;
        stunTimer = stunTime;
    }

    private void UpdateStunTimer()
    {
        if (!isStunned)
        {
            return;
        }
        stunTimer -= Time.DeltaTime;
        if (stunTimer <= 0f)
        {
            isStunned = false;
        }
    }

    private void GetDamageAnimation(int damage, float knockbackForce)
    {
        // Flash.
        if (enemySprite is { } sprite)
        {
            sprite.KillMaterialTweens();
            sprite.material.SetFloat(StrongTintFade, 0f);
            sprite.TweenMaterialFloat(StrongTintFade, 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        }

        // The number shown is the weapon's power, not the hit points actually lost.
        if (damageTextPrefab is { } template)
        {
            FloatingNumber.Show(World!, template, damage);
        }

        // Knock-back straight away from the hero; a new one replaces the last, whose end never comes.
        Vec3 from = Node.Position;
        Vec3 d = PlayerController.Instance is { } hero ? GetDirToTarget(hero.Node.Position) : Vec3.Zero;
        Node.KillTweens();
        Node.TweenMove(from - d * knockbackForce, 2f * knockbackForce)
            .SetEase(Ease.InOutSine)
            .OnComplete(this, KnockbackEnded);
    }

    private void OnKnockbackEnded()
    {
        if (currentHp <= 0)
        {
            Die();
        }
    }

    private void Die()
    {
        LevelManager.Instance?.OnEnemyKilled(this);
        Vec3 at = Node.Position;
        if (enemyDataSO!.enemyDeathParticle is { } effect)
        {
            World!.Instantiate(effect, at + new Vec3(0f, 0.5f, 0f), effect.Root.LocalRotation, LevelManager.Instance?.Node);
        }
        Node.SetActive(false);
        GiveRewards(at);
    }

    /// <summary>One payment per reward entry, in map order, each flying from where the enemy died; the fly-ins play by themselves.</summary>
    private void GiveRewards(Vec3 at)
    {
        if (ResourcesManager.Instance is not { } resources)
        {
            return;
        }
        foreach (KeyValuePair<ResourceDataSO, int> reward in enemyDataSO!.rewards)
        {
            resources.AddResource(reward.Key, new BigNumber(reward.Value), true, at, false, null);
        }
    }

    private void AttackAnimation(WeaponDataSO weaponDataSO)
    {
        if (spriteParent is not { } body)
        {
            return;
        }
        // Unlike the hero, an enemy does not turn to its target: it faces the way it last walked.
        body.KillTweens();
        body.LocalRotation = System.Numerics.Quaternion.Identity;
        float angle = PlayerController.SwingAngle(weaponDataSO.attackType, enemySprite is { flipX: true });
        body.TweenLocalRotate(new Vec3(0f, 0f, angle), 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    private void WalkAnimation(bool flipX) => WalkWobble.Walk(ref walkAnimation, spriteParent, flipX, enemySprite is { flipX: true });

    private void IdleAnimation() => WalkWobble.Stand(ref walkAnimation, spriteParent);

    private void StunAnimation() => IdleAnimation();

    private void CheerAnimation()
    {
        if (cheerAnimation != default || spriteParent is not { } body)
        {
            return;
        }
        // The wobble's handle is left held, so it does not come back while the enemy cheers.
        walkAnimation.Kill();
        body.KillTweens();
        body.LocalRotation = Rotations.FromEuler(0f, 0f, -10f);
        cheerAnimation = body.TweenLocalRotate(new Vec3(0f, 0f, 10f), 0.3f).SetLoops(-1, LoopType.Yoyo);
    }
}

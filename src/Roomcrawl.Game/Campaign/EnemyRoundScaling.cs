using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Campaign;

/// <summary>
/// Makes the enemies of a later round stronger without touching the design assets they share:
/// an enemy gets its own copy of its data (and of its weapon's) with the round's hit points and
/// attack power. Copies are made once per asset and reused for every enemy of that kind.
/// </summary>
/// <remarks>
/// The copies are shallow: everything but the two scaled numbers (sprites, templates, rewards,
/// the asset's name) is the original's, so an enemy of a later round looks, pays and is named
/// like the first round's. They are copied field by field in plain code (no reflection, so no
/// trimming or ahead-of-time compilation can break them); a test checks that no field is left out.
/// </remarks>
public sealed class EnemyRoundScaling
{
    private readonly Dictionary<EnemyDataSO, EnemyDataSO> enemies = new();
    private readonly Dictionary<WeaponDataSO, WeaponDataSO> weapons = new();
    private readonly HashSet<EnemyDataSO> copies = new();

    public EnemyRoundScaling(float hpFactor, float attackFactor)
    {
        HpFactor = hpFactor;
        AttackFactor = attackFactor;
    }

    /// <summary>What an enemy's hit points are multiplied by.</summary>
    public float HpFactor { get; }

    /// <summary>What the attack power of an enemy's weapon is multiplied by.</summary>
    public float AttackFactor { get; }

    /// <summary>True when the factors change nothing.</summary>
    public bool IsIdentity => HpFactor == 1f && AttackFactor == 1f;

    /// <summary>The scaled copy of <paramref name="data"/>; the same copy for every call with the same asset.</summary>
    public EnemyDataSO ScaledCopy(EnemyDataSO data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (copies.Contains(data))
        {
            return data;
        }
        if (!enemies.TryGetValue(data, out EnemyDataSO? copy))
        {
            copy = CopyOf(data);
            copy.hp = Math.Max(1, CampaignSO.Scale(data.hp, HpFactor));
            if (data.enemyWeapon is { } weapon)
            {
                copy.enemyWeapon = ScaledCopy(weapon);
            }
            enemies.Add(data, copy);
            copies.Add(copy);
        }
        return copy;
    }

    /// <summary>
    /// Gives <paramref name="enemy"/> the scaled data, its weapon the scaled weapon, and, when it
    /// has not been hurt yet, the scaled hit points. An enemy already scaled is left alone.
    /// </summary>
    public void Apply(EnemyController enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (enemy.enemyDataSO is not { } data || copies.Contains(data))
        {
            return;
        }
        EnemyDataSO scaled = ScaledCopy(data);
        bool unhurt = enemy.currentHp == data.hp;
        enemy.enemyDataSO = scaled;
        if (unhurt)
        {
            enemy.currentHp = scaled.hp;
        }
        if (enemy.weapon is { weaponDataSO: { } weaponData } weapon && weaponData == data.enemyWeapon)
        {
            weapon.weaponDataSO = scaled.enemyWeapon;
        }
    }

    private WeaponDataSO ScaledCopy(WeaponDataSO data)
    {
        if (!weapons.TryGetValue(data, out WeaponDataSO? copy))
        {
            copy = CopyOf(data);
            copy.attackPower = CampaignSO.Scale(data.attackPower, AttackFactor);
            weapons.Add(data, copy);
        }
        return copy;
    }

    /// <summary>A field-by-field copy of <paramref name="data"/>.</summary>
    internal static EnemyDataSO CopyOf(EnemyDataSO data) => new()
    {
        name = data.name,
        enemyWeapon = data.enemyWeapon,
        hp = data.hp,
        moveSpeed = data.moveSpeed,
        enemyDeathParticle = data.enemyDeathParticle,
        rewards = data.rewards,
    };

    /// <summary>A field-by-field copy of <paramref name="data"/>.</summary>
    internal static WeaponDataSO CopyOf(WeaponDataSO data) => new()
    {
        name = data.name,
        attackType = data.attackType,
        weaponSprite = data.weaponSprite,
        weaponBulletPrefab = data.weaponBulletPrefab,
        weaponHitParticle = data.weaponHitParticle,
        attackPower = data.attackPower,
        bulletAmount = data.bulletAmount,
        attackCooldown = data.attackCooldown,
        attackRange = data.attackRange,
        travelSpeed = data.travelSpeed,
        stun = data.stun,
        stunTime = data.stunTime,
        knockbackForce = data.knockbackForce,
        bulletRotateAnimation = data.bulletRotateAnimation,
        shotSound = data.shotSound,
    };
}

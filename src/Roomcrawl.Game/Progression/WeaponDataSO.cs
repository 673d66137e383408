using Roomcrawl.Engine.Content;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Presentation;

namespace Roomcrawl.Game.Progression;

/// <summary>One kind of weapon, used by the hero and by enemies alike. Its asset name also names the node that carries the weapon.</summary>
public class WeaponDataSO : DesignAsset
{
    /// <summary>How the weapon attacks and animates.</summary>
    public AttackType attackType = AttackType.melee;

    /// <summary>The weapon's picture in its weapon-bar cell.</summary>
    public Sprite? weaponSprite;

    /// <summary>The projectile or swing spawned for each shot; none lands the hit after <see cref="travelSpeed"/> seconds.</summary>
    public ObjectTemplate? weaponBulletPrefab;

    /// <summary>An optional effect spawned at the target on each hit.</summary>
    public ObjectTemplate? weaponHitParticle;

    /// <summary>Hit points taken per hit.</summary>
    [Minimum(0)]
    public int attackPower;

    /// <summary>Shots per attack.</summary>
    [Minimum(0)]
    public int bulletAmount = 1;

    /// <summary>Seconds from one attack to the next.</summary>
    [Minimum(0)]
    public float attackCooldown;

    /// <summary>The greatest distance the weapon attacks from, in units.</summary>
    [Minimum(0)]
    public float attackRange;

    /// <summary>A projectile's speed in units per second; without a projectile, the delay of the hit in seconds.</summary>
    [Minimum(0)]
    public float travelSpeed;

    /// <summary>A hit stuns the enemy it strikes.</summary>
    public bool stun;

    /// <summary>How long such a stun lasts, in seconds.</summary>
    [Minimum(0)]
    public float stunTime = 1f;

    /// <summary>How far a hit pushes an enemy back, away from the hero, in units.</summary>
    [Minimum(0)]
    public float knockbackForce = 0.2f;

    /// <summary>The projectile's sprite spins while it flies.</summary>
    public bool bulletRotateAnimation;

    /// <summary>The sound played for each shot.</summary>
    public AudioManager.AudioClipData shotSound;

    /// <summary>How a weapon attacks.</summary>
    public enum AttackType
    {
        /// <summary>The effect is placed halfway to the target and the hit lands after a fixed delay.</summary>
        melee = 0,

        /// <summary>The projectile travels to the target and hits on arrival.</summary>
        ranged = 1,
    }
}

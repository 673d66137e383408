using Roomcrawl.Engine.Content;
using Roomcrawl.Engine;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Progression;

/// <summary>One kind of enemy.</summary>
public class EnemyDataSO : DesignAsset
{
    /// <summary>The weapon the enemy is given when it is created.</summary>
    public WeaponDataSO? enemyWeapon;

    /// <summary>Hit points at creation.</summary>
    [Minimum(1)]
    public int hp;

    /// <summary>Walking speed toward the hero, in units per second.</summary>
    [Minimum(0)]
    public float moveSpeed;

    /// <summary>The effect spawned where the enemy dies.</summary>
    public ObjectTemplate? enemyDeathParticle;

    /// <summary>Amounts paid when the enemy dies, one payment per entry, flying from where it died.</summary>
    public SDictionary<ResourceDataSO, int> rewards = new();
}

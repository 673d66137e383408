using Roomcrawl.Engine;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>A weapon pickup of a room. For now only its data; taking it reports to the level manager.</summary>
public class CollectableWeapon : Component
{
    /// <summary>The weapon the hero gets.</summary>
    public WeaponDataSO? weaponDataSO;
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// A weapon pickup of a room. The player taps it during the stage and the hero gets one more
/// weapon of its kind. Its node needs a collider for the tap.
/// </summary>
/// <remarks>
/// A tap while no stage runs (the roulette previewing its room, the pause between rooms) does
/// nothing. A taken pickup is deactivated, not destroyed, and leaves the room's list, which may
/// clear the room.
/// </remarks>
public class CollectableWeapon : Component, ITapHandler
{
    /// <summary>The weapon the hero gets.</summary>
    public WeaponDataSO? weaponDataSO;

    /// <inheritdoc />
    public void OnTapped()
    {
        if (LevelManager.Instance is not { levelStarted: true })
        {
            return;
        }
        CollectWeapon();
    }

    private void CollectWeapon()
    {
        Node.SetActive(false);
        if (weaponDataSO is not null)
        {
            PlayerController.Instance?.EquipNewWeapon(weaponDataSO);
        }
        LevelManager.Instance?.OnWeaponCollected(this);
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The weapon bar: one <see cref="WeaponCellUI"/> per weapon of the hero, in the order the hero
/// got them, shown only while a room is being fought (from each room start to its clearing).
/// </summary>
/// <remarks>
/// Cells are copies of an inactive template cell, made under the template's parent, and follow the
/// hero's weapon list whether the bar shows or not.
/// </remarks>
public class Hud : Component
{
    /// <summary>The template cell inside the bar's row; it stays inactive, cells are copies of it.</summary>
    internal SceneNode? weaponUI_Prefab;

    /// <summary>The cell of each weapon; made empty on the first weapon change.</summary>
    [NonSerialized]
    protected internal Dictionary<Weapon, WeaponCellUI>? weaponsUI;

    // Weapons that lost their place in the hero's list, gathered before their cells go.
    private readonly List<Weapon> dropped = new();

    protected override void OnCreated()
    {
        Node.SetActive(false);
        weaponUI_Prefab!.SetActive(false);
        LevelManager.OnRoomStarted += OnRoomStarted;
        PlayerController.OnWeaponChanged += OnWeaponChanged;
        LevelManager.OnRoomCleared += OnRoomCleared;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomStarted -= OnRoomStarted;
        PlayerController.OnWeaponChanged -= OnWeaponChanged;
        LevelManager.OnRoomCleared -= OnRoomCleared;
    }

    /// <summary>Shows the bar.</summary>
    public void OnRoomStarted() => Node.SetActive(true);

    /// <summary>Hides the bar, the last room's clearing included.</summary>
    public void OnRoomCleared(bool isLastRoom) => Node.SetActive(false);

    /// <summary>
    /// Brings the cells in line with the hero's whole weapon list: cells of weapons no longer in it
    /// go first, then every weapon without a cell gets one at the end of the row, in list order.
    /// </summary>
    public void OnWeaponChanged(List<Weapon> weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        weaponsUI ??= new Dictionary<Weapon, WeaponCellUI>();
        dropped.Clear();
        foreach (Weapon weapon in weaponsUI.Keys)
        {
            if (!weapons.Contains(weapon))
            {
                dropped.Add(weapon);
            }
        }
        for (int i = 0; i < dropped.Count; i++)
        {
            World!.Destroy(weaponsUI[dropped[i]].Node);
            weaponsUI.Remove(dropped[i]);
        }
        dropped.Clear();
        SceneNode template = weaponUI_Prefab!;
        for (int i = 0; i < weapons.Count; i++)
        {
            Weapon weapon = weapons[i];
            if (weaponsUI.ContainsKey(weapon))
            {
                continue;
            }
            SceneNode copy = World!.Instantiate(template, template.Parent);
            copy.SetActive(true);
            WeaponCellUI cell = copy.GetComponent<WeaponCellUI>()!;
            cell.Setup(weapon);
            weaponsUI.Add(weapon, cell);
        }
    }
}

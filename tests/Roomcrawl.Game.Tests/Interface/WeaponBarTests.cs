/*
 * Exercises the weapon bar against a real Hud and hero in a small scene built by hand. The
 * constructor wires a bar, a row and a template cell, hands the template to the Hud and runs one
 * frame. Tests then equip weapons, which makes the Hud copy the template into the row, and read
 * each cell back through hud.weaponsUI by its weapon. Time moves only when a test steps it, so a
 * check right after a call sees the state before the next frame. xUnit builds a new instance per
 * test, so no scene is shared between tests.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Interface;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps these tests apart from the
/// save tests that carry the same collection name.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class WeaponBarTests : IDisposable
{
    private readonly ScreensFixture f = new(roomsPerLevel: 3);
    private readonly SceneNode bar;
    private readonly SceneNode row;
    private readonly SceneNode template;
    private readonly Hud hud;

    public WeaponBarTests()
    {
        // The bar is created inactive and switched on only after the cell's parts and the Hud's
        // template are set, so the Hud does not come alive half wired.
        bar = f.Element("WeaponBar", active: false);
        row = f.Element("Cells", bar);
        row.AddComponent(new RowLayout { spacing = 180f });
        template = f.Element("Cell", row);
        SceneNode content = f.Element("Content", template);
        UIImage image = f.Element("Image", content).AddComponent<UIImage>();
        UIImage fill = f.Element("Fill", content).AddComponent(new UIImage { fillMethod = FillMethod.Vertical });
        template.AddComponent(new WeaponCellUI { weaponImage = image, weaponFill = fill, container = content });
        hud = bar.AddComponent(new Hud { weaponUI_Prefab = template });
        bar.SetActive(true);
        f.Step(); // the hero's first frame gives it its (empty) weapon list
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each call makes a separate data object, so weapons never share one. The sprite's 16 bytes
    /// are 2 x 2 pixels of 4 bytes.
    /// </summary>
    private static WeaponDataSO Data(string name, float cooldown = 2f) => new()
    {
        name = name,
        attackCooldown = cooldown,
        attackRange = 0.5f, // the hero never reaches the test rooms' enemies
        bulletAmount = 0,
        weaponSprite = new Sprite(name, 2, 2, new byte[16]),
    };

    private Weapon Equip(string name, float cooldown = 2f)
    {
        // The new weapon is read back as the last entry of the hero's list, so this relies on
        // equipping to append. The list exists only because the constructor has already stepped a
        // frame.
        f.Hero.EquipNewWeapon(Data(name, cooldown));
        return f.Hero.weapons![^1];
    }

    /// <summary>
    /// Needs an earlier weapon change: weaponsUI is still null at the start, as the first test
    /// checks.
    /// </summary>
    private WeaponCellUI Cell(Weapon weapon) => hud.weaponsUI![weapon];

    /// <summary>Enters a room with one far enemy: its stage runs until the enemy dies, which it never does.</summary>
    private void Fight()
    {
        // The first room has to be cleared before another is entered; the assertion then stops a
        // test whose stage is not running.
        f.Stage.ClearFirstRoom();
        f.Stage.EnterRoom(f.Stage.RoomData(StageFixture.RoomTemplate(enemies: 1)));
        Assert.True(f.Manager.levelStarted);
    }

    [Fact]
    public void The_bar_hides_at_start_shows_at_each_room_start_and_hides_at_each_clearing()
    {
        Assert.False(bar.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.Null(hud.weaponsUI);

        f.Manager.StartStage();
        Assert.True(bar.ActiveSelf);
        f.Step();
        Assert.False(bar.ActiveSelf); // the empty first room is cleared at once

        f.EnterHealerRoom();
        Assert.True(bar.ActiveSelf);
        f.StepUntil("OnRoomCleared(False)");
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void Two_weapons_then_a_third_make_three_cells_in_that_order_and_only_the_new_one_pops_in()
    {
        Weapon sword = Equip("Sword");
        Weapon bow = Equip("Bow");
        // One second outlasts the half-second pop-in, so both older cells rest at full scale. If
        // adding the axe restarted their pop-in, the scale checks below would find them at zero.
        f.StepSeconds(1f);
        Assert.All(new[] { sword, bow }, w => Assert.Equal(Vec3.One, Cell(w).container!.LocalScale));

        Weapon axe = Equip("Axe");

        Assert.Equal(new[] { "Cell", "Cell", "Cell", "Cell" }, row.Children.Select(c => c.Name));
        // The template stays in the row as its first child, so three weapons give four children.
        Assert.Equal(new[] { template, Cell(sword).Node, Cell(bow).Node, Cell(axe).Node }, row.Children);
        Assert.Equal(new[] { "Sword", "Bow", "Axe" }, f.Hero.weapons!.Select(w => Cell(w).weaponImage!.sprite!.Name));
        Assert.Same(Cell(axe).weaponImage!.sprite, Cell(axe).weaponFill!.sprite);
        // No frame has run since the axe was equipped, so its pop-in still stands at its starting
        // scale.
        Assert.Equal(Vec3.Zero, Cell(axe).container!.LocalScale);
        Assert.Equal(Vec3.One, Cell(sword).container!.LocalScale);
        Assert.Equal(Vec3.One, Cell(bow).container!.LocalScale);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_new_cell_grows_from_nothing_turns_upright_and_hops_up_in_place_in_half_a_second()
    {
        Fight(); // the bar shows
        WeaponCellUI cell = Cell(Equip("Sword"));
        SceneNode content = cell.container!;
        Assert.Equal(180f, content.LocalEulerAngles.z, 0.01f);
        Assert.Equal(0f, cell.weaponFill!.fillAmount);

        f.StepSeconds(0.25f);
        // Interface y grows downwards here, so a hop upwards is a negative y.
        Assert.True(content.LocalPosition.y < -30f, "at the top of its hop the content is above its place");
        float z = content.LocalEulerAngles.z;
        // Measures the distance from upright in either direction: a z of 270 gives min(270, 90) =
        // 90.
        Assert.InRange(MathF.Min(z, 360f - z), 1f, 179f); // on its way upright, whichever way round
        f.StepSeconds(0.25f);

        Assert.Equal(Vec3.One, content.LocalScale);
        Assert.Equal(Vec3.Zero, content.LocalPosition);
        Assert.Equal(0f, content.LocalEulerAngles.z, 0.01f);
    }

    [Fact]
    public void A_second_attack_0_1_seconds_after_the_first_snaps_the_cell_back_and_punches_again()
    {
        Weapon sword = Equip("Sword");
        WeaponCellUI cell = Cell(sword);
        // A resting scale other than 1 tells a return to the cell's own scale from a return to
        // Vec3.One. The punch scales the cell's node, while the pop-in scales the container inside
        // it, so the two do not mix here.
        cell.Node.LocalScale = new Vec3(1.2f, 1.2f, 1.2f);
        cell.Setup(sword); // as if the template had been authored at 1.2
        Fight();
        SceneNode target = f.Manager.currentRoom!.enemies[0].Node;

        sword.Attack(target, null);
        f.StepSeconds(0.1f);
        Assert.NotEqual(1.2f, cell.Node.LocalScale.x, 0.001f);
        // Held so that the first punch can still be asked for its state after the second attack;
        // left running, it would go on writing the same scale as the new one.
        var first = cell.attackAnim;

        // Only 0.1 of the 2 seconds have passed, so the weapon is made ready by hand.
        sword.attackCooldownTimer = 0f;
        sword.Attack(target, null);
        // Checked before any frame runs: the snap back belongs to the attack itself.
        Assert.Equal(new Vec3(1.2f, 1.2f, 1.2f), cell.Node.LocalScale);
        Assert.False(first.IsActive);
        f.StepSeconds(0.1f);
        // 0.36 is 30 % of the resting 1.2, so the scale must lie between 0.84 and 1.56. A punch
        // begun from an already punched scale could leave that band or settle on the wrong size.
        Assert.InRange(cell.Node.LocalScale.x, 1.2f - 0.36f - 0.001f, 1.2f + 0.36f + 0.001f);
        f.StepSeconds(0.1f);

        Assert.Equal(1.2f, cell.Node.LocalScale.x, 0.0001f);
        Assert.False(cell.attackAnim.IsActive);
    }

    [Fact]
    public void During_a_fight_the_fill_grows_while_the_weapon_recharges_and_is_empty_when_it_is_ready()
    {
        Weapon sword = Equip("Sword", cooldown: 2f);
        WeaponCellUI cell = Cell(sword);
        Fight(); // the room start has put the weapon back to its full cooldown

        // The fill is elapsed time over cooldown: 0.5 / 2 = 0.25, then 1.5 / 2 = 0.75. At 2.1
        // seconds the cooldown is over and the fill drops to 0 instead of staying at 1.
        f.StepSeconds(0.5f);
        Assert.Equal(0.25f, cell.weaponFill!.fillAmount, 0.01f);
        f.StepSeconds(1f);
        Assert.Equal(0.75f, cell.weaponFill.fillAmount, 0.01f);
        f.StepSeconds(0.6f);
        Assert.Equal(0f, cell.weaponFill.fillAmount); // ready and waiting for a target

        sword.Attack(f.Manager.currentRoom!.enemies[0].Node, null);
        f.Step();
        // With a 2 second cooldown this range stands for 0.002 to 0.04 seconds of recharge, enough
        // for a single frame.
        Assert.InRange(cell.weaponFill.fillAmount, 0.001f, 0.02f);
    }

    [Fact]
    public void A_weapon_without_cooldown_always_shows_an_empty_fill()
    {
        WeaponCellUI cell = Cell(Equip("Fists", cooldown: 0f));
        Fight();

        // Elapsed time over a cooldown of 0 has no usable value, and a NaN would fail this
        // equality, so the fill has to be exactly 0 on every frame.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            Assert.Equal(0f, cell.weaponFill!.fillAmount);
        }
    }

    [Fact]
    public void Between_stages_the_fill_stands_and_a_clearing_empties_every_cell()
    {
        WeaponCellUI sword = Cell(Equip("Sword", cooldown: 2f));
        WeaponCellUI bow = Cell(Equip("Bow", cooldown: 4f));
        f.EnterHealerRoom();
        f.Step(6); // the healer reports in the stage's first frame; the stage stops then
        Assert.False(f.Manager.levelStarted);
        // Taken once the stage has stopped. The exact comparison half a second later fails if the
        // recharge moves the fill at all.
        float standing = bow.weaponFill!.fillAmount;
        Assert.True(standing > 0f);
        f.StepSeconds(0.5f);
        Assert.Equal(standing, bow.weaponFill.fillAmount);

        f.StepUntil("OnRoomCleared(False)");

        Assert.Equal(0f, sword.weaponFill!.fillAmount);
        Assert.Equal(0f, bow.weaponFill.fillAmount);
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void A_change_that_drops_one_weapon_and_adds_another_destroys_the_dropped_cell_and_adds_the_new_one_last()
    {
        Weapon sword = Equip("Sword");
        Weapon bow = Equip("Bow");
        // Built outside the hero, so its creation does not go through the hero's weapon list; the
        // Hud first meets it in the list passed below.
        Weapon axe = new GameObjectFactory(f.World).Weapon(Data("Axe"));
        SceneNode swordCell = Cell(sword).Node;

        hud.OnWeaponChanged(new List<Weapon> { bow, axe });
        f.Step();

        Assert.True(swordCell.IsDestroyed);
        Assert.Equal(2, hud.weaponsUI!.Count);
        Assert.False(hud.weaponsUI.ContainsKey(sword));
        Assert.Equal(new[] { template, Cell(bow).Node, Cell(axe).Node }, row.Children);
    }

    [Fact]
    public void The_row_lays_its_shown_cells_out_side_by_side_centred_in_arrival_order()
    {
        Equip("Sword");
        Equip("Bow");
        Equip("Axe");
        Fight();
        f.Step();

        // Three cells 180 apart around the centre sit at -180, 0 and 180. The hidden template is
        // skipped and must take no slot: four slots would give -270, -90, 90 and 270.
        Assert.Equal(new[] { -180f, 0f, 180f }, row.Children.Skip(1).Select(c => c.LocalPosition.x));
    }

    [Fact]
    public void A_fight_with_filling_and_punching_cells_and_a_following_camera_allocates_nothing_per_frame_once_warm()
    {
        SceneNode rig = f.World.CreateNode("MainCamera");
        rig.SetActive(false);
        f.World.CreateNode("Camera", rig).AddComponent<Camera>();
        rig.AddComponent(new CameraController { cameraZOffsetOnGameplay = 3f, cameraFollowPlayerSmoothTime = 0.3f });
        rig.SetActive(true);
        // Short, unequal cooldowns make every weapon attack repeatedly within 300 frames (5
        // seconds), with fills and punches overlapping in changing combinations.
        Weapon[] weapons = { Equip("Sword", 0.5f), Equip("Bow", 0.7f), Equip("Axe", 0.3f) };
        Fight();
        SceneNode target = f.Manager.currentRoom!.enemies[0].Node;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                foreach (Weapon w in weapons)
                {
                    if (w.attackCooldownTimer <= 0f)
                    {
                        w.Attack(target, null);
                    }
                }
                f.World.Step(1 / 60f);
            }
        }
        // The warm-up pays for one-time costs such as JIT compilation and buffers growing to size,
        // which would otherwise count as per-frame allocations.
        Frames(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Had the fight ended early, the zero above would have measured an idle stage.
        Assert.True(f.Manager.levelStarted);
    }

    /// <summary>A weapon on a node of its own, as the hero makes them, without giving it to the hero.</summary>
    private sealed class GameObjectFactory(World world)
    {
        public Weapon Weapon(WeaponDataSO data)
        {
            Weapon weapon = world.CreateNode(data.name).AddComponent<Weapon>();
            weapon.weaponDataSO = data;
            return weapon;
        }
    }
}

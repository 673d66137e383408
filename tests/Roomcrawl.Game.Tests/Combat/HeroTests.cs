/*
 * Drives a hero through simulated fights and checks hit points, health bar, knock-back, knock-out,
 * weapons, walking and victory animation against the clock. CombatFixture supplies the hero,
 * enemies and level manager. A test builds its cast, calls StartFight, or a bare Step where no
 * stage is wanted, acts on the hero, then advances time with Step, StepSeconds or StepUntil and
 * reads the state in between. The order of acting, stepping and asserting is therefore part of
 * what is checked. Level failures are counted through a static event, hooked in the constructor
 * and released in Dispose.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests here hook static events of
/// LevelManager and PlayerController, so a class of the same collection cannot raise them in the
/// middle of a test.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class HeroTests : IDisposable
{
    /// <summary>
    /// Material value read as the strength of the flash: after a hit it peaks at 1 after 0.1 s and
    /// is back at 0 after 0.2 s.
    /// </summary>
    private const string Tint = "_StrongTintFade";
    private readonly CombatFixture fight = new();

    public HeroTests()
    {
        LevelManager.OnLevelFailed += CountFailure;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so the count starts at zero every time.
    /// </summary>
    private int failures;

    public void Dispose()
    {
        // The event is static: without this it would keep the finished instance alive and go on
        // calling its handler during later tests.
        LevelManager.OnLevelFailed -= CountFailure;
        fight.Dispose();
    }

    private void CountFailure() => failures++;

    private static float Tinted(PlayerController hero) => hero.playerSprite!.material.GetFloat(Tint);

    [Fact]
    public void A_hit_of_three_on_ten_shows_seven_at_once_tweens_the_bar_pushes_the_hero_back_and_flashes_it()
    {
        PlayerController hero = fight.Hero(hp: 10);
        fight.StartFight();
        // Taken before the hit, because the knock-back is measured against it: 0.2 units towards
        // −z at 0.2 s, and back here at 0.4 s.
        float z = hero.Node.Position.z;

        hero.GetDamage(CombatFixture.Melee(power: 3));

        Assert.Equal(7, hero.currentHp);
        Assert.Equal("7", hero.hpText!.text);
        // The number drops at once, but the bar is still full here; it reaches 7 / 10 = 0.7 of its
        // width 0.1 s later.
        Assert.Equal(1f, hero.hpBarFill!.size.x);
        Assert.False(hero.CameraCanFollowPlayer);
        fight.StepSeconds(0.1);
        Assert.Equal(0.7f, hero.hpBarFill.size.x, 4);
        Assert.Equal(0.1f, hero.hpBarFill.size.y); // the height stays as authored
        Assert.Equal(1f, Tinted(hero), 3);
        fight.StepSeconds(0.1);
        Assert.Equal(z - 0.2f, hero.Node.Position.z, 4);
        Assert.Equal(0f, Tinted(hero), 3);
        fight.StepSeconds(0.2);
        Assert.Equal(z, hero.Node.Position.z, 4);
        Assert.True(hero.CameraCanFollowPlayer);
    }

    [Fact]
    public void A_killing_hit_bleeds_slides_the_hero_three_back_then_it_vanishes_and_the_level_fails_once_a_second_later()
    {
        PlayerController hero = fight.Hero(hp: 7);
        fight.StartFight();
        Vec3 at = hero.Node.Position;
        double start = fight.Now;

        // 15 against 7 hit points would leave −8; the count stops at 0.
        hero.GetDamage(CombatFixture.Melee(power: 15));
        hero.GetDamage(CombatFixture.Melee(power: 1)); // a dead hero takes no more hits

        Assert.Equal(0, hero.currentHp);
        Assert.True(hero.IsDead);
        Assert.True(fight.FirstUnderLevel("Blood")!.Position.ApproximatelyEquals(at + new Vec3(0f, 0.5f, 0f)));
        Assert.True(hero.CameraCanFollowPlayer); // the knock-out does not hold the camera
        // StepUntil returns the clock time at which its condition held, so subtracting the start
        // gives the elapsed time. The node going inactive marks the end of the slide.
        double vanished = fight.StepUntil(() => !hero.Node.ActiveSelf) - start;
        Assert.Equal(0.2, vanished, 3);
        Assert.Equal(at.z - 3f, hero.Node.Position.z, 4);
        // Compared with the position after the slide, three units behind the blood, which stays
        // where the hit landed.
        Assert.True(fight.FirstUnderLevel("HeroDeath")!.Position.ApproximatelyEquals(hero.Node.Position + new Vec3(0f, 0.5f, 0f)));
        Assert.False(fight.Manager.levelStarted);
        double failed = fight.StepUntil(() => failures > 0) - start;
        // 0.2 s of knock-out plus one second make 1.2 s. The upper bound leaves two frames of
        // slack, as time moves in whole frames.
        Assert.InRange(failed, 1.2 - 1e-4, 1.2 + 2 * CombatFixture.Frame);
        // Long enough for a second failure to show, for example one caused by the extra hit.
        fight.StepSeconds(3);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void A_room_whose_last_enemy_dies_during_the_heros_knock_out_fails_the_level_instead_of_clearing()
    {
        PlayerController hero = fight.Hero(hp: 3);
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 1), new Vec3(0f, 0f, 2f));
        int cleared = 0;
        // A named local function, so that the same handler can be taken off the static event
        // afterwards.
        void Count(bool last) => cleared++;
        LevelManager.OnRoomCleared += Count;
        try
        {
            fight.StartFight();
            // The enemy's killing knock-back (0.4 s) ends inside the hero's knock-out (0.2 s).
            enemy.GetDamage(CombatFixture.Melee(power: 5));
            // The enemy's knock-back ends at 0.4 s. The hero is hit at 0.3 s and is out until 0.5
            // s, so the room runs out of enemies while the hero is already dead but still visible.
            fight.StepSeconds(0.3);
            hero.GetDamage(CombatFixture.Melee(power: 5));
            fight.StepSeconds(3);
        }
        finally
        {
            // In a finally block, so that an exception cannot leave the handler on the static
            // event for later tests.
            LevelManager.OnRoomCleared -= Count;
        }

        Assert.Equal(0, cleared);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void Hits_outside_a_stage_change_nothing()
    {
        PlayerController hero = fight.Hero(hp: 10);
        // Gives the hero its first frame without starting a stage, which is the condition under
        // test.
        fight.Step();

        hero.GetDamage(CombatFixture.Melee(power: 3));

        Assert.Equal(10, hero.currentHp);
        Assert.True(hero.CameraCanFollowPlayer);
    }

    [Fact]
    public void A_second_hit_during_the_knockback_restarts_the_flash_but_not_the_knockback()
    {
        PlayerController hero = fight.Hero(hp: 10);
        fight.StartFight();
        float z = hero.Node.Position.z;
        double start = fight.Now;

        hero.GetDamage(CombatFixture.Melee(power: 1));
        fight.StepSeconds(0.1);
        // Lands at 0.1 s, while the hero is still moving back from the first hit.
        hero.GetDamage(CombatFixture.Melee(power: 1));
        fight.StepSeconds(0.1);

        Assert.Equal(1f, Tinted(hero), 3); // the second flash peaks now; the first would be over
        Assert.Equal(z - 0.2f, hero.Node.Position.z, 4);
        double follows = fight.StepUntil(() => hero.CameraCanFollowPlayer) - start;
        // Counted from the first hit: a knock-back restarted by the second would end at 0.5 s
        // instead.
        Assert.Equal(0.4, follows, 3);
        Assert.Equal(z, hero.Node.Position.z, 4);
    }

    [Fact]
    public void Healing_at_full_hit_points_changes_nothing_but_still_flashes()
    {
        PlayerController hero = fight.Hero(hp: 10);
        fight.Step();

        // The hero is at 10 of 10, so the healed point is lost, yet the flash runs and peaks 0.1 s
        // later.
        hero.GetHeal(1);
        fight.StepSeconds(0.1);

        Assert.Equal(10, hero.currentHp);
        Assert.Equal(1f, Tinted(hero), 3);
    }

    [Fact]
    public void The_hero_equips_its_initial_weapons_on_its_first_frame_and_a_second_copy_of_a_weapon_is_a_second_weapon()
    {
        WeaponDataSO sword = CombatFixture.Melee();
        var raised = new List<int>();
        // Stores the count at the moment of the event, so the check does not depend on whether
        // both events pass the same list. It is hooked before the hero exists, so as to catch the
        // first equip.
        Action<List<Weapon>> changed = list => raised.Add(list.Count);
        PlayerController.OnWeaponChanged += changed;
        try
        {
            PlayerController hero = fight.Hero(weapons: sword);
            // The list does not exist until the hero's first frame, so code that touches the
            // weapons has to step once before.
            Assert.Null(hero.weapons);
            fight.Step();
            hero.EquipNewWeapon(sword);

            Assert.Equal(new[] { 1, 2 }, raised);
            Assert.Equal(2, hero.weapons!.Count);
            // Both weapons share one data object but are separate components, each with its own
            // cooldown.
            Assert.NotSame(hero.weapons[0], hero.weapons[1]);
            Assert.All(hero.weapons, w => Assert.Same(sword, w.weaponDataSO));
            Assert.All(hero.weapons, w => Assert.Same(hero.weaponsParent, w.Node.Parent));
            Assert.All(hero.weapons, w => Assert.Equal("Melee", w.Node.Name));
        }
        finally
        {
            PlayerController.OnWeaponChanged -= changed;
        }
    }

    [Fact]
    public void Ready_weapons_in_one_frame_attack_the_nearest_living_enemy_in_weapon_order_and_a_short_one_waits()
    {
        // Power 0 keeps the targets alive, and a travel of 10 s puts the hits beyond the end of
        // the test, so only the choice of weapon and target matters.
        WeaponDataSO reach = CombatFixture.Melee(power: 0, cooldown: 1f, range: 3f, travel: 10f);
        WeaponDataSO shortReach = CombatFixture.Melee(power: 0, cooldown: 1f, range: 0.5f, travel: 10f);
        PlayerController hero = fight.Hero(weapons: new[] { reach, shortReach, reach });
        Vec3 at = hero.Node.Position;
        EnemyController dead = fight.Enemy(fight.EnemyData(), at + new Vec3(0f, 0f, 1f));
        EnemyController near = fight.Enemy(fight.EnemyData(), at + new Vec3(-2f, 0f, 0f));
        fight.Enemy(fight.EnemyData(), at + new Vec3(0f, 0f, 2.5f));
        // Set directly instead of through GetDamage, so the enemy stays in place as the closest
        // one, at distance 1, and must be passed over for the one at distance 2.
        dead.currentHp = 0;
        fight.StartFight();
        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop shares one variable among its lambdas; without this copy each handler
            // would record 3.
            int index = i;
            hero.weapons![i].OnAttack += () => order.Add(index);
        }

        fight.StepUntil(() => order.Count > 0);
        // One more frame gives the short weapon, whose range of 0.5 misses the target at 2,
        // another chance to attack wrongly.
        fight.Step();

        Assert.Equal(new[] { 0, 2 }, order);
        Assert.Equal(0f, hero.weapons![1].attackCooldownTimer); // ready, and waiting for a target in reach
        // The swing faces the target: the nearest living enemy stands at −x.
        Assert.True(hero.playerSprite!.flipX);
        Assert.Same(near, fight.Manager.GetEnemyToAttack());
    }

    [Fact]
    public void With_no_living_enemy_no_weapon_attacks()
    {
        // The range of 100 easily covers the enemy and the cooldown runs out many times within the
        // second, so only the enemy being dead can hold the weapon back.
        PlayerController hero = fight.Hero(weapons: CombatFixture.Melee(cooldown: 0.1f, range: 100f));
        fight.Enemy(fight.EnemyData(), hero.Node.Position + new Vec3(0f, 0f, 1f)).currentHp = 0;
        fight.StartFight();
        int attacks = 0;
        hero.weapons![0].OnAttack += () => attacks++;

        fight.StepSeconds(1);

        Assert.Equal(0, attacks);
    }

    [Fact]
    public void When_the_roulette_opens_the_hero_walks_forward_at_ten_units_a_second_and_not_again_on_a_reroll()
    {
        PlayerController hero = fight.Hero(position: new Vec3(0f, 0f, 10f));
        fight.Step();
        fight.Manager.currentRoomIndex = 1;

        fight.Manager.ShowLuckySpin(false);
        Assert.True(hero.IsWalking);
        fight.StepSeconds(0.4);
        Assert.True(hero.Node.Position.z < 14.3f);
        Assert.NotEqual(0f, hero.spriteParent!.LocalRotation.Z); // the wobble plays while it walks
        // From 10 to 14.3 is 4.3 units, 0.43 s at ten units a second, so the walk is unfinished at
        // 0.4 s and done now.
        fight.StepSeconds(0.03);
        Assert.Equal(14.3f, hero.Node.Position.z, 4);
        Assert.False(hero.IsWalking);
        Assert.Equal(System.Numerics.Quaternion.Identity, hero.spriteParent.LocalRotation);

        fight.Manager.ShowLuckySpin(true);
        fight.StepSeconds(1);
        Assert.Equal(14.3f, hero.Node.Position.z, 4);
    }

    [Fact]
    public void On_level_completion_the_bar_goes_and_the_victory_animation_repeats_every_1_1_s_after_half_a_second_with_the_shine_on()
    {
        PlayerController hero = fight.Hero();
        fight.Step();
        float y0 = hero.spriteParent!.LocalScale.y;
        fight.Manager.currentRoomIndex = 2; // the level's last room
        fight.Manager.currentRoom = fight.Room;
        fight.Manager.StartStage();
        fight.Manager.OnEnemyKilled(new EnemyController()); // nothing left: cleared, completed a second later
        // The hidden bar marks the completion, so the times below are counted from that frame.
        fight.StepUntil(() => !hero.hpBarContainer!.ActiveSelf);
        Material material = hero.playerSprite!.material;
        var squashed = new List<double>();
        double start = fight.Now;

        while (fight.Now - start < 3.9)
        {
            fight.Step();
            // Checked on every frame: during the repeats the shine must not drop out, though a
            // single run of the animation switches it off at its end.
            Assert.Equal(1f, material.GetFloat("_ShineFade"));
            Assert.Equal(15f, material.GetFloat("_ShineSpeed"));
            if (MathF.Abs(hero.spriteParent.LocalScale.y - y0 * 0.5f) < 1e-4f)
            {
                squashed.Add(Math.Round(fight.Now - start, 2));
            }
        }

        // The first run starts at 0.5 s and is squashed to half height 0.1 s into it; each later
        // run adds 1.1 s.
        Assert.Equal(new[] { 0.6, 1.7, 2.8, 3.9 }, squashed.Distinct());
    }

    [Fact]
    public void The_victory_animation_lasts_1_1_s_turns_once_and_switches_the_shine_off_at_its_end()
    {
        PlayerController hero = fight.Hero();
        fight.Step();
        Material material = hero.playerSprite!.material;
        Assert.Equal(0f, material.GetFloat("_ShineFade"));

        Engine.Tweening.Sequence victory = hero.RoomClearedAnimation();
        Assert.Equal(PlayerController.VictoryDuration, victory.Duration, 4);
        Assert.Equal(1f, material.GetFloat("_ShineFade"));
        fight.StepSeconds(0.5);
        Assert.True(hero.spriteParent!.LocalPosition.y > 0.5f + 0.1f); // in the air
        fight.StepSeconds(0.6);

        Assert.Equal(0f, material.GetFloat("_ShineFade"));
        Assert.Equal(0f, material.GetFloat("_ShineSpeed"));
        Assert.True(hero.spriteParent.LocalPosition.ApproximatelyEquals(new Vec3(0f, 0.5f, 0f)));
        // A full turn may end at W = −1, which is the same rotation as W = 1, so only the
        // magnitude is compared.
        Assert.True(MathF.Abs(hero.spriteParent.LocalRotation.W) > 0.9999f); // one full turn, back where it started
    }
}

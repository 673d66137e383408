/*
 * Checks a weapon's cooldown, its range test and the timing and placing of its shots. Apart from
 * the first test, which lets a hero decide when to attack, the weapon hangs under a plain node
 * with no controller, so it attacks only when a test calls Attack. Wielder builds that pair and
 * starts a stage, Target supplies something to hit, and the callback given to Attack reports each
 * landed hit. Flight times are derived from distance and speed, and shots and effects are found as
 * nodes under the level.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

[Collection(SaveManagerCollection.Name)]
public sealed class WeaponTests : IDisposable
{
    /// <summary>
    /// Allows for rounding in the summed frame times and stays far below the length of a frame.
    /// </summary>
    private const double Tolerance = 1e-4;
    private readonly CombatFixture fight = new();
    /// <summary>
    /// Raised once per landed hit by the callback given to Attack; a fresh instance per test starts
    /// it at zero.
    /// </summary>
    private int hits;

    public void Dispose() => fight.Dispose();

    /// <summary>A wielder node at <paramref name="at"/> holding a weapon of <paramref name="data"/>, after its first frame, with a stage running.</summary>
    private Weapon Wielder(WeaponDataSO data, Vec3 at = default)
    {
        SceneNode wielder = fight.World.CreateNode("Wielder");
        wielder.Position = at;
        Weapon weapon = fight.World.CreateNode(data.name, wielder).AddComponent<Weapon>();
        // Must be set before the stage starts, because the start fills the cooldown timer from
        // this data.
        weapon.weaponDataSO = data;
        fight.StartFight();
        return weapon;
    }

    /// <summary>A target with a first child half a unit up, where hit effects show.</summary>
    private SceneNode Target(Vec3 at)
    {
        SceneNode target = fight.World.CreateNode("Target");
        // The child is created before the target is moved and keeps its local offset, so it ends
        // up half a unit above the given point.
        fight.World.CreateNode("Anchor", target).LocalPosition = new Vec3(0f, 0.5f, 0f);
        target.Position = at;
        return target;
    }

    private void CountHit() => hits++;

    [Fact]
    public void A_hero_weapon_first_attacks_one_full_cooldown_after_the_stage_starts_and_then_a_cooldown_apart()
    {
        // Power 0 keeps the enemy alive however often it is hit, so the weapon has a target for
        // the whole run.
        PlayerController hero = fight.Hero(weapons: CombatFixture.Melee(power: 0, cooldown: 2f, range: 5f));
        fight.Enemy(fight.EnemyData(hp: 100), hero.Node.Position + new Vec3(0f, 0f, 2f));
        var attacks = new List<double>();
        fight.StartFight();
        double start = fight.Now;
        hero.weapons![0].OnAttack += () => attacks.Add(fight.Now - start);

        fight.StepSeconds(6.5);

        // The weapon counts down after its wielder has looked, and a float timer may keep a sliver
        // after its last step: each attack comes at most a frame or two after its due time.
        const double late = 2 * CombatFixture.Frame + Tolerance;
        // Attacks fall due at 2, 4 and 6 s. Even if each came two frames late, the third would be
        // in by 6.1 s, and the fourth is not due before 8 s.
        Assert.Equal(3, attacks.Count);
        Assert.InRange(attacks[0], 2.0 - Tolerance, 2.0 + late);
        Assert.InRange(attacks[1] - attacks[0], 2.0 - Tolerance, 2.0 + late);
        Assert.InRange(attacks[2] - attacks[1], 2.0 - Tolerance, 2.0 + late);
    }

    [Theory]
    [InlineData(3f, 0f, true)] // exactly at the range, measured in x, y and z
    [InlineData(3.001f, 0f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 0.01f, false)] // cooling down: no range helps
    public void CanAttack_is_true_when_ready_and_within_the_inclusive_range(float distance, float timer, bool expected)
    {
        Weapon weapon = Wielder(CombatFixture.Melee(range: 3f));
        // Overrides the full cooldown left by the stage start, so that each case sets its own
        // remaining time.
        weapon.attackCooldownTimer = timer;
        // (1, 2, 2) has length 3: the distance is straight-line, height included.
        SceneNode target = Target(new Vec3(1f, 2f, 2f) * (distance / 3f));

        Assert.Equal(expected, weapon.CanAttack(weapon.Node.Parent!, target));
    }

    [Fact]
    public void The_cooldown_stands_still_between_stages_and_every_room_start_restarts_it()
    {
        Weapon weapon = Wielder(CombatFixture.Melee(cooldown: 1f));
        Assert.Equal(1f, weapon.attackCooldownTimer);

        fight.StepSeconds(0.5);
        Assert.Equal(0.5f, weapon.attackCooldownTimer, 3);
        // Stops the stage without ending the room, so the timer freezes at its half-used value
        // instead of being reset.
        fight.Manager.levelStarted = false;
        fight.StepSeconds(2);
        Assert.Equal(0.5f, weapon.attackCooldownTimer, 3);

        weapon.Node.Parent!.SetActive(false); // a deactivated weapon is reset too
        fight.Manager.StartStage();
        // The timer runs from the full cooldown down to 0, so after a reset the normalized value
        // is 1, not 0.
        Assert.Equal(1f, weapon.attackCooldownTimer);
        Assert.Equal(1f, weapon.NormalizedCooldown);
    }

    [Fact]
    public void A_volley_of_three_plays_three_shot_sounds_and_fires_three_shots_five_hundredths_apart_each_landing_its_hit()
    {
        Weapon weapon = Wielder(CombatFixture.Ranged(bullets: 3, speed: 10f, shot: CombatFixture.Effect("Arrow")));
        SceneNode target = Target(new Vec3(0f, 0f, 4f));
        var shots = new List<double>();
        double start = fight.Now;

        weapon.Attack(target, CountHit);
        shots.Add(fight.CountUnderLevel("Arrow"));
        // Shots are 0.05 s apart, which is 3 frames of 1/60 s: one shot is out on frames 0 to 2,
        // two on 3 to 5 and three on 6. The flight takes 4 / 10 = 0.4 s, so none has landed and
        // vanished yet.
        for (int frame = 1; frame <= 6; frame++)
        {
            fight.Step();
            shots.Add(fight.CountUnderLevel("Arrow"));
        }
        // The last shot leaves at 0.1 s and lands at about 0.5 s, well within this second.
        fight.StepSeconds(1);

        List<double> sounds = fight.PlayTimes(CombatFixture.ShotSound);
        Assert.Equal(3, sounds.Count);
        Assert.Equal(new[] { 0.0, 0.05, 0.1 }, sounds.Select(t => Math.Round(t - start, 3)));
        Assert.Equal(new double[] { 1, 1, 1, 2, 2, 2, 3 }, shots);
        Assert.Equal(3, hits);
        Assert.Equal(0, fight.CountUnderLevel("Arrow")); // each shot is destroyed by its hit
        Assert.Equal(3, fight.PlayTimes(CombatFixture.HitSound).Count);
    }

    [Fact]
    public void A_volley_of_no_shots_still_raises_the_attack_and_restarts_the_cooldown_but_shows_and_hits_nothing()
    {
        Weapon weapon = Wielder(CombatFixture.Melee(bullets: 0, cooldown: 1f, travel: 0f, shot: CombatFixture.Effect("Slash")));
        // Emptied first, so that a positive timer at the end can only come from Attack.
        weapon.attackCooldownTimer = 0f;
        int attacks = 0;
        weapon.OnAttack += () => attacks++;

        weapon.Attack(Target(new Vec3(0f, 0f, 1f)), CountHit);
        fight.StepSeconds(1);

        Assert.Equal(1, attacks);
        Assert.Equal(0, hits);
        Assert.Empty(fight.PlayTimes(CombatFixture.ShotSound));
        Assert.Empty(fight.PlayTimes(CombatFixture.HitSound));
        Assert.Equal(0, fight.CountUnderLevel("Slash"));
        Assert.True(weapon.attackCooldownTimer > 0f);
    }

    [Fact]
    public void A_wielder_deactivated_between_the_first_and_second_shot_fires_no_more_but_the_first_shot_still_lands()
    {
        Weapon weapon = Wielder(CombatFixture.Ranged(bullets: 3, speed: 5f, shot: CombatFixture.Effect("Arrow")));
        SceneNode target = Target(new Vec3(0f, 0f, 2f));

        weapon.Attack(target, CountHit);
        fight.Step();
        // One frame in, before the second shot falls due at 0.05 s. The first needs 2 / 5 = 0.4 s
        // to arrive and lives under the level, not under the wielder, so it flies on.
        weapon.Node.Parent!.SetActive(false); // its enemy died
        fight.StepSeconds(1);

        Assert.Single(fight.PlayTimes(CombatFixture.ShotSound));
        Assert.Equal(1, hits);
        Assert.Equal(0, fight.CountUnderLevel("Arrow"));
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0f, 0f)]
    public void A_melee_shot_stands_halfway_and_raised_by_half_its_height_hits_after_a_tenth_and_goes_after_six_tenths(float height, float placedAt)
    {
        var shot = new SceneNode("Slash");
        SceneNode blade = new("Blade");
        blade.SetParent(shot, keepWorldTransform: false);
        // The component needs to know which node to swing and hide; in the placed copy that node
        // is looked up again by its name.
        shot.AddComponent(new MeleeParticle { meleeWeaponParent = blade });
        Weapon weapon = Wielder(CombatFixture.Melee(shot: new ObjectTemplate(shot)), new Vec3(0f, height, 0f));
        SceneNode target = Target(new Vec3(2f, 0f, 4f));
        double start = fight.Now;

        weapon.Attack(target, CountHit);
        SceneNode placed = fight.FirstUnderLevel("Slash")!;
        // In x and z the slash stands midway to the target. Its height is the wielder's plus half
        // of it: 1 gives 1.5, and 0 stays 0.
        Assert.True(placed.Position.ApproximatelyEquals(new Vec3(1f, placedAt, 2f)), placed.Position.ToString());

        double hit = fight.StepUntil(() => hits == 1) - start;
        // The three waits continue on one clock, so they must follow the order of events: the hit,
        // the end of the swing, then the removal. Waiting for a later event first would report the
        // earlier ones too late.
        double hidden = fight.StepUntil(() => !placed.Find("Blade")!.ActiveSelf) - start;
        double gone = fight.StepUntil(() => placed.IsDestroyed) - start;

        Assert.Equal(0.1, hit, 3);
        Assert.Equal(MeleeParticle.SwingDuration, hidden, 3);
        // The Euler angle is reported as 290 degrees, and subtracting 360 turns it into −70. The
        // blade keeps its last angle after it is hidden.
        Assert.Equal(-70f, Engine.Rotations.ToEuler(placed.Find("Blade")!.LocalRotation).z - 360f, 2);
        // Destroyed at the end of the frame in which its 0.6 s ran out.
        Assert.Equal(0.6, gone, 3);
    }

    [Theory]
    [InlineData(WeaponDataSO.AttackType.melee)]
    [InlineData(WeaponDataSO.AttackType.ranged)]
    public void Without_a_shot_template_each_hit_lands_travelSpeed_seconds_after_its_shot_with_nothing_shown(WeaponDataSO.AttackType type)
    {
        // With no template the travel value counts as seconds for both attack types. The target is
        // 1 unit away, so 0.5 read as a speed would give 2 s instead.
        WeaponDataSO data = CombatFixture.Melee(travel: 0.5f, bullets: 2, hitEffect: CombatFixture.Effect("Spark"));
        data.attackType = type;
        Weapon weapon = Wielder(data);
        SceneNode target = Target(new Vec3(0f, 0f, 1f));
        var hitTimes = new List<double>();
        double start = fight.Now;

        weapon.Attack(target, () => hitTimes.Add(fight.Now - start));
        fight.StepSeconds(1);

        // The second shot starts 0.05 s after the first, so its hit comes at 0.05 + 0.5 = 0.55 s.
        Assert.Equal(new[] { 0.5, 0.55 }, hitTimes.Select(t => Math.Round(t, 3)));
        Assert.Equal(fight.Manager.Node.Children.Count, 1 + fight.CountUnderLevel("Spark")); // the rooms and the effects only
        Assert.Equal(2, fight.CountUnderLevel("Spark"));
        // Hit effects show at the target's first child.
        Assert.True(fight.FirstUnderLevel("Spark")!.Position.ApproximatelyEquals(new Vec3(0f, 0.5f, 1f)));
    }

    [Fact]
    public void A_ranged_shot_flies_level_to_where_its_target_stood_and_still_hits_the_target_that_walked_away()
    {
        var arrow = new SceneNode("Arrow");
        new SceneNode("Picture").SetParent(arrow, keepWorldTransform: false);
        arrow.Find("Picture")!.AddComponent<SpriteRenderer>();
        // Wielder at height 1 and target at height 0, so a flight that sank towards the target
        // would show in the landing point.
        Weapon weapon = Wielder(CombatFixture.Ranged(speed: 4f, shot: new ObjectTemplate(arrow), spin: true), new Vec3(0f, 1f, 0f));
        SceneNode target = Target(new Vec3(3f, 0f, 4f));
        double start = fight.Now;
        Vec3 landed = default;
        double landedAt = 0;
        // Assigned only after Attack has created the shot. The callback captures the variable
        // rather than its value, and it runs in a later frame, when the shot is set.
        SceneNode shot = null!;

        weapon.Attack(target, () =>
        {
            landed = shot.Position;
            landedAt = fight.Now - start;
            hits++;
        });
        shot = fight.FirstUnderLevel("Arrow")!;
        // The shot faces its flight: its forward axis points along (3, 0, 4).
        Assert.True(shot.TransformDirection(Vec3.Forward).ApproximatelyEquals(new Vec3(0.6f, 0f, 0.8f)));
        // Moved after the shot has left: the landing point must stay the old one, while the hit
        // still counts.
        target.Position = new Vec3(-5f, 0f, 9f);
        // 30 frames are 0.5 s, well inside the 1.25 s of flight, so the picture is read while it
        // is still spinning.
        fight.Step(30);
        float spun = Engine.Rotations.ToEuler(shot.Find("Picture")!.LocalRotation).z;
        fight.StepSeconds(1);

        Assert.Equal(1, hits);
        // The old x and z of the target, at the wielder's height of 1.
        Assert.True(landed.ApproximatelyEquals(new Vec3(3f, 1f, 4f)), landed.ToString());
        Assert.Equal(5.0 / 4.0, landedAt, 3); // 5 units at 4 units per second
        Assert.NotEqual(0f, spun, 1); // the picture spins while the shot flies
        Assert.True(shot.IsDestroyed);
    }
}

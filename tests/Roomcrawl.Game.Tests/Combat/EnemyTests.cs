/*
 * Checks how an enemy walks, is stunned, takes hits, dies, pays and cheers, using combatants built
 * in code so that the distances and times are round numbers. Each test places a hero and enemies,
 * starts the fight, and then either calls GetDamage directly or lets the weapons do their work.
 * Results are compared at chosen moments of game time, so many of the expected values follow from
 * the fixture's fixed frame and its starting 100 coins and 5 gems.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

[Collection(SaveManagerCollection.Name)]
public sealed class EnemyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own game and
    /// save record.
    /// </summary>
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    private static float HorizontalDistance(Vec3 a, Vec3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    [Fact]
    public void An_enemy_walks_straight_at_the_hero_at_its_speed_until_the_hero_is_within_its_range_then_stands()
    {
        PlayerController hero = fight.Hero();
        // The offset (6, 0, 8) is 10 units long, so the way to the hero is (−0.6, 0, −0.8). One
        // second at speed 2 covers 2 units of it.
        Vec3 start = hero.Node.Position + new Vec3(6f, 0f, 8f);
        EnemyController enemy = fight.Enemy(fight.EnemyData(speed: 2f, weapon: CombatFixture.Melee(range: 1.5f, cooldown: 1000f)), start);
        fight.StartFight();

        fight.StepSeconds(1);
        Vec3 walked = enemy.Node.Position - start;
        Assert.Equal(2f, walked.Magnitude, 2);
        Assert.True(walked.Normalized.ApproximatelyEquals(new Vec3(-0.6f, 0f, -0.8f), 1e-3f));
        Assert.Equal(0f, enemy.Node.Position.y);
        Assert.True(enemy.enemySprite!.flipX); // walking toward −x

        // From 8 units away the enemy needs a little over 3 s to come within 1.5. After that its
        // position must stay exactly equal, not just close.
        fight.StepUntil(() => Vec3.Distance(enemy.Node.Position, hero.Node.Position) < 1.5f);
        Vec3 stood = enemy.Node.Position;
        fight.StepSeconds(1);
        Assert.Equal(stood, enemy.Node.Position);
    }

    [Theory]
    [InlineData(1.5f, true)] // exactly at the range: one more step
    [InlineData(1.49f, false)]
    public void At_exactly_its_range_an_enemy_takes_one_more_step(float distance, bool steps)
    {
        PlayerController hero = fight.Hero();
        Vec3 start = hero.Node.Position + new Vec3(0f, 0f, distance);
        EnemyController enemy = fight.Enemy(fight.EnemyData(speed: 6f, weapon: CombatFixture.Melee(range: 1.5f, cooldown: 1000f)), start);
        fight.StartFight();

        fight.Step();

        // One frame at speed 6 is 0.1 units, so the enemy at 1.5 ends at 1.4 while the one at 1.49
        // does not move. Standing thus needs a distance strictly below the range.
        Assert.Equal(steps ? distance - 6f * CombatFixture.Frame : distance, enemy.Node.Position.z - hero.Node.Position.z, 4);
    }

    [Fact]
    public void A_stun_stops_the_walk_for_its_time_but_not_the_attacks()
    {
        PlayerController hero = fight.Hero(hp: 100);
        Vec3 at = hero.Node.Position;
        EnemyController walker = fight.Enemy(fight.EnemyData(speed: 2f, weapon: CombatFixture.Melee(range: 1f, cooldown: 1000f)), at + new Vec3(0f, 0f, 6f));
        // Has no speed and stands 2 units away with a range of 3, so it can strike from its place,
        // and the hero's loss of health must come from it.
        EnemyController fighter = fight.Enemy(fight.EnemyData(weapon: CombatFixture.Melee(power: 1, range: 3f, cooldown: 0.5f, travel: 0f)), at + new Vec3(0f, 0f, 2f));
        fight.StartFight();
        // Without power or knock-back the hit changes nothing but the stun, so any change in the
        // walker's position is its own walking.
        WeaponDataSO stunning = CombatFixture.Melee(power: 0, knockback: 0f, stun: true, stunTime: 1f);

        walker.GetDamage(stunning);
        fighter.GetDamage(stunning);
        Vec3 stunned = walker.Node.Position;
        fight.StepSeconds(0.5);
        walker.GetDamage(stunning); // again from the full time, not added up
        // Now 1.4 s after the first hit: that stun alone would have ended at 1.0, but the second
        // one, given at 0.5, lasts until 1.5.
        fight.StepSeconds(0.9);
        Assert.Equal(stunned.z, walker.Node.Position.z, 4);
        Assert.True(walker.isStunned);
        Assert.True(hero.currentHp < 100); // the stunned fighter has struck the hero

        // At 1.6 s the walker has been free for about 0.1 s and has covered some 0.2 units. Stuns
        // that added up would have held it until 2.0.
        fight.StepSeconds(0.2);
        Assert.False(walker.isStunned);
        Assert.True(walker.Node.Position.z < stunned.z - 0.1f);
    }

    [Fact]
    public void A_hit_tweens_the_bar_floats_the_number_up_and_fades_it_flashes_and_slides_the_enemy_away_from_the_hero()
    {
        PlayerController hero = fight.Hero();
        // The offset (3, 0, 4) is 5 units long, so straight away from the hero is (0.6, 0, 0.8),
        // and a knock-back of 0.5 ends at (0.3, 0, 0.4). The enemy has no speed, so no walking
        // mixes into the slide.
        Vec3 start = hero.Node.Position + new Vec3(3f, 0f, 4f);
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 5), start);
        fight.StartFight();
        SceneNode template = enemy.damageTextPrefab!;
        Assert.False(template.ActiveSelf);

        enemy.GetDamage(CombatFixture.Melee(power: 2, knockback: 0.5f));

        Assert.Equal(3, enemy.currentHp);
        // The new number is a sibling of the hidden template and was added last, so it is found at
        // the end of the children.
        SceneNode number = template.Parent!.Children[^1];
        UIText label = number.GetComponent<UIText>()!;
        Assert.NotSame(template, number);
        Assert.True(number.ActiveSelf);
        Assert.Equal("2", label.text);
        float y0 = number.LocalPosition.y;
        fight.StepSeconds(0.1);
        Assert.Equal(0.6f, enemy.hpBarFill!.size.x, 4);
        Assert.Equal(1f, enemy.enemySprite!.material.GetFloat("_StrongTintFade"), 3);
        // The number is still opaque at 0.5 s, fully faded at 0.8 s and destroyed by 1 s, having
        // risen 0.3 units.
        fight.StepSeconds(0.4);
        Assert.Equal(1f, label.Alpha, 3);
        fight.StepSeconds(0.3);
        Assert.Equal(0f, label.Alpha, 3);
        fight.StepSeconds(0.2);
        Assert.True(number.IsDestroyed);
        Assert.Equal(y0 + 0.3f, number.LocalPosition.y, 3);
        // 0.5 straight away from the hero, over a second.
        Vec3 slid = enemy.Node.Position - start;
        Assert.True(slid.ApproximatelyEquals(new Vec3(0.3f, 0f, 0.4f), 1e-3f), slid.ToString());
        Assert.True(enemy.Node.ActiveSelf);
    }

    /// <summary>
    /// A slide lasts 2 s for each unit of knock-back, so 0.2 units take 0.4 s, and the death waits
    /// for its end. With no knock-back it comes one frame after the hit.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4)]
    [InlineData(0f, CombatFixture.Frame)] // on the next tween update
    public void A_killed_enemy_reports_leaves_its_effect_vanishes_and_pays_when_the_killing_knockback_ends(float knockback, double dies)
    {
        PlayerController hero = fight.Hero();
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 3, deathEffect: CombatFixture.Effect("Puff"), coins: 7), hero.Node.Position + new Vec3(0f, 0f, 3f));
        fight.StartFight();
        double start = fight.Now;

        enemy.GetDamage(CombatFixture.Melee(power: 10, knockback: knockback));
        // Health stops at zero, although 10 power against 3 hit points would give −7.
        Assert.Equal(0, enemy.currentHp);
        Assert.True(enemy.IsDead);
        // The dying enemy is no longer a target but stays in the room's list until it vanishes, so
        // the room is not cleared too early.
        Assert.Null(fight.Manager.GetEnemyToAttack());
        Assert.Contains(enemy, fight.Room.enemies);
        enemy.GetDamage(CombatFixture.Melee(power: 10)); // ignored: no second knock-back, no second death

        double vanished = fight.StepUntil(() => !enemy.Node.ActiveSelf) - start;
        Assert.Equal(dies, vanished, 3);
        Assert.Empty(fight.Room.enemies);
        Assert.Equal(107, fight.Amount(fight.Coins));
        Assert.True(fight.FirstUnderLevel("Puff")!.Position.ApproximatelyEquals(enemy.Node.Position + new Vec3(0f, 0.5f, 0f)));
        // Waits past the end of any further slide, to show that the ignored hit brought no second
        // effect or payment.
        fight.StepSeconds(1);
        Assert.Equal(1, fight.CountUnderLevel("Puff"));
        Assert.Equal(107, fight.Amount(fight.Coins));
        Assert.False(fight.Manager.levelStarted); // its room was cleared by its death
    }

    [Fact]
    public void A_second_hit_during_a_knockback_stops_the_first_where_it_is_and_slides_on_from_there()
    {
        PlayerController hero = fight.Hero();
        Vec3 start = hero.Node.Position + new Vec3(0f, 0f, 3f);
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 5, deathEffect: CombatFixture.Effect("Puff")), start);
        fight.StartFight();

        enemy.GetDamage(CombatFixture.Melee(power: 1, knockback: 1f)); // 1 unit over 2 s
        fight.StepSeconds(1);
        float halfway = enemy.Node.Position.z;
        enemy.GetDamage(CombatFixture.Melee(power: 10, knockback: 0.25f));
        // A knock-back of 0.25 takes 0.5 s, so the killing slide is over here, at 0.75 units from
        // the start.
        fight.StepSeconds(0.5);

        Assert.Equal(start.z + 0.5f, halfway, 3); // InOutSine is halfway at half time
        Assert.Equal(halfway + 0.25f, enemy.Node.Position.z, 3);
        Assert.False(enemy.Node.ActiveSelf);
        // The first slide would have ended 1 s after the second hit. Waiting beyond that shows
        // that the stopped slide does not set off another death.
        fight.StepSeconds(2);
        Assert.Equal(1, fight.CountUnderLevel("Puff"));
    }

    [Fact]
    public void Every_reward_entry_is_paid_at_the_death_in_map_order()
    {
        PlayerController hero = fight.Hero();
        EnemyDataSO data = fight.EnemyData(hp: 1, coins: 4);
        data.rewards.Add(fight.Gems, 2);
        EnemyController enemy = fight.Enemy(data, hero.Node.Position + new Vec3(0f, 0f, 3f));
        fight.StartFight();

        enemy.GetDamage(CombatFixture.Melee(power: 1, knockback: 0f));
        // One frame is enough because the killing hit has no knock-back. The sums are 100 + 4
        // coins and 5 + 2 gems.
        fight.Step();

        Assert.Equal(104, fight.Amount(fight.Coins));
        Assert.Equal(7, fight.Amount(fight.Gems));
    }

    [Fact]
    public void When_the_hero_dies_every_living_enemy_cheers_and_keeps_rocking_after_the_stage_has_stopped()
    {
        PlayerController hero = fight.Hero(hp: 1);
        Vec3 at = hero.Node.Position;
        EnemyController killer = fight.Enemy(fight.EnemyData(weapon: CombatFixture.Melee(power: 5, range: 3f, cooldown: 0.2f, travel: 0f)), at + new Vec3(0f, 0f, 2f));
        EnemyController other = fight.Enemy(fight.EnemyData(speed: 1f), at + new Vec3(2f, 0f, 5f));
        fight.StartFight();

        fight.StepUntil(() => hero.currentHp == 0);
        // In the frame of the hero's death the animation handle is still the default one, which
        // stands for no cheer. It is set in the next frame, for the killer and the other enemy
        // alike.
        Assert.Equal(default, killer.cheerAnimation);
        fight.Step();
        Assert.NotEqual(default, killer.cheerAnimation);
        Assert.NotEqual(default, other.cheerAnimation);
        Vec3 stood = other.Node.Position;

        fight.StepSeconds(2);
        Assert.False(fight.Manager.levelStarted);
        // Two samples of the body's rotation 0.15 s apart must differ, which shows that the
        // rocking goes on after the stage has stopped, while the enemy's own position stays where
        // it was.
        float before = other.spriteParent!.LocalRotation.Z;
        fight.StepSeconds(0.15);
        Assert.NotEqual(before, other.spriteParent.LocalRotation.Z, 3);
        Assert.True(other.cheerAnimation.IsActive);
        Assert.Equal(stood, other.Node.Position);
    }
}

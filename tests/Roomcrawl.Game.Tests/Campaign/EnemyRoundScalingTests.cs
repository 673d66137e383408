using Roomcrawl.Engine;
using Roomcrawl.Game.Campaign;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Combat;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Campaign;

/// <summary>Stronger enemies from scaled copies of their data, never from the shared assets.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class EnemyRoundScalingTests : IDisposable
{
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    [Fact]
    public void Two_enemies_of_a_kind_share_one_copy_and_scaling_one_twice_does_not_compound()
    {
        EnemyDataSO data = fight.EnemyData(hp: 10, weapon: CombatFixture.Melee(power: 3));
        EnemyController a = fight.Enemy(data, new Vec3(0f, 0f, 3f));
        EnemyController b = fight.Enemy(data, new Vec3(1f, 0f, 3f));
        fight.Step();
        var scaling = new EnemyRoundScaling(hpFactor: 1.5f, attackFactor: 2f);

        scaling.Apply(a);
        scaling.Apply(a);
        scaling.Apply(b);

        Assert.Same(a.enemyDataSO, b.enemyDataSO);
        Assert.Equal(15, a.currentHp);
        Assert.Equal(15, a.enemyDataSO!.hp);
        Assert.Equal(6, a.weapon!.weaponDataSO!.attackPower);
        Assert.Same(a.enemyDataSO.enemyWeapon, a.weapon.weaponDataSO);
        Assert.Equal(data.name, a.enemyDataSO.name);
        Assert.Same(data.rewards, a.enemyDataSO.rewards);
        Assert.Equal(10, data.hp);
        Assert.Equal(3, data.enemyWeapon!.attackPower);
    }

    [Fact]
    public void An_enemy_already_hurt_keeps_its_hit_points_and_still_hits_harder()
    {
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 10, weapon: CombatFixture.Melee(power: 2)), new Vec3(0f, 0f, 3f));
        fight.Step();
        enemy.GetDamage(CombatFixture.Melee(power: 4));

        new EnemyRoundScaling(hpFactor: 2f, attackFactor: 1.25f).Apply(enemy);

        Assert.Equal(6, enemy.currentHp);
        Assert.Equal(0.3f, enemy.NormalizedHp, 0.0001f);
        Assert.Equal(3, enemy.weapon!.weaponDataSO!.attackPower); // 2.5 rounds up
    }

    [Theory]
    [InlineData(1.25f, 0, 1f)]
    [InlineData(1.25f, 1, 1.25f)]
    [InlineData(1.25f, 2, 1.5625f)]
    [InlineData(0.5f, 3, 1f)] // a factor below 1 makes no round easier
    public void The_factor_of_a_round_compounds(float perRound, int round, float factor) =>
        Assert.Equal(factor, CampaignSO.Factor(perRound, round), 0.0001f);
}

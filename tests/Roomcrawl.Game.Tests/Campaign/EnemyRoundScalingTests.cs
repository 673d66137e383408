/*
 * Checks how EnemyRoundScaling strengthens an enemy: Apply gives it a scaled copy of its data and
 * weapon, and the asset it came from keeps its numbers. The first tests apply it to enemies in a
 * small fight and read hit points, attack and shared references. The copy test uses reflection to
 * change and compare fields, so it needs no list of names to keep up to date. The last test covers
 * the factor that a round number turns into.
 */
using System.Reflection;
using Roomcrawl.Engine;
using Roomcrawl.Game.Campaign;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Combat;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Campaign;

/// <summary>Stronger enemies from scaled copies of their data, never from the shared assets.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class EnemyRoundScalingTests : IDisposable
{
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    /// <summary>
    /// From 10 hit points and 3 attack the factors give 15 and 6. Scaling the copy again would give
    /// 22.5 and 12, so the second Apply on the same enemy must change nothing.
    /// </summary>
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
        // The weapon in the enemy's hands and the one in its data must be the same copy, or the
        // two could show different attack values.
        Assert.Same(a.enemyDataSO.enemyWeapon, a.weapon.weaponDataSO);
        Assert.Equal(data.name, a.enemyDataSO.name);
        Assert.Same(data.rewards, a.enemyDataSO.rewards);
        Assert.Equal(10, data.hp);
        Assert.Equal(3, data.enemyWeapon!.attackPower);
    }

    /// <summary>
    /// Damage of 4 leaves 6 of 10. Scaling raises the maximum to 20 but does not heal, so the bar
    /// drops to 6 / 20 = 0.3.
    /// </summary>
    [Fact]
    public void An_enemy_already_hurt_keeps_its_hit_points_and_still_hits_harder()
    {
        EnemyController enemy = fight.Enemy(fight.EnemyData(hp: 10, weapon: CombatFixture.Melee(power: 2)), new Vec3(0f, 0f, 3f));
        fight.Step();
        enemy.GetDamage(CombatFixture.Melee(power: 4));

        new EnemyRoundScaling(hpFactor: 2f, attackFactor: 1.25f).Apply(enemy);

        Assert.Equal(6, enemy.currentHp);
        Assert.Equal(0.3f, enemy.NormalizedHp, 0.0001f);
        // Rounding halves to the nearest even number, the default in .NET, would give 2 here.
        Assert.Equal(3, enemy.weapon!.weaponDataSO!.attackPower); // 2.5 rounds up
    }

    /// <summary>
    /// Every field of an enemy and of its weapon reaches the copy, whatever its value: an authored
    /// enemy with every plain field then set away from its default. A field added to the asset
    /// classes later and not to the copy fails here.
    /// </summary>
    [Fact]
    public void A_copy_carries_every_field_of_the_asset_so_a_field_added_later_is_not_lost()
    {
        EnemyDataSO enemy = GameContent.Loader(ContentRoot.Folder).LoadAsset<EnemyDataSO>("enemies/Skeleton.json");
        // Values are moved before copying, because a field still at its default would look the
        // same whether it was copied or not.
        MoveOffDefaults(enemy);
        MoveOffDefaults(enemy.enemyWeapon!);

        AssertSameFields(enemy, EnemyRoundScaling.CopyOf(enemy));
        AssertSameFields(enemy.enemyWeapon!, EnemyRoundScaling.CopyOf(enemy.enemyWeapon!));
    }

    /// <summary>
    /// Walks up the base classes one at a time, because reflection does not return a base class's
    /// private fields when asked for the derived type. DeclaredOnly keeps inherited fields from
    /// coming up twice.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(object asset)
    {
        for (Type? t = asset.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Where an asset was read from belongs to the file, not to the copy made in code.
                if (!field.Name.Contains(nameof(DesignAsset.ContentPath), StringComparison.Ordinal))
                {
                    // The name test uses Contains because the field behind an automatic property
                    // has the property's name inside a longer one.
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// Sets plain values only: numbers, flags, strings and enums. Other types, such as references
    /// to further assets, give null here and keep their authored value, which is still compared.
    /// </summary>
    private static void MoveOffDefaults(object asset)
    {
        foreach (FieldInfo field in Fields(asset))
        {
            Type type = field.FieldType;
            object? value = type == typeof(int) ? 7 : type == typeof(float) ? 7.5f : type == typeof(bool) ? !(bool)field.GetValue(asset)!
                : type == typeof(string) ? "moved" : type.IsEnum ? Enum.ToObject(type, 1) : null;
            if (value is not null)
            {
                field.SetValue(asset, value);
            }
        }
    }

    /// <summary>
    /// Equals compares boxed numbers by value, while a class without its own Equals must be the
    /// very same object in both. References are therefore expected to be shared, not cloned.
    /// </summary>
    private static void AssertSameFields(object original, object copy)
    {
        Assert.NotSame(original, copy);
        foreach (FieldInfo field in Fields(original))
        {
            Assert.True(Equals(field.GetValue(original), field.GetValue(copy)), $"{field.DeclaringType!.Name}.{field.Name} is not copied");
        }
    }

    /// <summary>
    /// The factor is multiplied once per round: 1.25 × 1.25 = 1.5625 for round 2, and 1 for round
    /// 0. Three rounds at 0.5 would be 0.125, but the result does not go below 1.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0, 1f)]
    [InlineData(1.25f, 1, 1.25f)]
    [InlineData(1.25f, 2, 1.5625f)]
    [InlineData(0.5f, 3, 1f)] // a factor below 1 makes no round easier
    public void The_factor_of_a_round_compounds(float perRound, int round, float factor) =>
        Assert.Equal(factor, CampaignSO.Factor(perRound, round), 0.0001f);
}

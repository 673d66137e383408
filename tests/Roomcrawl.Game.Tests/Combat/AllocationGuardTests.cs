using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

/// <summary>Per-frame combat code makes no garbage: no lists, closures or boxing in the update paths.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class AllocationGuardTests : IDisposable
{
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    [Fact]
    public void A_steady_fight_of_twelve_enemies_and_four_hero_weapons_allocates_nothing_per_frame_once_warm()
    {
        // Everything but what copies a template each time: shots, hit effects, damage numbers,
        // deaths and their fly-ins. Volleys, stuns, knock-backs, flashes, bars, walks and wobbles
        // all run, and hits land both ways.
        fight.World.Audio.Recording = false;
        PlayerController hero = fight.Hero(hp: 1000, weapons: new[]
        {
            CombatFixture.Melee(power: 1, cooldown: 0.5f, range: 30f, travel: 0.1f, knockback: 0.1f),
            CombatFixture.Ranged(power: 1, cooldown: 0.7f, range: 30f, bullets: 3, speed: 0.2f),
            CombatFixture.Melee(power: 1, cooldown: 0.3f, range: 30f, travel: 0f, knockback: 0f, stun: true, stunTime: 0.2f),
            CombatFixture.Melee(power: 1, cooldown: 0.5f, range: 30f, travel: 0.1f, knockback: 0.1f),
        });
        for (int i = 0; i < 12; i++)
        {
            WeaponDataSO bite = CombatFixture.Melee(power: 0, cooldown: 0.4f + 0.05f * i, range: 1.5f, travel: 0.1f);
            fight.Enemy(fight.EnemyData(hp: 1_000_000, speed: 1.5f, weapon: bite), hero.Node.Position + new Vec3(-3f + 0.5f * i, 0f, 3f + 0.7f * i), damageNumbers: false);
        }
        // The fight's own presentation watches every frame too: the hero's numbers and fall, and a
        // pickup that pulses while it waits to be taken.
        hero.Node.AddComponent<HeroDamageNumbers>();
        hero.Node.AddComponent<HeroDeathPresentation>();
        CollectableWeapon pickup = fight.Pickup(CombatFixture.Harmless(), hero.Node.Position + new Vec3(1f, 0f, 2f));
        SceneNode picture = fight.World.CreateNode("Picture", pickup.Node);
        pickup.Node.AddComponent(new PickupPrompt { picture = picture.AddComponent<Roomcrawl.Engine.Rendering.SpriteRenderer>() });
        fight.StartFight();
        // Pools of tweens, routines, volleys and shots grow to the fight's busiest moment first.
        fight.StepSeconds(30);
        int bites = 0;
        foreach (EnemyController enemy in fight.Room.enemies)
        {
            enemy.weapon!.OnAttack += () => bites++;
        }
        int enemyHpBefore = fight.Room.enemies.Sum(e => e.currentHp);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            fight.World.Step(CombatFixture.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(fight.Manager.levelStarted);
        Assert.True(fight.Room.enemies.Sum(e => e.currentHp) < enemyHpBefore - 100); // the hero kept hitting
        Assert.True(bites > 100, bites.ToString(System.Globalization.CultureInfo.InvariantCulture)); // and the enemies kept biting
    }
}

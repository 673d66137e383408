/*
 * Checks the things in a room other than enemies: weapon pickups, healers and reward chests.
 * Pickups are driven through the pointer, with Tap turning a world point into a screen press,
 * while healers run by themselves once a stage starts and a chest is opened by a direct call. The
 * healer and chest tests step frame by frame and log when a value changes, then compare the logged
 * times with the schedule. Stage state matters throughout, since a pickup ignores taps outside a
 * stage and the room is cleared once nothing is left to do in it.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

[Collection(SaveManagerCollection.Name)]
public sealed class PickupTests : IDisposable
{
    private readonly CombatFixture fight = new();

    public void Dispose() => fight.Dispose();

    /// <summary>Presses and releases the pointer over <paramref name="point"/>, seen by a camera behind the room.</summary>
    private void Tap(Vec3 point)
    {
        // The camera is made on the first tap and reused by later ones. It stands at height 1 with
        // its default rotation, so a pickup at (0, 1, 14) is straight ahead.
        if (fight.World.MainCamera is null)
        {
            SceneNode eye = fight.World.CreateNode("Camera");
            eye.Position = new Vec3(0f, 1f, 0f);
            eye.AddComponent<Camera>();
        }
        Vec3 screen = fight.World.MainCamera!.WorldToScreenPoint(point);
        fight.World.Input.PressPointer(new Vec2(screen.x, screen.y));
        // Press and release go into separate frames, so that the game sees the pointer down before
        // it sees it up.
        fight.Step();
        fight.World.Input.ReleasePointer(new Vec2(screen.x, screen.y));
        fight.Step();
    }

    [Fact]
    public void A_pickup_tapped_outside_a_stage_stays_and_tapped_during_the_stage_arms_the_hero_and_clears_the_room()
    {
        WeaponDataSO bow = CombatFixture.Ranged();
        PlayerController hero = fight.Hero(weapons: CombatFixture.Melee());
        CollectableWeapon pickup = fight.Pickup(bow, new Vec3(0f, 1f, 14f));
        fight.Step();
        fight.Manager.currentRoom = fight.Room; // previewed, not yet fought

        Tap(pickup.Node.Position);
        Assert.True(pickup.Node.ActiveSelf);
        // The ignored tap must not arm the hero either: only the initial weapon is there.
        Assert.Single(hero.weapons!);

        fight.StartFight();
        Tap(pickup.Node.Position);
        Assert.False(pickup.Node.ActiveSelf);
        Assert.Equal(2, hero.weapons!.Count);
        Assert.Same(bow, hero.weapons[1].weaponDataSO);
        Assert.Empty(fight.Room.weapons);
        Assert.False(fight.Manager.levelStarted); // nothing else was left in the room
    }

    [Fact]
    public void A_healer_heals_one_point_at_once_and_every_healTime_over_healValue_and_reports_healTime_after_its_start()
    {
        PlayerController hero = fight.Hero(hp: 10);
        Healer slow = fight.Healer(healValue: 5, healTime: 2f);
        fight.Healer(healValue: 2, healTime: 1f); // heals side by side
        fight.StartFight();
        // Set after the stage has started, before any healing frame. From 2 of 10 there is room
        // for 8 points and the healers give 7, so none is lost to the cap.
        hero.currentHp = 2;
        var ticks = new List<double>();
        int last = hero.currentHp;
        double start = fight.Now;
        double cleared = -1;

        while (fight.Now - start < 2.5)
        {
            fight.Step();
            // Adds one entry for each point gained, so two healers ticking on the same frame give
            // two entries with the same time.
            for (int i = last; i < hero.currentHp; i++)
            {
                ticks.Add(Math.Round(fight.Now - start, 3));
            }
            last = hero.currentHp;
            // Keeps only the first frame on which the stage has ended.
            if (cleared < 0 && !fight.Manager.levelStarted)
            {
                cleared = fight.Now - start;
            }
        }

        // Both start on the first frame of the stage, 1/60 s in; the faster one ticks every 0.5 s.
        Assert.Equal(new[] { 0, 0, 0.4, 0.5, 0.8, 1.2, 1.6 }, ticks.Select(t => Math.Round(t - CombatFixture.Frame, 2)));
        // The slow healer ticks every 2 / 5 = 0.4 s and gives 5 points, the fast one every 1 / 2 =
        // 0.5 s and gives 2: 2 + 5 + 2 = 9.
        Assert.Equal(9, hero.currentHp);
        Assert.Equal(2 + CombatFixture.Frame, cleared, 3); // after the slower healer's report
        Assert.True(slow.healing);
        Assert.False(slow.Node.GetComponentInChildren<ParticleEffect>()!.IsEmitting);
    }

    [Fact]
    public void A_chest_throws_ten_coins_from_one_second_on_that_fly_to_the_hero_and_pays_its_first_reward_once_at_1_5_s()
    {
        PlayerController hero = fight.Hero();
        Chest chest = fight.Chest(new Vec3(1f, 0f, 14f), (fight.Coins, 25), (fight.Gems, 3));
        fight.Step();
        var thrown = new List<double>();
        double paid = -1;
        double start = fight.Now;
        Vec3 heroAt = hero.Node.Position;

        chest.OpenChestAnimation();
        hero.Node.Position += new Vec3(0f, 0f, 5f); // the coins fly to where the hero stood
        int seen = 0;
        SceneNode? firstCoin = null;
        Vec3 firstLanding = default;
        Vec3 lastSeen = default;
        while (fight.Now - start < 3)
        {
            fight.Step();
            // Children beyond the highest count so far are new coins. This works because the last
            // coin is thrown at 1.45 s, before the first one disappears at about 2 s, so the list
            // does not shrink while it is still growing.
            for (int i = 0; i < chest.Node.Children.Count; i++)
            {
                if (i >= seen)
                {
                    thrown.Add(Math.Round(fight.Now - start, 3));
                    firstCoin ??= chest.Node.Children[i];
                }
            }
            seen = Math.Max(seen, chest.Node.Children.Count);
            // The first coin appears at 1.0 s, so this samples it half a second into its life,
            // where it should have landed. The tolerance is far below a frame, so a single frame
            // matches.
            if (firstCoin is { IsDestroyPending: false } && Math.Abs(fight.Now - start - 1.5) < 1e-3)
            {
                firstLanding = firstCoin.Position;
            }
            if (firstCoin is { IsDestroyPending: false, IsDestroyed: false })
            {
                // Overwritten on each frame while the coin lives, which leaves its final position
                // once it is gone.
                lastSeen = firstCoin.Position;
            }
            // The fixture's coin balance starts at 100, so the first other value marks the
            // payment.
            if (paid < 0 && fight.Amount(fight.Coins) != 100)
            {
                paid = fight.Now - start;
            }
        }

        Assert.Equal(new[] { Chest.OpenTrigger }, chest.Node.GetComponent<Animator>()!.TriggersSet);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => Math.Round(1.0 + 0.05 * i, 3)), thrown);
        Assert.Equal(1.5, paid, 3);
        Assert.Equal(125, fight.Amount(fight.Coins));
        Assert.Equal(5, fight.Amount(fight.Gems)); // only the first entry counts
        Assert.Empty(chest.Node.Children); // each coin lives a second
        // A second after the start, it lands a unit behind the chest (its forward axis is +z), scattered by up to 0.3.
        Vec3 landing = chest.Node.Position + new Vec3(0f, 0.2f, -1f);
        // The scatter is only sideways, so the flat distance is bounded here and the height is
        // checked separately.
        Assert.InRange(HorizontalDistance(firstLanding, landing), 0f, 0.3f + 1e-4f);
        Assert.Equal(landing.y, firstLanding.y, 3);
        // Its last frame before it goes finds it almost at where the hero stood.
        Assert.True(Vec3.Distance(lastSeen, heroAt) < 0.15f * Vec3.Distance(firstLanding, heroAt));
    }

    private static float HorizontalDistance(Vec3 a, Vec3 b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));
}

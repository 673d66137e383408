/*
 * Plays the templates from the game's content folder inside the fixture's level, to show that the
 * authored data works with the combat code. The fixture is created first and supplies the world
 * and the save record, and then the content loader brings in templates and the coin resource.
 * Spawn turns a template into a placed copy, under the room's content if StartFight should find it
 * or under the level manager for loose effects. The tests then step the game and check nodes,
 * sprites, colours and payments.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Combat;

/// <summary>The authored hero, enemy, chest, shot and effect templates, in the fixture fight.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ContentCombatTests : IDisposable
{
    /// <summary>
    /// Must be created before the constructor's body runs, because that body uses the
    /// SaveLoadManager instance which the fixture's game sets up.
    /// </summary>
    private readonly CombatFixture fight = new();
    private readonly ContentLoader content = GameContent.Loader(ContentRoot.Folder);
    private readonly ResourceDataSO coins;

    public ContentCombatTests()
    {
        // This is the authored coin, a different object from the fixture's own Coins. Its entry
        // starts at zero, so the amount read later is exactly what was paid.
        coins = content.LoadAsset<ResourceDataSO>("MyResources/Coins.json");
        SaveLoadManager.Instance!.playerData.resources.Add(coins.GetSave(), 0);
    }

    public void Dispose() => fight.Dispose();

    /// <summary>
    /// The position is set after parenting and in world space, so the same coordinates mean the
    /// same place whichever parent is given.
    /// </summary>
    private SceneNode Spawn(string template, Vec3 at, SceneNode? parent = null)
    {
        SceneNode node = fight.World.Instantiate(content.LoadTemplate(template), parent);
        node.Position = at;
        return node;
    }

    [Fact]
    public void The_authored_hero_fights_a_room_of_three_slimes_to_its_clearing()
    {
        PlayerController hero = Spawn("templates/Hero.json", new Vec3(0f, 0f, 10.5f)).GetComponent<PlayerController>()!;
        var slimes = new List<EnemyController>();
        foreach (Vec3 at in new[] { new Vec3(-1.2f, 0f, 15f), new Vec3(1.2f, 0f, 16f), new Vec3(0f, 0f, 18f) })
        {
            slimes.Add(Spawn("templates/Enemy.json", at, fight.Content).GetComponent<EnemyController>()!);
        }
        var cleared = new List<bool>();
        // The event is static and would outlive this test, so the handler is kept in a variable
        // and removed in the finally block even when an assertion fails.
        Action<bool> onCleared = cleared.Add;
        LevelManager.OnRoomCleared += onCleared;
        try
        {
            fight.StartFight();
            Assert.Equal(3, fight.Room.enemies.Count);

            // Two waits measure the delay: the first returns the time at which the stage stopped,
            // and the second the time of the event. Their difference should equal
            // RoomClearedDelay.
            double over = fight.StepUntil(() => !fight.Manager.levelStarted, maxSeconds: 60);
            double clearedAt = fight.StepUntil(() => cleared.Count > 0) - over;

            Assert.All(slimes, s => Assert.False(s.Node.ActiveSelf));
            Assert.Empty(fight.Room.enemies);
            Assert.True(hero.currentHp > 0);
            // The slimes come from one template, so three times the first one's coins is the whole
            // pay.
            Assert.Equal(slimes[0].enemyDataSO!.rewards[coins] * 3, fight.Amount(coins));
            Assert.Equal(LevelManager.RoomClearedDelay, clearedAt, 3);
            Assert.Equal(new[] { false }, cleared);
        }
        finally
        {
            LevelManager.OnRoomCleared -= onCleared;
        }
    }

    [Fact]
    public void The_authored_chest_shows_its_open_picture_throws_coin_models_and_pays_its_coins()
    {
        fight.Hero();
        Chest chest = Spawn("templates/Chest.json", new Vec3(1.5f, 0f, 15f), fight.Content).GetComponent<Chest>()!;
        SpriteRenderer picture = chest.Node.Find("Sprite")!.GetComponent<SpriteRenderer>()!;
        // Taken before the first step and before opening, so that the later comparison is with the
        // closed picture.
        Sprite closed = picture.sprite!;
        fight.Step();

        chest.OpenChestAnimation();
        fight.Step();
        Assert.NotSame(closed, picture.sprite);
        // Checked in mid-flight: a little over 1.1 s after opening, coin models still hang under
        // the chest. The payment is checked 0.4 s later.
        fight.StepSeconds(1.1);
        Assert.Contains(chest.Node.Children, c => c.Name == "Coin");
        fight.StepSeconds(0.4);

        Assert.Equal(chest.rewards[coins], fight.Amount(coins));
    }

    /// <summary>
    /// Nothing in the test destroys the effect, so each template has to end through its own
    /// components within three seconds.
    /// </summary>
    [Theory]
    [InlineData("templates/HitSpark.json")]
    [InlineData("templates/EnemyPuff.json")]
    [InlineData("templates/BloodSplat.json")]
    [InlineData("templates/HeroDeath.json")]
    public void Effect_templates_end_by_themselves(string template)
    {
        SceneNode effect = Spawn(template, new Vec3(0f, 0.5f, 12f), fight.Manager.Node);

        fight.StepSeconds(3);

        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_slash_template_hides_its_blade_after_its_swing()
    {
        SceneNode slash = Spawn("templates/Slash.json", new Vec3(0f, 0.5f, 12f), fight.Manager.Node);
        // Held from the start, because the check is on the blade's own active flag and not on the
        // slash node around it.
        SceneNode blade = slash.GetComponent<MeleeParticle>()!.meleeWeaponParent!;

        fight.StepSeconds(MeleeParticle.SwingDuration);

        Assert.False(blade.ActiveSelf);
    }

    /// <summary>The floating numbers showing under <paramref name="root"/> right now.</summary>
    private static List<Roomcrawl.Engine.Interface.UIText> Numbers(SceneNode root) =>
        root.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("DamageText", StringComparison.Ordinal))
            .Select(c => c.GetComponent<Roomcrawl.Engine.Interface.UIText>()!).ToList();

    [Fact]
    public void Damage_to_the_hero_floats_up_in_red_and_damage_to_an_enemy_in_gold()
    {
        PlayerController hero = Spawn("templates/Hero.json", new Vec3(0f, 0f, 10.5f)).GetComponent<PlayerController>()!;
        // Stands 1.3 units beside the hero, near enough for both to strike without walking far, so
        // the five-second limits suffice.
        EnemyController slime = Spawn("templates/Enemy.json", new Vec3(1.3f, 0f, 10.5f), fight.Content).GetComponent<EnemyController>()!;
        fight.StartFight();
        Assert.Empty(Numbers(hero.Node)); // the template itself stays hidden

        int before = hero.currentHp;
        fight.StepUntil(() => hero.currentHp < before, maxSeconds: 5);
        // One more frame after the loss of health gives the floating number time to show before it
        // is counted.
        fight.Step();
        var red = Assert.Single(Numbers(hero.Node));
        Assert.Equal((before - hero.currentHp).ToString(System.Globalization.CultureInfo.InvariantCulture), red.text);
        Assert.True(red.color.r > 0.9f && red.color.g < 0.5f && red.color.b < 0.5f, $"the hero's damage shows in {red.color}");

        fight.StepUntil(() => Numbers(slime.Node).Count > 0, maxSeconds: 5);
        Roomcrawl.Engine.Interface.UIText gold = Numbers(slime.Node)[0];
        Assert.True(gold.color.r > 0.9f && gold.color.g > 0.7f && gold.color.b < 0.6f, $"an enemy's damage shows in {gold.color}");

        fight.StepSeconds(1.1);
        Assert.Empty(Numbers(hero.Node)); // each number is gone after its rise
    }

    [Fact]
    public void The_fallen_hero_is_left_lying_where_the_knock_out_threw_him_greyed_until_the_scene_reloads()
    {
        PlayerController hero = Spawn("templates/Hero.json", new Vec3(0f, 0f, 10.5f)).GetComponent<PlayerController>()!;
        Spawn("templates/Enemy.json", new Vec3(2.5f, 0f, 12f), fight.Content);
        fight.StartFight();
        fight.Step();
        HeroDeathPresentation death = hero.Node.GetComponent<HeroDeathPresentation>()!;

        hero.GetDamage(new WeaponDataSO { attackPower = 100 });
        // Splits the knock-out in two: at 0.1 s there is no fallen picture yet, and by 0.3 s the
        // hero's node is off and the picture has replaced it.
        fight.StepSeconds(0.1);
        Assert.Null(death.Fallen); // still being thrown back
        fight.StepSeconds(0.2);

        Assert.False(hero.Node.ActiveSelf);
        SpriteRenderer fallen = death.Fallen!;
        Assert.Same(hero.playerSprite!.sprite, fallen.sprite);
        // The picture must hang under the manager's node, since as a child of the hero it would be
        // inactive along with him.
        Assert.Same(fight.Manager.Node, fallen.Node.Parent);
        Assert.Equal(hero.Node.Position.z, fallen.Node.Position.z, 3);
        fight.StepSeconds(death.fallDuration + death.fadeDuration);
        // An upright picture has its right axis level. Once it has tipped by a quarter turn that
        // axis points straight up or down, so its y is close to 1 or −1, and the absolute value
        // accepts a fall to either side.
        Vec3 right = fallen.Node.TransformDirection(Vec3.Right);
        Assert.True(MathF.Abs(right.y) > 0.99f, "the picture lies on its back");
        Assert.Equal(death.fallenColor, fallen.color);
        fight.StepSeconds(3);
        Assert.True(fallen.Node.ActiveInHierarchy && !fallen.Node.IsDestroyed);
    }
}

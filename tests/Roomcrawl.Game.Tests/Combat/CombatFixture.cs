/*
 * Sets up a small playable level for combat tests and offers the means to fill it, run it and read
 * the results. The constructor starts a game on a temporary save folder and adds the design,
 * audio, resources and level manager nodes, then a room to fight in. A test next places combatants
 * through the factory methods, calls StartFight, and moves time on with Step, StepSeconds or
 * StepUntil. Outcomes are read from the save record, the recorded sounds and the nodes under the
 * level manager. StartFight gathers what stands in the room at that moment, so combatants have to
 * be placed before it.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Combat;

/// <summary>
/// A fight built in code: a save manager whose record holds coins, a design of one level of three
/// rooms, the audio service with a hit sound, the resource manager, a level manager with its
/// (already cleared) first room, and a second room at z = 12 that becomes the current room when a
/// test calls <see cref="StartFight"/>. Heroes, enemies, pickups, healers and chests are made from
/// small templates built here, so that they are copies as in the game.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    /// <summary>
    /// The one time step that the stepping methods here hand to the world, so 60 steps make a
    /// second and a test can turn seconds into frame counts.
    /// </summary>
    public const float Frame = 1 / 60f;

    /// <summary>
    /// Starts the game in the constructor and is what Dispose releases, so a test class has to
    /// dispose its fixture.
    /// </summary>
    private readonly SaveFolder folder = new();

    public CombatFixture()
    {
        // These starting amounts are the base of the tests' sums: a reward of 7 coins is expected
        // as 107, and 2 gems as 7. Coins and Gems can be used here because property initializers
        // run before the constructor's body.
        var record = new PlayerData
        {
            gameSettings = new GameSettings(),
            resources = new SDictionary<SaveScriptable<ResourceDataSO>, int> { { Coins.GetSave(), 100 }, { Gems.GetSave(), 5 } },
        };
        (World, _) = folder.StartGame(record);
        // Switched on before anything can play, since PlayTimes works from the recorded plays.
        World.Audio.Recording = true;

        // The array gives the level its length of three rooms, but its entries stay null, so no
        // room data can be read from them.
        var design = new GameDesignSO { levels = new[] { new LevelDataSO { name = "Level", rooms = new RoomDataSO[3] } } };
        World.CreateNode("Design").AddComponent(new GameDesign { gameDesignSO = design });

        SceneNode audioNode = World.CreateNode("Audio");
        AudioSource source = audioNode.AddComponent(new AudioSource { playOnAwake = false });
        audioNode.AddComponent(new AudioManager { audioSource = source, enemyHit = new AudioManager.AudioClipData(HitSound, 1f) });

        World.CreateNode("Resources").AddComponent<ResourcesManager>();

        SceneNode managerNode = World.CreateNode("LevelManager");
        SceneNode rooms = World.CreateNode("Rooms", managerNode);
        Manager = managerNode.AddComponent(new LevelManager { emptyRoomPrefab = new ObjectTemplate(RoomPrototype("FirstRoom")), roomsContainer = rooms });

        // The room to fight in is a copy placed by hand under the same container that the manager
        // was given, one room length along z. It does not become current until StartFight.
        SceneNode roomNode = World.Instantiate(new ObjectTemplate(RoomPrototype("Room1")), rooms);
        roomNode.Position = new Vec3(0f, 0f, LevelManager.RoomLength);
        Room = roomNode.GetComponent<Room>()!;
    }

    public World World { get; }

    public LevelManager Manager { get; }

    /// <summary>The room fought in: current once <see cref="StartFight"/> is called.</summary>
    public Room Room { get; }

    /// <summary>
    /// Looked up by name in the copied room on each use, so RoomPrototype has to keep calling that
    /// child "Content".
    /// </summary>
    public SceneNode Content => Room.Node.FindChild("Content")!;

    /// <summary>
    /// 441 zero samples at 44100 a second make a silent clip of a hundredth of a second. It is
    /// shared so that a test can pass the same clip to PlayTimes.
    /// </summary>
    public static AudioClip HitSound { get; } = new("hit", new float[441], 44100);

    public static AudioClip ShotSound { get; } = new("shot", new float[441], 44100);

    public ResourceDataSO Coins { get; } = new() { name = "Coins", guid = "coins", modelPrefab = new ObjectTemplate(new SceneNode("Coin")) };

    public ResourceDataSO Gems { get; } = new() { name = "Gems", guid = "gems" };

    /// <summary>A plain node as an effect template: copies stay, so tests can count them by name.</summary>
    public static ObjectTemplate Effect(string name) => new(new SceneNode(name));

    public double Now => World.Time.Now;

    /// <summary>
    /// Reads the current save record on each call, so payments show at once. The resource needs an
    /// entry there: the constructor makes those for Coins and Gems, and a test with another
    /// resource adds its own.
    /// </summary>
    public int Amount(ResourceDataSO resource) => SaveLoadManager.Instance!.playerData.resources[resource.GetSave()];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> more of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        // The small allowance absorbs rounding in the summed frame times, which could otherwise
        // leave the clock just short of the end and cost one more frame. Half a second takes 30
        // steps, and a time between two frames is rounded up, so 0.11 s takes 7.
        double end = Now + seconds - 1e-6;
        while (Now < end)
        {
            World.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/>; returns the game time it first held.</summary>
    public double StepUntil(Func<bool> done, double maxSeconds = 30)
    {
        double end = Now + maxSeconds;
        // The condition is tested before the first step, so one that already holds returns the
        // present time without moving the game. Otherwise it is seen at frame ends, which makes
        // the returned time exact to one frame.
        while (!done())
        {
            // Fails the test instead of looping for ever when the condition never comes true.
            Assert.True(Now < end, "the condition did not come true in time");
            World.Step(Frame);
        }
        return Now;
    }

    /// <summary>Makes the fixture room the current room (index 1, with what the test put in it) and starts its stage.</summary>
    public void StartFight()
    {
        Step(); // first frames: the hero equips its weapons
        // Index and room are set together by hand, as no hero walks here from the first room.
        Manager.currentRoomIndex = 1;
        Manager.currentRoom = Room;
        // The lists are emptied and refilled from what is under Content now. An enemy, pickup or
        // healer placed there after this call is not added by it.
        Room.enemies.Clear();
        Room.weapons.Clear();
        Room.healers.Clear();
        Content.GetComponentsInChildren(Room.enemies);
        Content.GetComponentsInChildren(Room.weapons);
        Content.GetComponentsInChildren(Room.healers);
        Room.containsEnemies = Room.enemies.Count > 0;
        // Comes last, so that the stage starts with the current room, its lists and its enemy flag
        // already in place.
        Manager.StartStage();
    }

    // ---- design data -------------------------------------------------------------------------

    public static WeaponDataSO Melee(int power = 1, float cooldown = 1f, float range = 2f, int bullets = 1, float travel = 0.2f,
        ObjectTemplate? shot = null, ObjectTemplate? hitEffect = null, float knockback = 0.2f, bool stun = false, float stunTime = 1f) =>
        new()
        {
            name = "Melee",
            attackType = WeaponDataSO.AttackType.melee,
            attackPower = power,
            attackCooldown = cooldown,
            attackRange = range,
            bulletAmount = bullets,
            travelSpeed = travel,
            weaponBulletPrefab = shot,
            weaponHitParticle = hitEffect,
            knockbackForce = knockback,
            stun = stun,
            stunTime = stunTime,
            shotSound = new AudioManager.AudioClipData(ShotSound, 1f),
        };

    /// <summary>
    /// Builds on Melee and then overrides what differs, so a default changed there carries over
    /// here. The speed goes into the same travelSpeed field that Melee fills with 0.2, and stun
    /// stays off because it is not passed on.
    /// </summary>
    public static WeaponDataSO Ranged(int power = 1, float cooldown = 1f, float range = 8f, int bullets = 1, float speed = 10f,
        ObjectTemplate? shot = null, ObjectTemplate? hitEffect = null, float knockback = 0.2f, bool spin = false)
    {
        WeaponDataSO data = Melee(power, cooldown, range, bullets, speed, shot, hitEffect, knockback);
        data.name = "Ranged";
        data.attackType = WeaponDataSO.AttackType.ranged;
        data.bulletRotateAnimation = spin;
        return data;
    }

    /// <summary>A weapon that never gets to attack in a test's time.</summary>
    public static WeaponDataSO Harmless() => Melee(power: 0, cooldown: 1000f, range: 0f);

    /// <summary>
    /// Makes new data on each call, so a test may change it, for example by adding a second reward,
    /// without touching another enemy. Zero coins gives an empty reward map and not an entry of
    /// zero.
    /// </summary>
    public EnemyDataSO EnemyData(int hp = 5, float speed = 0f, WeaponDataSO? weapon = null, ObjectTemplate? deathEffect = null, int coins = 0) =>
        new()
        {
            name = "Enemy",
            hp = hp,
            moveSpeed = speed,
            enemyWeapon = weapon ?? Harmless(),
            enemyDeathParticle = deathEffect,
            rewards = coins == 0 ? new() : new() { { Coins, coins } },
        };

    // ---- combatants and objects ----------------------------------------------------------------

    /// <summary>A hero at <paramref name="position"/> (by default just short of the fixture room) with its initial weapons.</summary>
    public PlayerController Hero(int hp = 10, Vec3? position = null, params WeaponDataSO[] weapons)
    {
        // The parts are first put together on a prototype that is never placed in the world
        // itself. The caller gets the component of the instantiated copy, so changes must be made
        // on that one.
        var root = new SceneNode("Hero");
        SceneNode body = Child(root, "Body", new Vec3(0f, 0.5f, 0f));
        SpriteRenderer sprite = Child(body, "Sprite").AddComponent<SpriteRenderer>();
        SceneNode weaponsNode = Child(root, "Weapons", new Vec3(0f, 0.5f, 0f));
        SceneNode bar = Child(root, "HpBar", new Vec3(0f, 1.5f, 0f));
        SpriteRenderer fill = Child(bar, "Fill").AddComponent(new SpriteRenderer { size = new Vec2(1f, 0.1f) });
        UIText text = Child(bar, "Text").AddComponent<UIText>();
        root.AddComponent(new PlayerController
        {
            initialHp = hp,
            initialWeapons = new List<WeaponDataSO>(weapons),
            weaponsParent = weaponsNode,
            hpBarContainer = bar,
            hpBarFill = fill,
            hpText = text,
            playerSprite = sprite,
            spriteParent = body,
            bloodSplatParticle = Effect("Blood"),
            playerDeathParticle = Effect("HeroDeath"),
        });
        // Instantiated without a parent, unlike the enemies, so the hero is not part of the room's
        // content. The default place is on the centre line, HeroStopShort before the room's
        // origin.
        SceneNode hero = World.Instantiate(new ObjectTemplate(root));
        hero.Position = position ?? new Vec3(0f, 0f, LevelManager.RoomLength - LevelManager.HeroStopShort);
        return hero.GetComponent<PlayerController>()!;
    }

    /// <summary>An enemy in the fixture room's content at a world position; without <paramref name="damageNumbers"/> it shows none.</summary>
    public EnemyController Enemy(EnemyDataSO data, Vec3 position, bool damageNumbers = true)
    {
        var root = new SceneNode("Enemy");
        SceneNode body = Child(root, "Body", new Vec3(0f, 0.5f, 0f));
        SpriteRenderer sprite = Child(body, "Sprite").AddComponent<SpriteRenderer>();
        SceneNode weaponNode = Child(root, "Weapon", new Vec3(0f, 0.5f, 0f));
        // The fill is 1 wide at full health, so its width can be read as the share that is left: 3
        // of 5 hit points show as 0.6.
        SpriteRenderer fill = Child(Child(root, "HpBar", new Vec3(0f, 1.2f, 0f)), "Fill").AddComponent(new SpriteRenderer { size = new Vec2(1f, 0.1f) });
        // The number's template is a child of the enemy itself. It is built either way, but the
        // controller gets null in its place when damage numbers are not wanted.
        SceneNode damage = Child(root, "DamageText", new Vec3(0f, 1.5f, 0f));
        damage.AddComponent<UIText>();
        root.AddComponent(new EnemyController
        {
            enemyDataSO = data,
            hpBarFill = fill,
            enemySprite = sprite,
            spriteParent = body,
            weaponParent = weaponNode,
            damageTextPrefab = damageNumbers ? damage : null,
        });
        // Placed under Content because StartFight searches there. The world position is set after
        // that, so the room's own offset along z is not added to it.
        SceneNode enemy = World.Instantiate(new ObjectTemplate(root), Content);
        enemy.Position = position;
        return enemy.GetComponent<EnemyController>()!;
    }

    /// <summary>
    /// The pickup goes under Content, where StartFight finds it and lists it among the room's
    /// weapons. Its collider reaches half a unit around the given position.
    /// </summary>
    public CollectableWeapon Pickup(WeaponDataSO weapon, Vec3 position)
    {
        var root = new SceneNode("Pickup");
        root.AddComponent(new CollectableWeapon { weaponDataSO = weapon });
        root.AddComponent(new Engine.Input.SphereCollider { radius = 0.5f });
        SceneNode node = World.Instantiate(new ObjectTemplate(root), Content);
        node.Position = position;
        return node.GetComponent<CollectableWeapon>()!;
    }

    /// <summary>
    /// Takes no position, so the copy stays at the origin of the room's content. The looping effect
    /// has no burst and does not destroy itself, so it lasts as long as the healer.
    /// </summary>
    public Healer Healer(int healValue, float healTime)
    {
        var root = new SceneNode("Healer");
        root.AddComponent(new Healer { healValue = healValue, healTime = healTime });
        Child(root, "Sparkles").AddComponent(new ParticleEffect { loop = true, burst = 0, destroyWhenDone = false });
        return World.Instantiate(new ObjectTemplate(root), Content).GetComponent<Healer>()!;
    }

    /// <summary>
    /// The rewards are filled in on the prototype, before it is instantiated, so that the copy
    /// carries them. StartFight gathers no chests, so a test can open one without starting a fight.
    /// </summary>
    public Chest Chest(Vec3 position, params (ResourceDataSO Resource, int Amount)[] rewards)
    {
        var root = new SceneNode("Chest");
        var chest = new Chest();
        foreach ((ResourceDataSO resource, int amount) in rewards)
        {
            chest.rewards.Add(resource, amount);
        }
        root.AddComponent(chest);
        root.AddComponent<Animator>();
        SceneNode node = World.Instantiate(new ObjectTemplate(root), Content);
        node.Position = position;
        return node.GetComponent<Chest>()!;
    }

    /// <summary>The copies named <paramref name="name"/> that live under the level manager's node.</summary>
    public int CountUnderLevel(string name)
    {
        int n = 0;
        foreach (SceneNode child in Manager.Node.Children)
        {
            // Looks at direct children with exactly this name and leaves out destroyed ones, so an
            // effect that has ended is not counted even if it is still listed.
            if (child.Name == name && !child.IsDestroyed)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Applies the same test as CountUnderLevel and returns the first match in child order, or null
    /// when there is none.
    /// </summary>
    public SceneNode? FirstUnderLevel(string name)
    {
        foreach (SceneNode child in Manager.Node.Children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The game times at which a sound was played.</summary>
    public List<double> PlayTimes(AudioClip clip)
    {
        // Times come in the order of recording, and a clip that was not played gives an empty
        // list.
        var times = new List<double>();
        foreach (AudioPlay play in World.Audio.RecordedPlays)
        {
            if (play.Clip == clip)
            {
                times.Add(play.Time);
            }
        }
        return times;
    }

    /// <summary>
    /// The room component's content field and the fixture's Content property both lead to the child
    /// made here, one by reference and the other by name.
    /// </summary>
    private static SceneNode RoomPrototype(string name)
    {
        var root = new SceneNode(name);
        var room = new Room();
        root.AddComponent(room);
        room.content = Child(root, "Content");
        return root;
    }

    /// <summary>
    /// The position is local and is set after parenting, so nested parts add up: a bar at height
    /// 1.5 with a fill at zero puts the fill at 1.5.
    /// </summary>
    private static SceneNode Child(SceneNode parent, string name, Vec3 position = default)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldTransform: false);
        node.LocalPosition = position;
        return node;
    }

    public void Dispose() => folder.Dispose();
}

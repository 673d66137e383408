using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.TestSupport;

/// <summary>
/// The game's main scene from the content folder with a fight added: the authored hero, given
/// four weapons and the hit points to outlast the benchmark, in front of twelve authored enemies
/// in a room at z = 12 whose stage is running.
/// </summary>
/// <remarks>
/// Busy: the weapons show slashes, arrows and spinning bolts with hit sparks, the enemies show
/// damage numbers, and they die within seconds, leaving puffs and paying coins that fly into the
/// top bar (and mark the save file). Steady: the same fight without anything that copies a
/// template (no shot or effect templates, no damage numbers, enemies that do not die). Without
/// rewards, the busy fight's enemies pay nothing: no coins fly and the save file is not rewritten.
/// </remarks>
internal sealed class FightWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-bench-" + Guid.NewGuid().ToString("N"));
    private readonly Room room;
    private readonly List<EnemyController> enemies = new();
    private readonly Dictionary<SaveScriptable<ResourceDataSO>, int> startingAmounts;

    public FightWorld(bool busy, bool rewards = true)
    {
        Directory.CreateDirectory(folder);
        PersistentData.DataPath = folder;
        string root = ContentRoot.Folder;
        ContentLoader content = GameContent.Loader(root);
        World = new World(GameContent.Scenes(content));
        World.Random.Reseed(1); // the same fight every time
        World.BuildScene(0);
        // As the program's hosts do: the save file goes to disk on the save manager's writer thread.
        SaveLoadManager.Instance!.StartBackgroundWrites();
        World.Audio.Recording = false; // the host drains the plays; nothing here does
        World.Step(Frame);

        LevelManager manager = LevelManager.Instance!;
        PlayerController hero = PlayerController.Instance!;
        hero.Node.Position = new Vec3(0f, 0f, LevelManager.RoomLength - LevelManager.HeroStopShort);
        hero.initialHp = 1000;
        hero.currentHp = hero.initialHp;

        if (!busy)
        {
            // The hero's authored weapon throws a slash and a hit spark: not in a steady fight.
            foreach (Weapon authoredWeapon in hero.weapons!)
            {
                authoredWeapon.weaponDataSO!.weaponBulletPrefab = null;
                authoredWeapon.weaponDataSO.weaponHitParticle = null;
            }
        }
        ObjectTemplate? Template(string path) => busy ? content.LoadTemplate(path) : null;
        ObjectTemplate? spark = Template("templates/HitSpark.json");
        var slash = Weapon("Axe", WeaponDataSO.AttackType.melee, power: 3, cooldown: 0.9f, range: 2f, travel: 0.1f, Template("templates/Slash.json"), spark);
        var bow = Weapon("Bow", WeaponDataSO.AttackType.ranged, power: 1, cooldown: 0.7f, range: 9f, travel: 12f, Template("templates/Arrow.json"), spark);
        bow.bulletAmount = 3;
        var staff = Weapon("Staff", WeaponDataSO.AttackType.ranged, power: 2, cooldown: 1.1f, range: 9f, travel: 8f, Template("templates/MagicBolt.json"), spark);
        staff.bulletRotateAnimation = true;
        staff.stun = true;
        staff.stunTime = 0.3f;
        foreach (WeaponDataSO w in new[] { slash, bow, staff })
        {
            hero.EquipNewWeapon(w);
        }
        Weapons = hero.weapons!.Count;

        WeaponDataSO bite = content.LoadAsset<WeaponDataSO>("weapons/SlimeBite.json");
        if (!busy)
        {
            // Bites that land but take nothing, so the hero outlives any number of frames.
            bite = Weapon("Bite", WeaponDataSO.AttackType.melee, power: 0, cooldown: bite.attackCooldown, range: bite.attackRange, travel: bite.travelSpeed, null, null);
        }
        var enemyData = new EnemyDataSO
        {
            name = "Brute",
            enemyWeapon = bite,
            hp = busy ? 16 : 1_000_000,
            moveSpeed = 1.5f,
            enemyDeathParticle = Template("templates/EnemyPuff.json"),
        };
        if (busy && rewards)
        {
            enemyData.rewards.Add(content.LoadAsset<ResourceDataSO>("MyResources/Coins.json"), 3);
        }

        Room room = World.Instantiate(content.LoadTemplate("templates/rooms/EmptyRoom.json"), manager.roomsContainer).GetComponent<Room>()!;
        room.Node.Position = new Vec3(0f, 0f, LevelManager.RoomLength);
        // The authored slime with sturdier data (this loader's copy of the template is ours to change).
        ObjectTemplate enemyTemplate = content.LoadTemplate("templates/Enemy.json");
        EnemyController authored = enemyTemplate.Root.GetComponent<EnemyController>()!;
        authored.enemyDataSO = enemyData;
        if (!busy)
        {
            authored.damageTextPrefab = null;
        }
        for (int i = 0; i < 12; i++)
        {
            EnemyController enemy = World.Instantiate(enemyTemplate, room.content).GetComponent<EnemyController>()!;
            enemy.Node.Position = StartPosition(i);
            room.enemies.Add(enemy);
            enemies.Add(enemy);
        }
        this.room = room;
        Enemies = room.enemies.Count;
        // As the game's scene does for the templates it reads.
        Prepared = content.PrepareCopies();
        room.containsEnemies = true;
        manager.currentRoomIndex = 1;
        manager.currentRoom = room;
        manager.StartStage();
        startingAmounts = new Dictionary<SaveScriptable<ResourceDataSO>, int>(SaveLoadManager.Instance!.playerData.resources);
    }

    public World World { get; }

    /// <summary>Ends when the copy plans of every template this fight reads are compiled.</summary>
    public Task Prepared { get; }

    public int Weapons { get; }

    public int Enemies { get; }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    /// <summary>
    /// The same fight again in this world and with the same twelve enemies: the living ones leave
    /// the room without dying (so it is not cleared), what the fight left plays out, and then all
    /// twelve stand where they first stood with full hit points, the random numbers and the
    /// record's amounts where they were and the hero's hit points and weapons' cooldowns full.
    /// </summary>
    /// <remarks>
    /// A fight is busiest late, as enemies die together, and a fresh enemy's first hits are its
    /// own first: the pools of reused copies, tweens and shapes, the lists that hold them and each
    /// enemy's own lists reach their largest in the fight for the first time. In the second fight
    /// they have all been that large before.
    /// </remarks>
    public void Again()
    {
        room.enemies.Clear();
        foreach (EnemyController enemy in enemies)
        {
            enemy.Node.SetActive(false);
        }
        Step(300);
        PlayerController hero = PlayerController.Instance!;
        hero.currentHp = hero.initialHp;
        // The purse back where the first fight found it, so the counters show the same sums again.
        PlayerData record = SaveLoadManager.Instance!.playerData;
        foreach (SaveScriptable<ResourceDataSO> key in record.resources.Keys.ToList())
        {
            record.resources[key] = startingAmounts.GetValueOrDefault(key);
        }
        World.Random.Reseed(1);
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyController enemy = enemies[i];
            enemy.currentHp = enemy.enemyDataSO!.hp;
            if (enemy.hpBarFill is { } fill)
            {
                fill.size = new Vec2(1f, fill.size.y);
            }
            enemy.isStunned = false;
            enemy.Node.Position = StartPosition(i);
            enemy.Node.SetActive(true);
            room.enemies.Add(enemy);
        }
        LevelManager.Instance!.StartStage();
    }

    private static Vec3 StartPosition(int i) => new(-2.75f + 0.5f * i, 0f, 13f + 0.6f * (i % 4));

    private static WeaponDataSO Weapon(string name, WeaponDataSO.AttackType type, int power, float cooldown, float range, float travel,
        ObjectTemplate? shot, ObjectTemplate? hit) =>
        new()
        {
            name = name,
            attackType = type,
            attackPower = power,
            attackCooldown = cooldown,
            attackRange = range,
            travelSpeed = travel,
            weaponBulletPrefab = shot,
            weaponHitParticle = hit,
            knockbackForce = 0.15f,
            shotSound = AudioManager.Instance!.enemyHit,
        };

    public void Dispose()
    {
        for (int i = World.Roots.Count - 1; i >= 0; i--)
        {
            World.DestroyImmediate(World.Roots[i]);
        }
        PersistentData.DataPath = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}

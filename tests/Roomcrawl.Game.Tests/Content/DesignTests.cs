/*
 * Reads the real content folder and asserts what the levels, room types, rooms, enemies, weapons
 * and wheel must satisfy together. Some tests inspect a template's Root directly, while those that
 * need a room's placed contents instantiate it with Build into a world that Dispose empties. The
 * reward test also starts the game's own world to get the default player record. The SaveManager
 * collection keeps these tests from running alongside others in it, since the save manager
 * instance and the level manager's events are static.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// The rules the authored design must keep because the code trusts it: levels the reel can play,
/// complete room colours, rooms that can be cleared, rewards the player record can hold, and
/// enemies the hero can reach.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class DesignTests : IDisposable
{
    /// <summary>The project palette: every room colour is one of these.</summary>
    private static readonly string[] Palette =
    {
        "#1a1c2c", "#3b3f5c", "#5d6a86", "#94a6bd", "#6e2233", "#c8384a", "#b86f1e", "#f2b233", "#4f2f24",
        "#8d5634", "#1f5a3a", "#3fa34d", "#29366f", "#3b6fd1", "#4d2a7a", "#8e4fd0", "#f4f4f4",
    };

    /// <summary>
    /// The tests compare assets by reference and use them as dictionary keys, so they read them
    /// through this one loader.
    /// </summary>
    private readonly ContentLoader content = GameContent.Loader(ContentRoot.Folder);
    private readonly GameDesignSO design;
    private readonly World world = new();

    /// <summary>
    /// Runs before each test, so a design that fails to load fails the whole class.
    /// </summary>
    public DesignTests()
    {
        design = content.LoadAsset<GameDesignSO>("design/GameDesign.json");
    }

    public void Dispose()
    {
        // Weapons of instantiated enemies listen to the level manager's static events until destroyed.
        for (int i = world.Roots.Count - 1; i >= 0; i--)
        {
            // Roots shrinks as nodes are destroyed; counting down keeps the remaining indices
            // valid.
            world.DestroyImmediate(world.Roots[i]);
        }
    }

    /// <summary>Every room the reel can offer: the rooms of every level after the first, and the default room of every type.</summary>
    private IEnumerable<RoomDataSO> OfferedRooms() =>
        design.levels.SelectMany(l => l.rooms.Skip(1)).Concat(design.roomTypes.Values).Distinct();

    /// <summary>Every room asset in the rooms folder, offered or not.</summary>
    private IEnumerable<RoomDataSO> AllRooms() =>
        Directory.GetFiles(Path.Combine(ContentRoot.Folder, "rooms"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => content.LoadAsset<RoomDataSO>("rooms/" + Path.GetFileName(f)));

    /// <summary>
    /// The built room stays in the shared world until Dispose, so a loop over rooms piles them up
    /// there. Tests must search the returned node and not the world.
    /// </summary>
    private SceneNode Build(RoomDataSO room) => world.Instantiate(room.roomPrefab!);

    [Fact]
    public void Every_level_starts_with_the_unread_first_entry_and_has_rooms_to_play()
    {
        // How many levels and rooms there are is the designer's choice; the code needs at least
        // one level, the empty first entry (the empty room stands there) and then real rooms.
        Assert.NotEmpty(design.levels);
        // Takes [null, A] as the shortest valid level. The length is checked first, so the read of
        // entry 0 cannot go out of range.
        Assert.All(design.levels, level =>
        {
            Assert.True(level.rooms.Length >= 2, level.name + " has no room to play");
            Assert.Null(level.rooms[0]);
            Assert.All(level.rooms.Skip(1), Assert.NotNull);
        });
    }

    [Fact]
    public void Every_later_room_of_every_level_has_a_room_type_the_reel_lays_out()
    {
        foreach (LevelDataSO level in design.levels)
        {
            // Starts at 1 because entry 0 is null and has no type to read.
            for (int i = 1; i < level.rooms.Length; i++)
            {
                RoomTypeSO? type = level.rooms[i].roomTypeSO;
                Assert.True(type is not null && design.roomTypes.ContainsKey(type), $"{level.name} room {i}: {level.rooms[i].name}");
            }
        }
    }

    [Fact]
    public void The_default_room_of_every_room_type_is_of_that_type()
    {
        // Without this an empty table would pass, since the loop below would have nothing to
        // check.
        Assert.NotEmpty(design.roomTypes);
        Assert.False(design.roomTypes.HasBadRows);
        foreach ((RoomTypeSO type, RoomDataSO room) in design.roomTypes)
        {
            // The type must be the same object as the row's key; another type with equal values
            // does not count.
            Assert.Same(type, room.roomTypeSO);
        }
    }

    [Fact]
    public void Every_room_type_has_a_colour_for_every_surface_its_rooms_recolour()
    {
        foreach (RoomDataSO room in AllRooms())
        {
            // Reads the component from the template without building the room, as just its table
            // of surfaces is needed.
            Room component = room.roomPrefab!.Root.GetComponent<Room>()!;
            Assert.NotEmpty(component.objectsToRecolor);
            foreach (RoomTypeSO.RoomElementType surface in component.objectsToRecolor.Keys)
            {
                // The surfaces come from the room and the colours from its type, so adding a
                // surface to a room can call for a new colour in the type.
                Assert.True(room.roomTypeSO!.roomTypeColors.ContainsKey(surface), $"{room.name}: {room.roomTypeSO.name} has no {surface} colour");
            }
        }
    }

    [Fact]
    public void Room_types_take_their_three_colours_from_the_palette_and_no_two_types_look_alike()
    {
        Color[] palette = Palette.Select(Color.FromHex).ToArray();
        var looks = new List<string>();
        foreach (RoomTypeSO type in design.roomTypes.Keys)
        {
            // Walks the surface types in enum order, so position n stands for the same surface in
            // each type and the joined strings can be compared.
            Color[] colours = Enum.GetValues<RoomTypeSO.RoomElementType>().Select(s => type.roomTypeColors[s]).ToArray();
            Assert.All(colours, c => Assert.Contains(c, palette));
            Assert.Equal(colours.Length, colours.Distinct().Count()); // floor, walls and tops stand apart
            looks.Add(string.Join(",", colours));
            Assert.NotNull(type.roomTypeIcon);
            Assert.False(string.IsNullOrEmpty(type.roomTypeName));
        }
        // Two types may share some colours; they clash when the colours match surface by surface.
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Every_room_holds_something_that_clears_it_and_starts_as_the_room_code_expects()
    {
        foreach (RoomDataSO room in AllRooms())
        {
            SceneNode node = Build(room);
            Room component = node.GetComponent<Room>()!;
            // The sum of the three kinds is tested, so one healer is as good as five enemies.
            int clearers = node.GetComponentsInChildren<EnemyController>().Count
                           + node.GetComponentsInChildren<CollectableWeapon>().Count
                           + node.GetComponentsInChildren<Healer>().Count;

            Assert.True(clearers > 0, room.name + " holds no enemy, pickup or healer: it could never be cleared");
            // These states are checked on a room just built, before any game code has switched
            // them: content and icon shown, dust hidden.
            Assert.True(component.content!.ActiveSelf, room.name);
            Assert.True(component.roomIcon!.ActiveSelf, room.name);
            Assert.False(component.dustParticles!.ActiveSelf, room.name);
            Assert.NotNull(component.door);
            Assert.NotNull(component.doorParticle);
            if (component is SurpriseRoom surprise)
            {
                Assert.False(surprise.roomConfirmedText!.ActiveSelf, room.name);
            }
        }
    }

    [Fact]
    public void Every_resource_a_room_an_enemy_or_a_chest_pays_is_in_the_scenes_default_player_record()
    {
        // The save folder is set up before the world is created and then given the world to track.
        // SaveLoadManager.Instance is read after CreateWorld, because it is the scene that brings
        // the manager.
        using var folder = new SaveFolder();
        World game = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(game);
        SDictionary<SaveScriptable<ResourceDataSO>, int> recorded = SaveLoadManager.Instance!.playerData.resources;

        // Gathers each payment with the place it comes from, so that a failure names the room,
        // enemy or chest to mend.
        var paid = new List<(string Where, ResourceDataSO Resource)>();
        foreach (RoomDataSO room in AllRooms())
        {
            paid.AddRange(room.baseRewards.Keys.Select(r => (room.name, r)));
            SceneNode node = Build(room);
            foreach (EnemyController enemy in node.GetComponentsInChildren<EnemyController>())
            {
                paid.AddRange(enemy.enemyDataSO!.rewards.Keys.Select(r => (room.name + "/" + enemy.Node.Name, r)));
            }
            foreach (Chest chest in node.GetComponentsInChildren<Chest>())
            {
                // Keys.First() on the next line would throw on an empty table; this gives the
                // clearer failure.
                Assert.NotEmpty(chest.rewards); // a chest pays its first entry
                Assert.NotNull(chest.rewards.Keys.First().modelPrefab);
                paid.AddRange(chest.rewards.Keys.Select(r => (room.name + "/" + chest.Node.Name, r)));
            }
        }

        // Guards against a pass with nothing checked, for example if no room paid anything.
        Assert.NotEmpty(paid);
        // The record is keyed by the saved form of a resource, so GetSave is needed for the
        // lookup. The amount held does not matter, just that an entry exists.
        Assert.All(paid, p => Assert.True(recorded.ContainsKey(p.Resource.GetSave()), $"{p.Where} pays {p.Resource.name}, which the player record lacks"));
    }

    [Fact]
    public void Every_enemy_has_a_weapon_hit_points_a_speed_and_a_death_effect()
    {
        foreach (RoomDataSO room in AllRooms())
        {
            foreach (EnemyController enemy in Build(room).GetComponentsInChildren<EnemyController>())
            {
                EnemyDataSO data = enemy.enemyDataSO!;
                Assert.NotNull(data.enemyWeapon);
                Assert.True(data.hp > 0, data.name);
                Assert.True(data.moveSpeed > 0f, data.name);
                Assert.NotNull(data.enemyDeathParticle);
                // Both must be above zero, which is stricter than the content check's "at least 0"
                // for a cooldown.
                Assert.True(data.enemyWeapon.attackPower > 0 && data.enemyWeapon.attackCooldown > 0f, data.enemyWeapon.name);
            }
        }
    }

    [Fact]
    public void A_pickup_shows_the_picture_of_the_weapon_it_gives_and_every_hero_weapon_has_a_bar_picture()
    {
        PlayerController hero = content.LoadTemplate("templates/Hero.json").Root.GetComponent<PlayerController>()!;
        Assert.All(hero.initialWeapons, w => Assert.NotNull(w.weaponSprite));
        // Takes in new files in the pickups folder without a change here; the general pickup
        // template lies outside it and is added by hand.
        var pickups = Directory.GetFiles(Path.Combine(ContentRoot.Folder, "templates", "pickups"), "*.json")
            .Select(f => "templates/pickups/" + Path.GetFileName(f))
            .Append("templates/WeaponPickup.json");
        foreach (string path in pickups)
        {
            SceneNode root = content.LoadTemplate(path).Root;
            WeaponDataSO weapon = root.GetComponent<CollectableWeapon>()!.weaponDataSO!;
            Sprite? shown = root.FindChild("Weapon")!.GetComponent<SpriteRenderer>()!.sprite;

            Assert.NotNull(weapon.weaponSprite);
            // The sprite is set in the template and again in the weapon data, so the two can drift
            // apart; this holds them to one asset.
            Assert.Same(weapon.weaponSprite, shown);
            Assert.NotNull(root.GetComponent<SphereCollider>()); // something to tap
        }
    }

    /// <summary>
    /// The hero never walks during a fight and an enemy stops once the hero is within its own
    /// range: an enemy that outranges every weapon the hero can hold by then could never be hit.
    /// </summary>
    [Fact]
    public void In_every_level_the_hero_can_reach_every_enemy_with_the_weapons_it_holds_by_then()
    {
        PlayerController hero = content.LoadTemplate("templates/Hero.json").Root.GetComponent<PlayerController>()!;
        foreach (LevelDataSO level in design.levels)
        {
            // Starts afresh for each level from the initial weapons, so a pickup from an earlier
            // level does not count.
            float reach = hero.initialWeapons.Max(w => w.attackRange);
            foreach (RoomDataSO room in level.rooms.Skip(1))
            {
                SceneNode node = Build(room);
                // Pickups can be taken at the start of the stage, before any enemy is near.
                foreach (CollectableWeapon pickup in node.GetComponentsInChildren<CollectableWeapon>())
                {
                    // Reach grows and never shrinks within a level. From 2, a pickup of range 6 in
                    // the third room lifts it to 6 for that room and those after it, while an
                    // enemy of range 5 in the second room still fails.
                    reach = Math.Max(reach, pickup.weaponDataSO!.attackRange);
                }
                foreach (EnemyController enemy in node.GetComponentsInChildren<EnemyController>())
                {
                    float range = enemy.enemyDataSO!.enemyWeapon!.attackRange;
                    // Equal ranges pass: the enemy then stops where the hero can just hit it.
                    Assert.True(range <= reach, $"{level.name}, {room.name}: {enemy.Node.Name} attacks from {range}, the hero reaches {reach}");
                }
            }
        }
    }

    /// <summary>
    /// A melee enemy stands still just inside its own range: were that beyond a hero blade's
    /// range, the blade would never strike it.
    /// </summary>
    [Fact]
    public void No_enemy_blade_outreaches_a_hero_blade()
    {
        PlayerController hero = content.LoadTemplate("templates/Hero.json").Root.GetComponent<PlayerController>()!;
        // Holds the initial weapons and the pickups of the rooms, ranged ones included; the melee
        // filter comes later.
        var heroBlades = new List<WeaponDataSO>(hero.initialWeapons);
        var enemyBlades = new List<WeaponDataSO>();
        foreach (RoomDataSO room in AllRooms())
        {
            SceneNode node = Build(room);
            heroBlades.AddRange(node.GetComponentsInChildren<CollectableWeapon>().Select(p => p.weaponDataSO!));
            enemyBlades.AddRange(node.GetComponentsInChildren<EnemyController>().Select(e => e.enemyDataSO!.enemyWeapon!));
        }
        // The shortest blade is the strictest bound, since the hero may be holding that one. Min
        // throws on an empty sequence, so at least one melee hero weapon must exist.
        float shortest = heroBlades.Where(w => w.attackType == WeaponDataSO.AttackType.melee).Min(w => w.attackRange);

        // Distinct drops weapons shared by several enemies, so each is checked once.
        Assert.All(enemyBlades.Where(w => w.attackType == WeaponDataSO.AttackType.melee).Distinct(),
            w => Assert.True(w.attackRange <= shortest, $"{w.name} strikes from {w.attackRange}, the shortest hero blade reaches {shortest}"));
    }

    [Fact]
    public void The_last_room_of_the_last_level_is_the_boss_room_and_holds_the_boss()
    {
        // Found by position from the end, so levels and rooms can be added as long as the boss
        // room stays last.
        RoomDataSO last = design.levels[^1].rooms[^1];

        Assert.Equal("Boss", last.roomTypeSO!.name);
        // Other enemies may stand beside the boss, as one match is enough.
        Assert.Contains(Build(last).GetComponentsInChildren<EnemyController>(), e => e.enemyDataSO!.name == "Boss");
    }

    /// <summary>The chosen section flashes toward white: on a white or pale surface nothing shows.</summary>
    [Fact]
    public void The_wheels_sections_are_coloured_so_their_flash_shows_and_no_two_neighbours_look_alike()
    {
        // Inactive sections are asked for too, so the count does not depend on which ones are
        // shown.
        LuckySpinSection[] sections = content.LoadTemplate("templates/roulette/Wheel.json").Root
            .GetComponentsInChildren<LuckySpinSection>(includeInactive: true).ToArray();
        Assert.Equal(10, sections.Length);

        for (int i = 0; i < sections.Length; i++)
        {
            Color c = sections[i].mesh!.material.Color;
            // The largest gap between a channel and full brightness. The palette's #f4f4f4 gives
            // about 0.04 and fails, while #f2b233 passes with 0.8 from its blue channel alone.
            float toWhite = Math.Max(1f - c.r, Math.Max(1f - c.g, 1f - c.b));
            Assert.True(toWhite >= 0.4f, $"{sections[i].Node.Name} is {c}: its flash toward white would hardly show");
            // The sections form a ring: the modulo compares the last, index 9, with index 0.
            Assert.NotEqual(c, sections[(i + 1) % sections.Length].mesh!.material.Color);
        }
    }
}

/*
 * Follows references out from the main scene and collects each broken rule as a problem, so one
 * run can report many. A run makes one Checker, which goes from the scene to its level manager,
 * design, levels, rooms and room templates, then to the player record, and last to the resources
 * folder and the loaded assets. The order matters: the scene stage decides whether the resources
 * folder is required, gathers what chests pay and returns the record's guids, and the resource
 * stage uses all three. When the scene can't be read, the resource stage still runs, without the
 * comparison to the record.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game;

/// <summary>
/// The rules the game relies on that no single file shows: the design has levels, every level an
/// empty first room and at least one room to play, the reel a candidate of every type a level
/// asks for, every room after the first something that ends it, and every guid a resource and a
/// record share. Content that reads cleanly can still break one of these, and then the game would
/// crash or never end a stage; this names the file, line and field to change instead.
/// </summary>
public static class DesignCheck
{
    /// <summary>
    /// Checks the game read by <paramref name="loader"/> (after <see cref="ContentCheck.Run(ContentLoader)"/>,
    /// so that what the files say is already read and located).
    /// </summary>
    public static IReadOnlyList<ContentProblem> Run(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var check = new Checker(loader);
        check.All();
        return check.Problems;
    }

    /// <summary>
    /// Holds the state of one run, so each call to Run starts with an empty problem list and empty
    /// sets.
    /// </summary>
    private sealed class Checker
    {
        private readonly ContentLoader loader;
        /// <summary>
        /// Compared by reference, so a room used by several levels, or by a level and as a type's
        /// default, is checked and reported once.
        /// </summary>
        private readonly HashSet<RoomDataSO> roomsChecked = new(ReferenceEqualityComparer.Instance);

        /// <summary>Every resource a reward pays: rooms, enemies and the chests of the rooms offered.</summary>
        private readonly HashSet<ResourceDataSO> paid = new(ReferenceEqualityComparer.Instance);

        public Checker(ContentLoader loader)
        {
            this.loader = loader;
        }

        public List<ContentProblem> Problems { get; } = new();

        /// <summary>True once the scene reads the resources folder: it has a guid registry or a save manager.</summary>
        private bool resourcesNeeded;

        public void All()
        {
            // Stays null when there is no scene, no root or no save manager, and CheckResources
            // then skips the comparison with the record.
            HashSet<string>? recordGuids = null;
            if (LoadScene() is { } scene)
            {
                recordGuids = CheckScene(scene);
            }
            // Must come after CheckScene, which sets resourcesNeeded and adds chest rewards to
            // paid.
            CheckResources(recordGuids);
        }

        /// <summary>
        /// The path is relative to the object given, for example "levels[2]" on a design, and the
        /// loader turns the pair into a location. Pass the object that holds the field, not the
        /// object the field refers to.
        /// </summary>
        private void Add(object at, string path, string message) => Problems.Add(loader.ProblemAt(at, path, message));

        private ContentScene? LoadScene()
        {
            if (!File.Exists(Path.Combine(loader.Root, GameContent.MainScene)))
            {
                Problems.Add(new ContentProblem(GameContent.MainScene, "", 0,
                    "missing: this is the game's scene, the one the program starts"));
                return null;
            }
            try
            {
                return loader.LoadScene(GameContent.MainScene);
            }
            catch (ContentException)
            {
                return null; // the file check has named what is wrong with it
            }
        }

        /// <summary>The scene's holders of the design, the level manager and the record; returns the record's resource guids.</summary>
        private HashSet<string>? CheckScene(ContentScene scene)
        {
            if (scene.Roots.Count == 0)
            {
                Add(scene, "roots", "the scene has no roots: the window would stay empty");
                return null;
            }
            // A scene without a level manager plays no level (a test's or a tool's scene): the
            // rules of the design hold for what it has.
            GameDesign? holder = First<GameDesign>(scene);
            // First skips inactive nodes, so a manager on a switched-off node counts as absent
            // here.
            LevelManager? manager = First<LevelManager>(scene);
            SaveLoadManager? save = First<SaveLoadManager>(scene);
            // Must be set before CheckRecord below, which loads the resources folder and needs to
            // know whether it may be absent.
            resourcesNeeded = save is not null || First<ScriptableSaveManager>(scene) is not null;
            if (manager is not null)
            {
                if (save is null)
                {
                    Add(scene, "roots", "no root has a SaveLoadManager: the level manager reads its level from the player record");
                }
                if (holder is null)
                {
                    Add(scene, "roots", "no root has a GameDesign: the level manager would have no levels");
                }
                CheckLevelManager(manager);
            }
            // Checked whether or not there is a level manager, so a scene that only holds a design
            // still has its levels and rooms checked.
            if (holder is not null)
            {
                if (holder.gameDesignSO is null)
                {
                    Add(holder, "gameDesignSO", "gameDesignSO is missing: the game has no design");
                }
                else
                {
                    CheckDesign(holder.gameDesignSO);
                }
            }
            // Null and an empty set differ: null means there is no record to compare with, while
            // an empty set is a record without resources, against which every paid resource that
            // has a guid is reported.
            return save is null ? null : CheckRecord(save.playerData);
        }

        private void CheckLevelManager(LevelManager manager)
        {
            if (manager.emptyRoomPrefab is null)
            {
                Add(manager, "emptyRoomPrefab", "emptyRoomPrefab is missing: every level starts in the empty room built from it");
            }
            else if (manager.emptyRoomPrefab.Root.GetComponent<Room>() is null)
            {
                // The component must be on the template's root node; one on a child doesn't
                // satisfy this check.
                Add(manager, "emptyRoomPrefab", $"'{manager.emptyRoomPrefab.SourcePath}' has no Room component on its root node");
            }
            if (manager.roomsContainer is null)
            {
                Add(manager, "roomsContainer", "roomsContainer is missing: the rooms played have no node to go under");
            }
        }

        private void CheckDesign(GameDesignSO design)
        {
            if (design.levels is null || design.levels.Length == 0)
            {
                Add(design, "levels", "levels is empty: the game needs at least one level");
            }
            else
            {
                for (int i = 0; i < design.levels.Length; i++)
                {
                    // The path counts from 0 and the message from 1: a null first entry is
                    // reported at "levels[0]" as "level 1".
                    if (design.levels[i] is not { } level)
                    {
                        Add(design, $"levels[{i}]", $"level {i + 1} is null");
                        continue;
                    }
                    CheckLevel(design, level);
                }
            }
            // Runs even when there are no levels, so faults in the default rooms show up in the
            // same run.
            CheckRoomTypes(design);
        }

        private void CheckLevel(GameDesignSO design, LevelDataSO level)
        {
            // A missing array is treated as an empty one, so it is reported as a level with 0
            // rooms.
            RoomDataSO[] rooms = level.rooms ?? [];
            if (rooms.Length < 2)
            {
                Add(level, "rooms", $"a level needs at least two rooms (the empty first room, then one to play), this one has {rooms.Length}");
            }
            // Starts at 1 because entry 0 is the empty first room, which needs no type, template
            // or ending. With three entries, rooms 1 and 2 are checked; with one, the length
            // problem above is the only report.
            for (int i = 1; i < rooms.Length; i++)
            {
                RoomDataSO? room = rooms[i];
                if (room is null)
                {
                    Add(level, $"rooms[{i}]", $"room {i} is null");
                    continue;
                }
                // A room without a type passes this test, because CheckRoom below reports the
                // missing type itself.
                if (room.roomTypeSO is { } type && !design.roomTypes.ContainsKey(type))
                {
                    Add(level, $"rooms[{i}]", $"room {i} ('{room.ContentPath}') is of type '{type.ContentPath}', for which '{design.ContentPath}' " +
                                              "has no default room in roomTypes: the reel would have no candidate to stop on");
                }
                CheckRoom(room);
            }
        }

        private void CheckRoomTypes(GameDesignSO design)
        {
            // Reads the rows as authored rather than the dictionary's entries, so null and
            // repeated keys are still visible and r matches the index in the reported path.
            List<SDictionary<RoomTypeSO, RoomDataSO>.Pair> rows = design.roomTypes.AuthoredRows;
            for (int r = 0; r < rows.Count; r++)
            {
                SDictionary<RoomTypeSO, RoomDataSO>.Pair row = rows[r];
                // A non-empty _errorCode on a row that has a key is reported as a repeated key.
                // The row's value is then left unchecked.
                if (row.key is null || row._errorCode.Length > 0)
                {
                    Add(design, $"roomTypes._list[{r}].key", row.key is null ? "a room type is missing" : $"the room type '{row.key.ContentPath}' has a row already");
                    continue;
                }
                if (row.value is null)
                {
                    Add(design, $"roomTypes._list[{r}].value", $"the default room of '{row.key.ContentPath}' is missing");
                    continue;
                }
                // The key and the room's own type must be the same object. A default room with no
                // type fails here as "none" and is reported again by CheckRoom for its missing
                // field.
                if (!ReferenceEquals(row.value.roomTypeSO, row.key))
                {
                    Add(design, $"roomTypes._list[{r}].value", $"the default room '{row.value.ContentPath}' of the type '{row.key.ContentPath}' " +
                                                               $"is of the type '{row.value.roomTypeSO?.ContentPath ?? "none"}': the reel would find no candidate, or two");
                }
                CheckRoom(row.value);
            }
        }

        /// <summary>A room the reel may offer: its type, its template and what ends it.</summary>
        private void CheckRoom(RoomDataSO room)
        {
            if (!roomsChecked.Add(room))
            {
                return;
            }
            if (room.roomTypeSO is null)
            {
                Add(room, "roomTypeSO", "roomTypeSO is missing: the room has no type for the reel to stop on, nor an icon and colours");
            }
            // Done before the template checks, which can return early, so bad amounts are reported
            // even for a room without a template.
            CheckAmounts(room, "baseRewards", room.baseRewards);
            if (room.roomPrefab is not { } template)
            {
                Add(room, "roomPrefab", "roomPrefab is missing: there is nothing to build the room from");
                return;
            }
            // Without this component the method stops, since the colour check at the end reads
            // objectsToRecolor from it.
            Room? component = template.Root.GetComponent<Room>();
            if (component is null)
            {
                Add(room, "roomPrefab", $"'{template.SourcePath}' has no Room component on its root node");
                return;
            }
            // Counts what can end the room on active nodes. An enemy or pickup with missing data
            // still counts, so it gives one precise problem and not also "never ends". A chest
            // doesn't count: a template with two chests and nothing else leaves this at 0 and is
            // reported.
            int ends = 0;
            Walk(template.Root, node =>
            {
                foreach (Component c in node.Components)
                {
                    switch (c)
                    {
                        case EnemyController enemy:
                            ends++;
                            if (enemy.enemyDataSO is null)
                            {
                                Add(enemy, "enemyDataSO", $"enemyDataSO is missing on '{node.PathFromRoot}' in '{template.SourcePath}'");
                            }
                            break;
                        case CollectableWeapon pickup:
                            ends++;
                            if (pickup.weaponDataSO is null)
                            {
                                Add(pickup, "weaponDataSO", $"weaponDataSO is missing on '{node.PathFromRoot}' in '{template.SourcePath}'");
                            }
                            break;
                        case Healer:
                            ends++;
                            break;
                        case Chest chest:
                            CheckAmounts(chest, "rewards", chest.rewards);
                            // Chests sit inside templates, so their rewards are gathered during
                            // this walk; those of enemies and rooms come from the loaded assets in
                            // CheckResources.
                            paid.UnionWith(chest.rewards.Keys);
                            break;
                    }
                }
            });
            if (ends == 0)
            {
                Add(room, "roomPrefab", $"'{template.SourcePath}' holds no active enemy, weapon pickup or healer: " +
                                        "a room after the first ends only when one of these is done, so its stage would never end");
            }
            // Each part the room recolours needs a colour in its type. The problem is placed on
            // the type, where the colour has to be added, and the message names the template that
            // needs it.
            if (room.roomTypeSO is { } type)
            {
                foreach (RoomTypeSO.RoomElementType kind in component.objectsToRecolor.Keys)
                {
                    if (!type.roomTypeColors.ContainsKey(kind))
                    {
                        Add(type, "roomTypeColors", $"no colour for '{kind}', which '{template.SourcePath}' recolours");
                    }
                }
            }
        }

        /// <summary>The record a first start writes: its resource guids, each of which must name a resource.</summary>
        private HashSet<string> CheckRecord(PlayerData record)
        {
            var guids = new HashSet<string>(StringComparer.Ordinal);
            Dictionary<string, SavableScriptableObject> registered = Registered();
            List<SDictionary<SaveScriptable<ResourceDataSO>, int>.Pair> rows = record.resources.AuthoredRows;
            for (int r = 0; r < rows.Count; r++)
            {
                string? guid = rows[r].key.Guid;
                if (string.IsNullOrEmpty(guid))
                {
                    Add(record, $"resources._list[{r}].key", "the resource's guid is missing");
                    continue;
                }
                // Added before the lookup, so a guid that names no resource still counts as
                // present in the record and isn't reported a second time as a missing entry.
                guids.Add(guid);
                if (!registered.ContainsKey(guid))
                {
                    Add(record, $"resources._list[{r}].key", $"no resource in {ScriptableSaveManager.ResourcesFolder}/ has the guid '{guid}'");
                }
            }
            return guids;
        }

        /// <summary>The guids of the resources folder: present and unique, and every resource that a reward pays is in the record.</summary>
        private void CheckResources(HashSet<string>? recordGuids)
        {
            // Loaded before the loop over LoadedAssets below, so that loop comes after all loading
            // done by this check.
            IReadOnlyList<SavableScriptableObject> assets = LoadResources();
            var seen = new Dictionary<string, SavableScriptableObject>(StringComparer.Ordinal);
            foreach (SavableScriptableObject asset in assets)
            {
                if (string.IsNullOrEmpty(asset.guid))
                {
                    Add(asset, "guid", "guid is missing: the save file names a resource by its guid");
                }
                else if (!seen.TryAdd(asset.guid, asset))
                {
                    // The first asset with a guid keeps it and each later one is reported, naming
                    // the first. Three assets sharing a guid give two problems.
                    Add(asset, "guid", $"the guid '{asset.guid}' is also the guid of '{seen[asset.guid].ContentPath}': guids must be unique");
                }
            }
            // Loops over a copy, because locating a problem calls back into the same loader.
            foreach (DesignAsset asset in loader.LoadedAssets.ToList())
            {
                switch (asset)
                {
                    case EnemyDataSO enemy:
                        CheckAmounts(enemy, "rewards", enemy.rewards);
                        paid.UnionWith(enemy.rewards.Keys);
                        if (enemy.enemyWeapon is null)
                        {
                            Add(enemy, "enemyWeapon", "enemyWeapon is missing: the enemy is given its weapon when it is created");
                        }
                        break;
                    case RoomDataSO room:
                        paid.UnionWith(room.baseRewards.Keys);
                        break;
                }
            }
            if (recordGuids is null)
            {
                return;
            }
            foreach (ResourceDataSO resource in paid)
            {
                // A resource without a guid can't be looked up in the record, so it is passed over
                // here; the loop over the folder's assets reports the missing guid.
                if (!string.IsNullOrEmpty(resource.guid) && !recordGuids.Contains(resource.guid))
                {
                    Add(resource, "guid", $"rewards pay '{resource.ContentPath}', but the player record that {GameContent.MainScene} " +
                                          "starts with has no entry for its guid (SaveLoadManager playerData.resources)");
                }
            }
        }

        private void CheckAmounts<TKey>(object owner, string field, SDictionary<TKey, int> amounts)
            where TKey : notnull
        {
            List<SDictionary<TKey, int>.Pair> rows = amounts.AuthoredRows;
            for (int r = 0; r < rows.Count; r++)
            {
                // The key comes first: a row with a missing or repeated key gets that one problem
                // and its amount isn't looked at. Otherwise 0 is accepted and -1 is reported.
                if (rows[r].key is null || rows[r]._errorCode.Length > 0)
                {
                    Add(owner, $"{field}._list[{r}].key", rows[r].key is null ? "the resource is missing" : "this resource has a row already");
                }
                else if (rows[r].value < 0)
                {
                    Add(owner, $"{field}._list[{r}].value", $"an amount must be 0 or more, not {rows[r].value}");
                }
            }
        }

        private IReadOnlyList<SavableScriptableObject> LoadResources()
        {
            // An absent folder is fine only when nothing in the scene reads it. If the folder
            // exists it is checked regardless, and if it is needed the load is attempted even when
            // it is absent.
            if (!resourcesNeeded && !Directory.Exists(Path.Combine(loader.Root, ScriptableSaveManager.ResourcesFolder)))
            {
                return [];
            }
            try
            {
                return loader.LoadAllAssets<SavableScriptableObject>(ScriptableSaveManager.ResourcesFolder);
            }
            catch (ContentException e)
            {
                // A failed load becomes a problem on the folder and an empty list, so the checks
                // that follow still run.
                Problems.Add(new ContentProblem(ScriptableSaveManager.ResourcesFolder, "", 0, e.Problem));
                return [];
            }
        }

        private Dictionary<string, SavableScriptableObject> Registered()
        {
            var byGuid = new Dictionary<string, SavableScriptableObject>(StringComparer.Ordinal);
            foreach (SavableScriptableObject asset in LoadResources())
            {
                if (!string.IsNullOrEmpty(asset.guid))
                {
                    // Keeps the first asset for a repeated guid and skips empty ones without a
                    // report, since CheckResources reports both cases.
                    byGuid.TryAdd(asset.guid, asset);
                }
            }
            return byGuid;
        }

        private static T? First<T>(ContentScene scene)
            where T : Component
        {
            T? found = null;
            foreach (SceneNode root in scene.Roots)
            {
                // Returns the first match in root order, parents before children. The walk goes on
                // after a match, but ??= then stops looking up components.
                Walk(root, node => found ??= node.GetComponent<T>());
            }
            return found;
        }

        /// <summary>Depth first over the nodes that are active in the prototype, as a room's set-up collects them.</summary>
        private static void Walk(SceneNode node, Action<SceneNode> visit)
        {
            // An inactive node hides its whole subtree, so an active enemy under a switched-off
            // parent isn't visited and doesn't count as ending the room.
            if (!node.ActiveSelf)
            {
                return;
            }
            visit(node);
            foreach (SceneNode child in node.Children)
            {
                Walk(child, visit);
            }
        }
    }
}

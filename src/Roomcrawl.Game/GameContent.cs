using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game;

/// <summary>
/// How the game's content folder is read: the types content may name (the engine's and the game's)
/// and the readers of pictures and sounds. The host and the tests build the game from here.
/// </summary>
/// <remarks>
/// A sprite is pixel art kept as text ("sprites/coin.txt", see <see cref="SpriteText"/>) that
/// names a shared palette file by its content path ("sprites/roomcrawl.palette"). A sound clip is
/// a <see cref="SynthSoundSO"/> asset file ("sounds/coins.json") rendered once per path, on a
/// worker thread while the rest is read.
/// </remarks>
public static class GameContent
{
    /// <summary>The game's one scene.</summary>
    public const string MainScene = "scenes/Main.json";

    /// <summary>Every type content may name: the engine's components and data, and the game's.</summary>
    public static ContentTypeRegistry Registry() =>
        ContentTypeRegistry.ForAssemblies(typeof(World).Assembly, typeof(GameContent).Assembly);

    /// <summary>Registers the readers of sprites and sound clips on <paramref name="loader"/>.</summary>
    public static void RegisterReaders(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.RegisterAssetReader(SpriteText.Reader(loader.GetFullPath));
        loader.RegisterAssetReader<AudioClip>(path => loader.LoadAsset<SynthSoundSO>(path).RenderInBackground());
    }

    /// <summary>A loader for the content folder <paramref name="root"/> with the game's types and readers.</summary>
    public static ContentLoader Loader(string root) => Loader(root, null, Registry());

    /// <summary>
    /// The same, with the game's <paramref name="registry"/> built already (see <see cref="Registry"/>),
    /// taking the JSON files from <paramref name="readAhead"/> when they were read already.
    /// </summary>
    public static ContentLoader Loader(string root, ContentFiles? readAhead, ContentTypeRegistry registry)
    {
        var loader = new ContentLoader(root, registry, readAhead);
        RegisterReaders(loader);
        ScriptableSaveManager.FolderReader = folder => loader.LoadAllAssets<SavableScriptableObject>(folder);
        return loader;
    }

    /// <summary>The scenes of the game, read from <paramref name="loader"/>: scene 0 is the main scene.</summary>
    public static ContentSceneSource Scenes(ContentLoader loader) => new(loader, MainScene);

    /// <summary>
    /// Checks the content under <paramref name="root"/> as the game reads it, listing every problem:
    /// each file as it reads, then the rules the game relies on across files (<see cref="DesignCheck"/>).
    /// </summary>
    public static IReadOnlyList<ContentProblem> Check(string root)
    {
        var loader = new ContentLoader(root, Registry());
        RegisterReaders(loader);
        return Check(loader);
    }

    /// <summary>
    /// The same check with <paramref name="loader"/>, which keeps what it read: when nothing is
    /// wrong the game can be built from it without reading the files again.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Check(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var problems = new List<ContentProblem>(ContentCheck.Run(loader));
        foreach (ContentProblem problem in DesignCheck.Run(loader))
        {
            // A value the file check refused is left unset, and would be named twice.
            if (!problems.Exists(p => p.File == problem.File && p.Place == problem.Place))
            {
                problems.Add(problem);
            }
        }
        return problems;
    }

    /// <summary>
    /// Makes every build of the main scene of <paramref name="loader"/> start in level
    /// <paramref name="level"/> (1 for the first; default 1) and, with <paramref name="room"/>,
    /// play room <paramref name="room"/> of it right after the empty first room, for a designer
    /// trying a room. The scene's design holder is given a copy of the design with that one level,
    /// cut to its first room and the rooms from <paramref name="room"/> on, so the stage cycle runs
    /// unchanged and the player record (its level number) is neither read for it nor written (the
    /// campaign, if the scene has one, stays out of a tried room; the top bar names the level tried).
    /// Returns what is wrong with the numbers, or null once the scene is set.
    /// </summary>
    public static string? StartAt(ContentLoader loader, int? level, int? room)
    {
        ArgumentNullException.ThrowIfNull(loader);
        GameDesign? holder = null;
        LevelProgressUI? progress = null;
        foreach (SceneNode root in loader.LoadScene(MainScene).Roots)
        {
            holder ??= FindHolder(root);
            progress ??= root.GetComponentInChildren<LevelProgressUI>(includeInactive: true);
        }
        if (holder?.gameDesignSO is not { } design || design.levels.Length == 0)
        {
            return "the main scene has no design with levels to start in";
        }
        int index = (level ?? 1) - 1;
        if (index < 0 || index >= design.levels.Length)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"--level {level}: the game has levels 1 to {design.levels.Length}");
        }
        LevelDataSO chosen = design.levels[index];
        RoomDataSO[] rooms = chosen.rooms;
        if (room is { } k)
        {
            if (k < 1 || k >= rooms.Length)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"--room {k}: level {index + 1} has rooms 1 to {rooms.Length - 1} after its empty first room");
            }
            rooms = [rooms[0], .. rooms[k..]];
        }
        var tried = new LevelDataSO { name = chosen.name, rooms = rooms };
        holder.gameDesignSO = new GameDesignSO { name = design.name, roomFlash = design.roomFlash, levels = [tried], roomTypes = design.roomTypes };
        // A tried room is not the player's progress: the campaign must not move the record on.
        foreach (SceneNode root in loader.LoadScene(MainScene).Roots)
        {
            foreach (Campaign.CampaignManager campaign in root.GetComponentsInChildren<Campaign.CampaignManager>(includeInactive: true))
            {
                campaign.campaignSO = null;
            }
        }
        // The top bar names the level tried, not the record's.
        if (progress is not null)
        {
            progress.levelShown = index + 1;
        }
        return null;
    }

    private static GameDesign? FindHolder(SceneNode node)
    {
        if (node.GetComponent<GameDesign>() is { } holder)
        {
            return holder;
        }
        foreach (SceneNode child in node.Children)
        {
            if (FindHolder(child) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// A world of the game's scenes from the content folder <paramref name="root"/>, with scene 0
    /// built. The save manager reads and writes the persistent data folder as it is set.
    /// </summary>
    public static World CreateWorld(string root)
    {
        var world = new World(Scenes(Loader(root)));
        world.BuildScene(0);
        return world;
    }
}

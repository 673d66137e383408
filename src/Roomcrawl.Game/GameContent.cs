using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Content;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;

namespace Roomcrawl.Game;

/// <summary>
/// How the game's content folder is read: the types content may name (the engine's and the game's)
/// and the readers of pictures and sounds. The host and the tests build the game from here.
/// </summary>
/// <remarks>
/// A sprite is pixel art kept as text ("sprites/coin.txt", see <see cref="SpriteText"/>). A sound
/// clip is a <see cref="SynthSoundSO"/> asset file ("sounds/coins.json") rendered once per path, on a worker thread while the rest is read.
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
        loader.RegisterAssetReader(path => SpriteText.Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(loader.GetFullPath(path))));
        loader.RegisterAssetReader<AudioClip>(path => loader.LoadAsset<SynthSoundSO>(path).RenderInBackground());
    }

    /// <summary>A loader for the content folder <paramref name="root"/> with the game's types and readers.</summary>
    public static ContentLoader Loader(string root)
    {
        var loader = new ContentLoader(root, Registry());
        RegisterReaders(loader);
        ScriptableSaveManager.FolderReader = folder => loader.LoadAllAssets<SavableScriptableObject>(folder);
        return loader;
    }

    /// <summary>The scenes of the game, read from <paramref name="loader"/>: scene 0 is the main scene.</summary>
    public static ContentSceneSource Scenes(ContentLoader loader) => new(loader, MainScene);

    /// <summary>Checks the content under <paramref name="root"/> as the game reads it, listing every problem.</summary>
    public static IReadOnlyList<ContentProblem> Check(string root) => ContentCheck.Run(root, Registry(), RegisterReaders);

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

using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>Tests that touch the save manager's process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveManagerCollection
{
    public const string Name = "save manager";
}

/// <summary>
/// A fresh temporary data folder for one test: it becomes the persistent data folder, log lines
/// are captured, and everything process-wide is put back (and the folder deleted) on dispose.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly List<World> worlds = new();

    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roomcrawl-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PersistentData.DataPath = Path;
        Log.Sink = Logs.Add;
    }

    public string Path { get; }

    public string SaveFile => Path + "/playerData.dat";

    public List<string> Logs { get; } = new();

    /// <summary>Every file of the folder by name, sorted.</summary>
    public string[] FileNames => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A world with a save manager on a node named "Save", created at once with <paramref name="defaultRecord"/>.</summary>
    public (World World, SaveLoadManager Manager) StartGame(PlayerData? defaultRecord = null)
    {
        var world = new World();
        worlds.Add(world);
        SceneNode node = world.CreateNode("Save");
        var manager = new SaveLoadManager();
        if (defaultRecord is not null)
        {
            manager.playerData = defaultRecord;
        }
        node.AddComponent(manager);
        return (world, manager);
    }

    public void Track(World world) => worlds.Add(world);

    public void Dispose()
    {
        foreach (World world in worlds)
        {
            for (int i = world.Roots.Count - 1; i >= 0; i--)
            {
                world.DestroyImmediate(world.Roots[i]);
            }
        }
        PersistentData.DataPath = null;
        Log.Sink = null;
        GameSettings.SetVolumeMaster = null;
        GameSettings.SetSettingVolume = null;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}

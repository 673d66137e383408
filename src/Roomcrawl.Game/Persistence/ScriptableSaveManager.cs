using Roomcrawl.Engine;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// The guid registry: maps the guid of every savable design asset in the "MyResources" folder
/// back to its asset. Filled once, when the component is created; assets added later are not seen.
/// </summary>
public class ScriptableSaveManager : Component
{
    /// <summary>The folder of the build whose savable assets the registry holds.</summary>
    public const string ResourcesFolder = "MyResources";

    private readonly Dictionary<string, SavableScriptableObject> guidToScriptable = new();

    public ScriptableSaveManager()
    {
    }

    /// <summary>A registry that will hold <paramref name="assets"/>, the savable assets of the resources folder.</summary>
    public ScriptableSaveManager(IEnumerable<SavableScriptableObject> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets.AddRange(assets);
    }

    /// <summary>
    /// Reads every savable asset of a content folder, in the folder's order. The game's content
    /// set-up provides it; a registry created with no assets of its own fills itself from it.
    /// </summary>
    public static Func<string, IEnumerable<SavableScriptableObject>>? FolderReader { get; set; }

    /// <summary>The registry created last; a later one replaces an earlier one.</summary>
    public static ScriptableSaveManager? instance { get; private set; }

    /// <summary>
    /// The savable assets of the resources folder, in the order the content gives them. Whoever
    /// builds the registry (the content loader) fills this before the component is created.
    /// </summary>
    public List<SavableScriptableObject> Assets { get; } = new();

    /// <summary>
    /// Becomes <see cref="instance"/> and registers every asset of <see cref="Assets"/> in order.
    /// A null or repeated guid stops the filling with the map's error; earlier entries stay.
    /// </summary>
    protected override void OnCreated()
    {
        instance = this;
        if (Assets.Count == 0 && FolderReader is not null)
        {
            Assets.AddRange(FolderReader(ResourcesFolder));
        }
        foreach (SavableScriptableObject asset in Assets)
        {
            guidToScriptable.Add(asset.guid!, asset);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The registered asset for <paramref name="guid"/>; an unregistered guid is a missing-key error.</summary>
    public SavableScriptableObject GetFromGuid(string guid) => guidToScriptable[guid];
}

using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The preference store the desktop keeps for a world in the data folder. It needs no window, so
/// a world can be given it, and built, while the window is still opening.
/// </summary>
internal static class PreferenceStoreSetup
{
    /// <summary>
    /// Gives a new world, before its scene is built, the preference store in the data folder,
    /// which the save manager's developer reset clears.
    /// </summary>
    public static void Attach(World world, string dataDirectory, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        Preferences store = Preferences.InFolder(dataDirectory);
        if (store.WasDamaged)
        {
            log.Warn($"{store.FilePath} could not be read; the preferences start empty");
        }
        world.Preferences = store;
        SaveLoadManager.ClearPreferenceStore = () =>
        {
            store.DeleteAll();
            Save(store, log);
        };
    }

    /// <summary>Writes the store; a failure is logged, not thrown (the game goes on without it).</summary>
    public static void Save(Preferences store, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the preferences could not be saved: {e.Message}");
        }
    }
}

using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The preference store the desktop keeps for a world in the data folder. It needs no window, so
/// a world can be given it, and built, while the window is still opening.
/// </summary>
internal static class PreferenceStoreSetup
{
    /// <summary>Gives a new world, before its scene is built, the preference store in the data folder.</summary>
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
    }
}

using Roomcrawl.Game.Persistence;
using SettingsType = Roomcrawl.Game.Persistence.GameSettings.SettingsType;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The settings panel's way into the game's own settings: the player record of the surviving
/// save manager. A switch is there only when the game keeps settings (a save manager exists and
/// its record has that setting); changes go through <see cref="GameSettings.SetState"/>, which
/// flips the setting, applies it and marks the record to be saved.
/// </summary>
internal static class GameSettingsSwitches
{
    /// <summary>The setting's state, or null when the game has no such setting to change.</summary>
    public static bool? State(SettingsType setting)
    {
        SaveLoadManager? manager = SaveLoadManager.Instance;
        if (manager?.playerData?.gameSettings?.settingsState is { } map && map.TryGetValue(setting, out bool on))
        {
            return on;
        }
        return null;
    }

    /// <summary>Flips the setting the way the game does; false (nothing changed) when it is not there.</summary>
    public static bool Toggle(SettingsType setting)
    {
        if (State(setting) is null)
        {
            return false;
        }
        SaveLoadManager.Instance!.playerData.gameSettings.SetState(setting, invertState: true);
        return true;
    }

    /// <summary>
    /// Writes the record now if it has changes not yet written, and waits for the save manager's
    /// writer thread to have the file on disk; true when something was written here. The save
    /// manager writes after a frame's updates, and no frame runs while the pause panel is open: a
    /// setting changed there and then Quit would otherwise be lost.
    /// </summary>
    public static bool FlushSave()
    {
        if (SaveLoadManager.Instance is not { } manager)
        {
            return false;
        }
        if (manager.IsDirty)
        {
            return manager.SaveGame();
        }
        manager.WaitForWrites();
        return false;
    }

    /// <summary>What the settings page shows, with the host's own switches.</summary>
    public static PanelSettings Panel(bool muted, bool autoPause) =>
        new(muted, autoPause, State(SettingsType.music), State(SettingsType.sfx), State(SettingsType.haptics));
}

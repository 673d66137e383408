namespace Roomcrawl.Game.Persistence;

/// <summary>The player's settings: an on/off state for each <see cref="SettingsType"/>.</summary>
[Serializable]
public class GameSettings
{
    /// <summary>On/off state of each setting.</summary>
    public SDictionary<SettingsType, bool> settingsState;

    /// <summary>All four settings on, added in the order music, sfx, haptics, notification.</summary>
    public GameSettings()
    {
        settingsState = new SDictionary<SettingsType, bool>
        {
            { SettingsType.music, true },
            { SettingsType.sfx, true },
            { SettingsType.haptics, true },
            { SettingsType.notification, true },
        };
    }

    /// <summary>
    /// Where the master volume goes: set by the audio service when it is created (its
    /// <c>SetVolumeMaster</c>). While nothing is set, volume changes go nowhere.
    /// </summary>
    public static Action<float>? SetVolumeMaster { get; set; }

    /// <summary>The state of <paramref name="settingsType"/>; on when the record has no entry for it, as every setting starts on.</summary>
    public bool IsOn(SettingsType settingsType) => settingsState is not { } states || !states.TryGetValue(settingsType, out bool on) || on;

    /// <summary>
    /// Where a music or sfx volume goes when the scene gives each its own mixer group: set by
    /// <c>AudioGroups</c>. While it is set it takes those changes instead of
    /// <see cref="SetVolumeMaster"/>, so music off leaves the effects playing.
    /// </summary>
    public static Action<SettingsType, float>? SetSettingVolume { get; set; }

    /// <summary>
    /// With <paramref name="invertState"/>, flips the setting and marks the record for saving. Then,
    /// flipped or not, a music or sfx setting sets the volume to 1 when on and 0 when off (its own
    /// group's where <see cref="SetSettingVolume"/> is set, else the master volume); haptics and
    /// notification do nothing more. A setting missing from the map (a record written by another
    /// build) counts as on, and a flip adds it.
    /// </summary>
    public void SetState(SettingsType settingsType, bool invertState)
    {
        if (invertState)
        {
            settingsState[settingsType] = !IsOn(settingsType);
            SaveLoadManager.Instance?.SetDirty();
        }
        if (settingsType is SettingsType.music or SettingsType.sfx)
        {
            float volume = IsOn(settingsType) ? 1f : 0f;
            if (SetSettingVolume is { } ownGroup)
            {
                ownGroup(settingsType, volume);
            }
            else
            {
                SetVolumeMaster?.Invoke(volume);
            }
        }
    }

    /// <summary>
    /// Applies the stored settings without changing them, in the map's order; for a map made by the
    /// constructor the volume ends up following sfx, the later of the two volume settings.
    /// </summary>
    public void InitialSetup()
    {
        foreach (KeyValuePair<SettingsType, bool> entry in settingsState)
        {
            SetState(entry.Key, false);
        }
    }

    /// <summary>The settings of the game. The numbers are stored in the save file.</summary>
    public enum SettingsType
    {
        music = 0,
        sfx = 1,
        haptics = 2,
        notification = 3,
    }
}

using Roomcrawl.Game.Persistence;
using SettingsType = Roomcrawl.Game.Persistence.GameSettings.SettingsType;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The switches the player flips in the host: all sound (M, --mute, the settings page), pausing
/// when the window loses focus, and the game's own music, sound-effect and haptics settings.
/// Each change is logged, traced and confirmed with a toast.
/// </summary>
internal sealed class HostSettings
{
    private readonly WindowPreferences preferences;
    private readonly Toast toast;
    private readonly HostLog log;
    private readonly TraceFile? trace;

    public HostSettings(bool muted, WindowPreferences preferences, Toast toast, HostLog log, TraceFile? trace)
    {
        Muted = muted;
        this.preferences = preferences;
        this.toast = toast;
        this.log = log;
        this.trace = trace;
    }

    /// <summary>The player's mute switch: raylib's master volume.</summary>
    public bool Muted { get; private set; }

    /// <summary>True once the player has flipped the mute switch in this run.</summary>
    public bool MuteToggled { get; private set; }

    public bool PauseOnFocusLoss => preferences.PauseOnFocusLoss;

    /// <summary>What the settings page shows now.</summary>
    public PanelSettings Panel => GameSettingsSwitches.Panel(Muted, preferences.PauseOnFocusLoss);

    public void ToggleMute()
    {
        Muted = !Muted;
        MuteToggled = true;
        log.Info(Muted ? "sound off" : "sound on");
        toast.Show(Muted ? "Sound off" : "Sound on");
    }

    public void ToggleFocusPause() => preferences.PauseOnFocusLoss = !preferences.PauseOnFocusLoss;

    /// <summary>Does what the pause panel's settings page chose; true when the player chose Quit.</summary>
    public bool Apply(PausePanel.Choice choice)
    {
        switch (choice)
        {
            case PausePanel.Choice.Quit:
                return true;
            case PausePanel.Choice.ToggleMute:
                ToggleMute();
                break;
            case PausePanel.Choice.ToggleFocusPause:
                ToggleFocusPause();
                break;
            case PausePanel.Choice.ToggleMusic:
                ToggleGameSetting(SettingsType.music, "Music");
                break;
            case PausePanel.Choice.ToggleSoundEffects:
                ToggleGameSetting(SettingsType.sfx, "Sound effects");
                break;
            case PausePanel.Choice.ToggleHaptics:
                ToggleGameSetting(SettingsType.haptics, "Haptics");
                break;
        }
        return false;
    }

    private void ToggleGameSetting(SettingsType setting, string label)
    {
        if (!GameSettingsSwitches.Toggle(setting))
        {
            return;
        }
        bool on = GameSettingsSwitches.State(setting) == true;
        log.Info($"setting {setting} {(on ? "on" : "off")}");
        trace?.Write("setting", new { setting = setting.ToString(), on });
        toast.Show(on ? label + " on" : label + " off");
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// Gives music and sound effects a mixer group each under the master, with a decibel level of
/// their own, and makes the Music and Sound effects settings switch those groups rather than the
/// master volume: with music in the game, music off must leave the effects audible. Without this
/// component the settings set the master volume.
/// </summary>
/// <remarks>
/// Must be created before the sources that play into its groups (an earlier root of the scene).
/// The world's mixer outlives scene loads: groups and levels made once are found again, and full
/// volume is always a group's authored level.
/// </remarks>
public class AudioGroups : Component
{
    public string musicGroup = "Music";
    public string musicVolumeParameter = "MusicVolume";

    /// <summary>The music group's full-volume level in decibels.</summary>
    public float musicDecibels;

    public string effectsGroup = "Effects";
    public string effectsVolumeParameter = "EffectsVolume";

    /// <summary>The effects group's full-volume level in decibels.</summary>
    public float effectsDecibels;

    [NonSerialized]
    private Action<GameSettings.SettingsType, float>? setVolume;

    protected override void OnCreated()
    {
        AudioMixer mixer = World!.Audio.Mixer;
        mixer.ExposeVolume(mixer.FindOrCreateGroup(musicGroup), musicVolumeParameter, musicDecibels);
        mixer.ExposeVolume(mixer.FindOrCreateGroup(effectsGroup), effectsVolumeParameter, effectsDecibels);
        setVolume = SetVolume;
        GameSettings.SetSettingVolume = setVolume;
    }

    protected override void OnDestroyed()
    {
        if (GameSettings.SetSettingVolume == setVolume)
        {
            GameSettings.SetSettingVolume = null;
        }
    }

    /// <summary>
    /// Sets the music group's level for <see cref="GameSettings.SettingsType.music"/>, else the
    /// effects group's: linear in decibels from −80 dB at 0 to the authored level at 1 (clamped).
    /// </summary>
    public void SetVolume(GameSettings.SettingsType setting, float volume)
    {
        AudioMixer mixer = World!.Audio.Mixer;
        string parameter = setting == GameSettings.SettingsType.music ? musicVolumeParameter : effectsVolumeParameter;
        if (!mixer.TryGetAuthoredFloat(parameter, out float full))
        {
            return;
        }
        float v = float.IsNaN(volume) ? 0f : System.Math.Clamp(volume, 0f, 1f);
        mixer.SetFloat(parameter, v * (full - AudioMixer.SilenceDecibels) + AudioMixer.SilenceDecibels);
    }
}

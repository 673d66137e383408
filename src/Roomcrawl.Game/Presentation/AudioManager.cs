using System.Collections;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// The game's one audio service: plays short sounds on one shared source after their delay, and
/// sets the master volume ("MainVolume", in decibels) of the mixer that source plays through.
/// </summary>
/// <remarks>
/// Full volume is the level "MainVolume" was authored with. The world's mixer outlives scene
/// loads, so a service made after a reload could find the master silenced by a setting; it still
/// takes the authored level, or a sound switched off before a Continue would never come back.
/// The service also becomes the target of the settings' volume changes.
/// </remarks>
public class AudioManager : Component
{
    /// <summary>The mixer parameter that holds the master volume in decibels.</summary>
    public const string MainVolumeParameter = "MainVolume";

    /// <summary>When set, the master volume is turned fully down at start.</summary>
    public bool muteAudio;

    /// <summary>The shared source every sound plays on.</summary>
    public AudioSource? audioSource;

    public AudioClipData coins;
    public AudioClipData luckySpinTick;
    public AudioClipData luckySpinFinish;
    public AudioClipData enemyHit;

    /// <summary>
    /// The level "MainVolume" is exposed with the first time a service sets up the world's mixer:
    /// the authored level of the mixer. Later services find it exposed and keep its current value.
    /// </summary>
    public float mixerMainVolume;

    /// <summary>The master volume's authored level, read when the service was created: the level full volume maps to.</summary>
    [NonSerialized]
    public float maxVolumeAttenuation;

    [NonSerialized]
    private AudioMixer? mixer;

    [NonSerialized]
    private Action<float>? setVolumeMaster;

    /// <summary>The service of the current scene; null when none lives.</summary>
    public static AudioManager? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        mixer = OutputGroup().Mixer;
        mixer.ExposeVolume(mixer.Master, MainVolumeParameter, mixerMainVolume);
        maxVolumeAttenuation = mixer.TryGetAuthoredFloat(MainVolumeParameter, out float authored) ? authored : mixer.GetFloat(MainVolumeParameter);
        setVolumeMaster = SetVolumeMaster;
        GameSettings.SetVolumeMaster = setVolumeMaster;
        if (muteAudio)
        {
            SetVolumeMaster(0f);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        if (GameSettings.SetVolumeMaster == setVolumeMaster)
        {
            GameSettings.SetVolumeMaster = null;
        }
    }

    /// <summary>
    /// Sets "MainVolume" for a volume of 0…1 (clamped): linear in decibels from −80 dB (silence)
    /// at 0 to <see cref="maxVolumeAttenuation"/> at 1.
    /// </summary>
    public void SetVolumeMaster(float volume)
    {
        float v = float.IsNaN(volume) ? 0f : System.Math.Clamp(volume, 0f, 1f);
        mixer?.SetFloat(MainVolumeParameter, v * (maxVolumeAttenuation + 80f) - 80f);
    }

    /// <summary>
    /// Plays one sound on the shared source: at once, within this call, when its delay is 0 or
    /// less; otherwise in the first frame after the delay has passed in game time. An empty clip
    /// plays nothing. A sound still waiting when the service is destroyed is dropped.
    /// </summary>
    public void PlayAudioClip(AudioClipData audioClipData)
    {
        if (audioClipData.audioClip is null)
        {
            return;
        }
        if (audioClipData.delay > 0f)
        {
            // An inactive service runs no routines: its delayed sounds are dropped, as on destruction.
            if (IsActiveAndEnabled)
            {
                StartRoutine(PlayAfterDelay(audioClipData));
            }
            return;
        }
        Play(audioClipData);
    }

    public void PlayCoinsSound() => PlayAudioClip(coins);

    public void PlayLuckySpinTickSound() => PlayAudioClip(luckySpinTick);

    public void PlayLuckySpinFinishSound() => PlayAudioClip(luckySpinFinish);

    public void PlayEnemyHitSound() => PlayAudioClip(enemyHit);

    private IEnumerator PlayAfterDelay(AudioClipData data)
    {
        yield return Wait.Seconds(data.delay);
        Play(data);
    }

    private void Play(in AudioClipData data)
    {
        AudioSource source = audioSource!;
        source.clip = data.audioClip;
        source.volume = data.volume;
        source.PlayOneShot(data.audioClip, data.volume);
    }

    /// <summary>The source's group; a source not created yet is resolved the way it will resolve itself.</summary>
    private AudioMixerGroup OutputGroup()
    {
        AudioSource source = audioSource ?? throw new InvalidOperationException($"{this} has no audio source");
        if (source.outputAudioMixerGroup is { } group)
        {
            return group;
        }
        AudioMixer worldMixer = World!.Audio.Mixer;
        return source.outputGroupName.Length > 0 ? worldMixer.FindGroup(source.outputGroupName) ?? worldMixer.Master : worldMixer.Master;
    }

    /// <summary>A sound to play: a clip (may be empty), its volume, and a delay in seconds (0 or less: at once).</summary>
    [Serializable]
    public struct AudioClipData
    {
        public AudioClip? audioClip;
        public float volume;
        public float delay;

        public AudioClipData(AudioClip? audioClip, float volume, float delay = 0f)
        {
            this.audioClip = audioClip;
            this.volume = volume;
            this.delay = delay;
        }
    }
}

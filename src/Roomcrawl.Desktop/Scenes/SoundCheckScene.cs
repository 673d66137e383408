using System.Collections;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// The sound check (--sound-check): known clips at known times, to be recorded from the sound
/// device and measured. In game seconds from the start:
/// <list type="bullet">
/// <item>0.2–0.8: <see cref="Tone"/> as a source's main sound at volume 1;</item>
/// <item>1.2–2.2 and 1.6–2.6: two one-shots of <see cref="Noise"/> on one source at volume
/// <see cref="NoiseVolume"/>, overlapping from 1.6 to 2.2;</item>
/// <item>3.0: the mixer's "MainVolume" goes to −80 dB; 3.2–3.8: the tone again, at volume 1,
/// which must be silent;</item>
/// <item>4.2: "MainVolume" back to 0 dB; 4.4–5.0: the tone at volume <see cref="LastToneVolume"/>,
/// which shows the device still listened through the silence;</item>
/// <item>5.4: the program quits.</item>
/// </list>
/// </summary>
internal sealed class SoundCheckScene : ISceneSource
{
    public const string MainVolume = "MainVolume";
    public const float FirstTone = 0.2f;
    public const float FirstNoise = 1.2f;
    public const float SecondNoise = 1.6f;
    public const float SilenceFrom = 3.0f;
    public const float SilentTone = 3.2f;
    public const float SilenceUntil = 4.2f;
    public const float LastTone = 4.4f;
    public const float QuitAt = 5.4f;
    public const float NoiseVolume = 0.4f;
    public const float LastToneVolume = 0.5f;

    /// <summary>A 440 Hz sine of peak 0.5, 0.6 s long with 10 ms ramps at both ends.</summary>
    public static readonly AudioClip Tone = SoundSynth.Generate(new SynthParams
    {
        name = "check tone",
        waveform = Waveform.Sine,
        frequency = 440f,
        attack = 0.01f,
        decay = 0f,
        sustainLevel = 1f,
        sustain = 0.58f,
        release = 0.01f,
        volume = 0.5f,
    });

    /// <summary>Noise of peak 0.5, 1 s long: two copies offset in time do not correlate, so their powers add.</summary>
    public static readonly AudioClip Noise = SoundSynth.Generate(new SynthParams
    {
        name = "check noise",
        waveform = Waveform.Noise,
        frequency = 4000f,
        attack = 0.01f,
        decay = 0f,
        sustainLevel = 1f,
        sustain = 0.98f,
        release = 0.01f,
        volume = 0.5f,
        seed = 7,
    });

    public int SceneCount => 1;

    public void Build(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        AudioMixer mixer = world.Audio.Mixer;
        mixer.ExposeVolume(mixer.Master, MainVolume, 0f);
        SceneNode node = world.CreateNode("Sound Check");
        AudioSource tones = node.AddComponent<AudioSource>();
        tones.outputAudioMixerGroup = mixer.Master;
        tones.playOnAwake = false;
        tones.clip = Tone;
        AudioSource shots = node.AddComponent<AudioSource>();
        shots.outputAudioMixerGroup = mixer.Master;
        shots.playOnAwake = false;
        node.AddComponent<SoundCheckScript>().Set(tones, shots);
    }

    private sealed class SoundCheckScript : Component
    {
        private AudioSource tones = null!;
        private AudioSource shots = null!;

        public void Set(AudioSource toneSource, AudioSource shotSource)
        {
            tones = toneSource;
            shots = shotSource;
        }

        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            AudioMixer mixer = World!.Audio.Mixer;
            yield return Until(FirstTone);
            tones.volume = 1f;
            tones.Play();
            yield return Until(FirstNoise);
            shots.PlayOneShot(Noise, NoiseVolume);
            yield return Until(SecondNoise);
            shots.PlayOneShot(Noise, NoiseVolume);
            yield return Until(SilenceFrom);
            mixer.SetFloat(MainVolume, AudioMixer.SilenceDecibels);
            yield return Until(SilentTone);
            tones.Play();
            yield return Until(SilenceUntil);
            mixer.SetFloat(MainVolume, 0f);
            yield return Until(LastTone);
            tones.volume = LastToneVolume;
            tones.Play();
            yield return Until(QuitAt);
            World!.Application.Quit();
        }

        private IEnumerator Until(float time)
        {
            while (Time.Now < time)
            {
                yield return null;
            }
        }
    }
}

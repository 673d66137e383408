using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// A sound kept as synthesis parameters in a content file ("sounds/coins.json"). Fields that
/// reference a sound clip by such a path get the clip it renders.
/// </summary>
/// <remarks>The fields and their defaults are those of <see cref="SynthParams"/>.</remarks>
public class SynthSoundSO : DesignAsset
{
    public Waveform waveform = Waveform.Sine;
    [Minimum(0)]
    public float frequency = 440f;
    public float frequencyEnd;
    [Minimum(0)]
    public float attack = 0.005f;
    [Minimum(0)]
    public float decay = 0.05f;
    [Minimum(0)]
    public float sustainLevel = 0.6f;
    [Minimum(0)]
    public float sustain = 0.05f;
    [Minimum(0)]
    public float release = 0.1f;
    [Minimum(0)]
    public float volume = 0.8f;
    [Minimum(0)]
    public float dutyCycle = 0.5f;
    [Minimum(1)]
    public int sampleRate = 44100;
    public int seed = 1;

    /// <summary>The parameters, named after the asset.</summary>
    public SynthParams ToParams() => new()
    {
        name = name,
        waveform = waveform,
        frequency = frequency,
        frequencyEnd = frequencyEnd,
        attack = attack,
        decay = decay,
        sustainLevel = sustainLevel,
        sustain = sustain,
        release = release,
        volume = volume,
        dutyCycle = dutyCycle,
        sampleRate = sampleRate,
        seed = seed,
    };

    /// <summary>Renders the clip; the same parameters always give the same samples.</summary>
    public AudioClip Render() => SoundSynth.Generate(ToParams());
}

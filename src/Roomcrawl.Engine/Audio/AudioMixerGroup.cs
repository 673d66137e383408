namespace Roomcrawl.Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources play into. Its level is set by an exposed
/// decibel parameter when one is bound to it, and it passes through its parent's level.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        Name = name;
        Mixer = mixer;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter that sets this group's level in decibels, or null.</summary>
    public string? VolumeParameter { get; internal set; }

    /// <summary>The group's level in decibels: its parameter's value, or 0 dB without one.</summary>
    public float Decibels => VolumeParameter is not null && Mixer.TryGetFloat(VolumeParameter, out float db) ? db : 0f;

    /// <summary>
    /// The linear gain a sound in this group gets from the mixer: the product of the levels of this
    /// group and its parents, −80 dB or below being silence.
    /// </summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g.Decibels);
            }
            return gain;
        }
    }

    public override string ToString() => Parent is null ? $"{Mixer.Name}/{Name}" : $"{Parent}/{Name}";
}

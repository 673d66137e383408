namespace Roomcrawl.Engine.Audio;

/// <summary>
/// A mixer: a tree of groups under <see cref="Master"/> and named float parameters exposed to
/// code, in decibels when they set a group's level. Parameters keep their values until changed;
/// the world's mixer lives as long as the world, across scene loads.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level treated as silence, and the lowest a level goes.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The highest level a group goes to.</summary>
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> exposedDefaults = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> groups = new();

    public AudioMixer(string name = "Mixer")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Master = new AudioMixerGroup("Master", this, null);
        groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null). Group names are unique in a mixer.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindGroup(name) is not null)
        {
            throw new InvalidOperationException($"mixer '{Name}' already has a group '{name}'");
        }
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"group '{parent.Name}' belongs to another mixer", nameof(parent));
        }
        var group = new AudioMixerGroup(name, this, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>The group with this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].Name == name)
            {
                return groups[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Exposes a parameter with its authored value. Exposing a name again keeps its current value
    /// and returns false, so setting up the mixer on every scene load is harmless.
    /// </summary>
    public bool ExposeParameter(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (exposedDefaults.ContainsKey(name))
        {
            return false;
        }
        exposedDefaults[name] = value;
        values[name] = value;
        return true;
    }

    /// <summary>Exposes <paramref name="parameter"/> (see <see cref="ExposeParameter"/>) and makes it the level of <paramref name="group"/> in decibels.</summary>
    public bool ExposeVolume(AudioMixerGroup group, string parameter, float decibels)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(parameter);
        if (group.Mixer != this)
        {
            throw new ArgumentException($"group '{group.Name}' belongs to another mixer", nameof(group));
        }
        group.VolumeParameter = parameter;
        return ExposeParameter(parameter, decibels);
    }

    public bool IsExposed(string name) => exposedDefaults.ContainsKey(name);

    /// <summary>
    /// The value a parameter was first exposed with (its authored value), whatever it holds now;
    /// false when it is not exposed.
    /// </summary>
    public bool TryGetAuthoredFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        return exposedDefaults.TryGetValue(name, out value);
    }

    /// <summary>The group with this name, made under <paramref name="parent"/> the first time it is asked for.</summary>
    public AudioMixerGroup FindOrCreateGroup(string name, AudioMixerGroup? parent = null) =>
        FindGroup(name) ?? CreateGroup(name, parent);

    /// <summary>Sets an exposed parameter. Returns false, changing nothing, when it is not exposed or the value is NaN.</summary>
    public bool SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(value) || !exposedDefaults.ContainsKey(name))
        {
            return false;
        }
        values[name] = value;
        return true;
    }

    /// <summary>The current value of an exposed parameter.</summary>
    /// <exception cref="KeyNotFoundException">No parameter of that name is exposed.</exception>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return values.TryGetValue(name, out float v) ? v : throw new KeyNotFoundException($"mixer '{Name}' exposes no parameter '{name}'");
    }

    /// <summary>The current value of an exposed parameter; false when it is not exposed.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        return values.TryGetValue(name, out value);
    }

    /// <summary>Puts an exposed parameter back to the value it was exposed with; false when it is not exposed.</summary>
    public bool ClearFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!exposedDefaults.TryGetValue(name, out float d))
        {
            return false;
        }
        values[name] = d;
        return true;
    }

    /// <summary>Decibels to a linear gain; −80 dB or below is 0, above +20 dB counts as +20 dB.</summary>
    public static float DecibelsToLinear(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels)
        {
            return 0f;
        }
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>A linear gain to decibels, −80 dB for 0.0001 or less.</summary>
    public static float LinearToDecibels(float gain) =>
        gain <= 0.0001f || float.IsNaN(gain) ? SilenceDecibels : 20f * MathF.Log10(gain);
}

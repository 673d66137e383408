namespace Roomcrawl.Engine;

/// <summary>
/// The vibration service: plays a predefined vibration effect by its identifier, the identifiers
/// being those of Android's <c>VibrationEffect</c> constants, looked up by name. Headless it only
/// records; the desktop host listens to <see cref="Pulsed"/> and turns pulses into gamepad rumble
/// with <see cref="TryGetRumble"/>.
/// </summary>
public sealed class Vibration
{
    private static readonly Dictionary<string, int> PredefinedEffects = new(StringComparer.Ordinal)
    {
        ["EFFECT_CLICK"] = 0,
        ["EFFECT_DOUBLE_CLICK"] = 1,
        ["EFFECT_TICK"] = 2,
        ["EFFECT_HEAVY_CLICK"] = 5,
    };

    private readonly GameTime time;
    private readonly List<VibrationPulse> pulses = new();
    private readonly Dictionary<int, VibrationRumble> rumbles = new()
    {
        [0] = new VibrationRumble(0.5f, 0.030f),
        [1] = new VibrationRumble(0.5f, 0.025f, Count: 2, Gap: 0.080f),
        [2] = new VibrationRumble(0.3f, 0.015f),
        [5] = new VibrationRumble(1.0f, 0.060f),
    };

    internal Vibration(GameTime time) => this.time = time;

    /// <summary>Raised on every <see cref="Play"/>, after the pulse is recorded.</summary>
    public event Action<VibrationPulse>? Pulsed;

    /// <summary>Whether pulses are kept in <see cref="RecordedPulses"/>. On by default; a host that listens to <see cref="Pulsed"/> may turn it off.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Pulses since the last drain or clear, oldest first.</summary>
    public IReadOnlyList<VibrationPulse> RecordedPulses => pulses;

    /// <summary>The identifier of a predefined effect by its Android name, e.g. "EFFECT_CLICK".</summary>
    /// <exception cref="ArgumentException">No predefined effect has that name.</exception>
    public int GetPredefinedEffectId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return PredefinedEffects.TryGetValue(name, out int id)
            ? id
            : throw new ArgumentException($"no predefined vibration effect is named '{name}'", nameof(name));
    }

    public bool TryGetPredefinedEffectId(string name, out int effectId)
    {
        ArgumentNullException.ThrowIfNull(name);
        return PredefinedEffects.TryGetValue(name, out effectId);
    }

    /// <summary>
    /// Plays a predefined effect. Returns at once; by default a vibration already running is not
    /// cancelled. An identifier the service does not know is recorded and raised like any other
    /// (a device that cannot play it stays still).
    /// </summary>
    public void Play(int effectId, bool cancelRunning = false)
    {
        var pulse = new VibrationPulse(time.Now, effectId, cancelRunning);
        if (Recording)
        {
            pulses.Add(pulse);
        }
        Pulsed?.Invoke(pulse);
    }

    /// <summary>Appends the recorded pulses to <paramref name="into"/> and forgets them.</summary>
    public void DrainPulses(List<VibrationPulse> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(pulses);
        pulses.Clear();
    }

    public void ClearRecordedPulses() => pulses.Clear();

    /// <summary>
    /// The gamepad rendering of an effect. Defaults: click 30 ms at 0.5, double click two 25 ms
    /// buzzes at 0.5 80 ms apart, tick 15 ms at 0.3, heavy click 60 ms at 1.
    /// </summary>
    public bool TryGetRumble(int effectId, out VibrationRumble rumble) => rumbles.TryGetValue(effectId, out rumble);

    /// <summary>Sets or replaces the gamepad rendering of an effect.</summary>
    public void SetRumble(int effectId, VibrationRumble rumble) => rumbles[effectId] = rumble;
}

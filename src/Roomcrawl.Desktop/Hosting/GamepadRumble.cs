using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Turns the world's vibration pulses into gamepad rumble: each pulse becomes the buzzes of its
/// effect's rumble (see <see cref="Vibration.TryGetRumble"/>) on both motors of the first
/// gamepad, when one is connected at the time of the pulse; otherwise, or for an effect without
/// a rumble, nothing happens. A pulse that cancels the running vibration silences the motors and
/// drops the buzzes still to come first.
/// </summary>
/// <remarks>
/// The first buzz starts at once; later buzzes of a multi-buzz effect wait on the host's clock
/// (real seconds, not game time: a rumble is felt, not played) and start in the first
/// <see cref="Update"/> at or after their time.
/// </remarks>
internal sealed class GamepadRumble
{
    private readonly Func<bool> connected;
    private readonly Action<float, float> buzz;
    private readonly Func<double> clock;
    private readonly Action? tick;
    private readonly List<(double At, float Strength, float Duration)> waiting = new(8);
    private Vibration? vibration;

    /// <param name="connected">Whether a gamepad is there to rumble now.</param>
    /// <param name="buzz">Runs both motors at a strength (0…1) for a number of seconds; (0, 0) stops them.</param>
    /// <param name="clock">The host's clock in seconds.</param>
    /// <param name="tick">Called on every <see cref="Update"/>, for motors that are stopped on the host's clock.</param>
    public GamepadRumble(Func<bool> connected, Action<float, float> buzz, Func<double> clock, Action? tick = null)
    {
        this.connected = connected;
        this.buzz = buzz;
        this.clock = clock;
        this.tick = tick;
    }

    /// <summary>Buzzes still to come.</summary>
    public int Waiting => waiting.Count;

    /// <summary>
    /// Listens to <paramref name="world"/>'s vibration service. The host plays every pulse as it
    /// comes, so the service stops keeping them (a long session would otherwise hoard them).
    /// </summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Detach();
        vibration = world.Vibration;
        vibration.Recording = false;
        vibration.Pulsed += OnPulsed;
    }

    public void Detach()
    {
        if (vibration is not null)
        {
            vibration.Pulsed -= OnPulsed;
            vibration = null;
        }
        waiting.Clear();
    }

    /// <summary>Starts the buzzes whose time has come.</summary>
    public void Update()
    {
        tick?.Invoke();
        if (waiting.Count == 0)
        {
            return;
        }
        double now = clock();
        for (int i = 0; i < waiting.Count; i++)
        {
            (double at, float strength, float duration) = waiting[i];
            if (at <= now)
            {
                waiting.RemoveAt(i--);
                if (connected())
                {
                    buzz(strength, duration);
                }
            }
        }
    }

    private void OnPulsed(VibrationPulse pulse)
    {
        if (vibration is null || !connected())
        {
            return;
        }
        if (pulse.CancelRunning)
        {
            waiting.Clear();
            buzz(0f, 0f);
        }
        if (!vibration.TryGetRumble(pulse.EffectId, out VibrationRumble rumble) || rumble.Count <= 0 || !(rumble.Duration > 0f))
        {
            return;
        }
        float strength = Math.Clamp(rumble.Strength, 0f, 1f);
        buzz(strength, rumble.Duration);
        double now = clock();
        float step = rumble.Duration + MathF.Max(0f, rumble.Gap);
        for (int i = 1; i < rumble.Count; i++)
        {
            waiting.Add((now + i * step, strength, rumble.Duration));
        }
    }
}

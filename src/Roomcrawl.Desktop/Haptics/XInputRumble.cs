using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Roomcrawl.Desktop.Haptics;

/// <summary>
/// Windows: the motors of XInput pad 0 through <c>XInputSetState</c>. XInput has no timed effect,
/// so the motors are stopped on the host's clock once the buzz's time is up.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class XInputRumble : IRumbleMotors
{
    private readonly Func<double> clock;
    private double stopAt = double.NaN;
    private bool legacy;
    private bool missing;

    public XInputRumble(Func<double> clock) => this.clock = clock;

    [StructLayout(LayoutKind.Sequential)]
    internal struct XInputVibration
    {
        public ushort LeftMotorSpeed;
        public ushort RightMotorSpeed;
    }

    public string Describe() => missing ? "XInput (not available)" : "XInput";

    public void Run(float strength, float seconds)
    {
        ushort speed = (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);
        bool stop = speed == 0 || !(seconds > 0f);
        Set(stop ? (ushort)0 : speed);
        stopAt = stop ? double.NaN : clock() + seconds;
    }

    public void Update()
    {
        if (!double.IsNaN(stopAt) && clock() >= stopAt)
        {
            stopAt = double.NaN;
            Set(0);
        }
    }

    public void Dispose()
    {
        if (!double.IsNaN(stopAt))
        {
            Set(0);
        }
    }

    private void Set(ushort speed)
    {
        if (missing)
        {
            return;
        }
        var vibration = new XInputVibration { LeftMotorSpeed = speed, RightMotorSpeed = speed };
        try
        {
            // A disconnected pad answers an error; nothing to do then.
            _ = legacy ? SetStateLegacy(0, ref vibration) : SetState(0, ref vibration);
        }
        catch (DllNotFoundException) when (!legacy)
        {
            // Windows 7 and earlier have only the redistributable's XInput.
            legacy = true;
            Set(speed);
        }
        catch (DllNotFoundException)
        {
            missing = true;
        }
        catch (EntryPointNotFoundException)
        {
            missing = true;
        }
    }

    [DllImport("xinput1_4.dll", EntryPoint = "XInputSetState")]
    private static extern uint SetState(uint userIndex, ref XInputVibration vibration);

    [DllImport("xinput9_1_0.dll", EntryPoint = "XInputSetState")]
    private static extern uint SetStateLegacy(uint userIndex, ref XInputVibration vibration);
}

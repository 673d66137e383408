namespace Roomcrawl.Desktop.Haptics;

/// <summary>The two rumble motors of the first gamepad, driven however the platform allows.</summary>
internal interface IRumbleMotors : IDisposable
{
    /// <summary>How the motors are driven, for the log ("evdev /dev/input/event5", "XInput", "raylib").</summary>
    string Describe();

    /// <summary>Runs both motors at <paramref name="strength"/> (0…1) for <paramref name="seconds"/>; (0, 0) stops them.</summary>
    void Run(float strength, float seconds);

    /// <summary>Called every frame: stops motors whose time is up where the platform cannot time them itself.</summary>
    void Update();
}

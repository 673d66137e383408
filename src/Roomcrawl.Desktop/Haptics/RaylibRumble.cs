using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Haptics;

/// <summary>raylib's own vibration call, for the platforms where its build drives the motors.</summary>
internal sealed class RaylibRumble : IRumbleMotors
{
    public string Describe() => "raylib";

    public void Run(float strength, float seconds) => SetGamepadVibration(0, strength, strength, seconds);

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}

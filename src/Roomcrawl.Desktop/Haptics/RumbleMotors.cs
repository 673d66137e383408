using Roomcrawl.Desktop.Hosting;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Haptics;

/// <summary>
/// Chooses how this platform drives the pad's motors: raylib's desktop builds answer a vibration
/// call with "not available on target platform", so Linux goes through the pad's evdev device and
/// Windows through XInput; elsewhere (macOS) raylib's call is kept, though its library carries
/// the same warning, so a pad there may well stay still.
/// </summary>
internal static class RumbleMotors
{
    public static IRumbleMotors ForThisPlatform(HostLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsLinux())
        {
            return new EvdevRumble(static () => (bool)IsGamepadAvailable(0) ? GetGamepadName_(0) : null, GetTime, log: log.Info);
        }
        if (OperatingSystem.IsWindows())
        {
            return new XInputRumble(GetTime);
        }
        return new RaylibRumble();
    }
}

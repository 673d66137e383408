using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Sound;

/// <summary>
/// The system's sound libraries that raylib's audio opens by name when it looks for a device
/// (on Linux the PulseAudio client, then ALSA), loaded ahead on the start's preload worker.
/// </summary>
/// <remarks>
/// The PulseAudio client library brings a dozen more with it (D-Bus, systemd, codecs), and while
/// they load the dynamic loader's lock is held: every first native call of the main thread
/// waited for it while the device opened beside the host's set-up and the first frame (3 ms of
/// one log line alone). Loaded before the window, the device's own opening finds them there.
/// Loading runs nothing of theirs but their initialisers, and a library that is not installed
/// is simply not there.
/// </remarks>
internal static class SoundLibraries
{
    private static readonly string[] Linux = ["libpulse.so.0", "libasound.so.2"];

    public static void Load()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        foreach (string name in Linux)
        {
            // Kept for the process: raylib's audio opens it again by name.
            _ = NativeLibrary.TryLoad(name, out _);
        }
    }
}

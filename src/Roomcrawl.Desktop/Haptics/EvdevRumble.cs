using System.Runtime.InteropServices;
using static Roomcrawl.Desktop.Haptics.LinuxInput;

namespace Roomcrawl.Desktop.Haptics;

/// <summary>
/// Linux: the pad's motors through its evdev device. raylib's Linux build cannot vibrate, so the
/// game finds the /dev/input/event* device of the first gamepad (the one whose name is the pad's
/// name, else the only gamepad there), checks that it declares <c>FF_RUMBLE</c>, uploads one
/// rumble effect with <c>EVIOCSFF</c> and plays it by writing an <c>EV_FF</c> event. The kernel
/// times the effect (its replay length), so nothing needs stopping later.
/// </summary>
/// <remarks>
/// The effect is uploaded once and changed in place for each buzz. A device that goes away (the
/// pad unplugged) is closed and looked for again, at most every few seconds so that a pad that
/// cannot rumble does not make every buzz read the whole device folder.
/// </remarks>
internal sealed class EvdevRumble : IRumbleMotors
{
    /// <summary>Seconds between two searches for a device when none was found.</summary>
    public const double SearchInterval = 3.0;

    private readonly Func<string?> padName;
    private readonly Func<double> clock;
    private readonly string folder;
    private readonly Action<string>? log;
    private int fd = -1;
    private short effectId = -1;
    private string? devicePath;
    private string? searchedFor;
    private double searchedAt = double.NegativeInfinity;
    private string? lastSaid;

    /// <param name="padName">The name raylib gives the first gamepad, or null.</param>
    /// <param name="clock">The host's clock in seconds.</param>
    /// <param name="folder">Where the event devices are (/dev/input; a test may point elsewhere).</param>
    /// <param name="log">Told which device rumbles, or why none does.</param>
    public EvdevRumble(Func<string?> padName, Func<double> clock, string folder = "/dev/input", Action<string>? log = null)
    {
        this.padName = padName;
        this.clock = clock;
        this.folder = folder;
        this.log = log;
    }

    /// <summary>The device in use, or null.</summary>
    public string? DevicePath => devicePath;

    public string Describe() => devicePath is null ? "evdev (no device yet)" : "evdev " + devicePath;

    public void Run(float strength, float seconds)
    {
        ushort magnitude = Magnitude(strength);
        if (magnitude == 0 || !(seconds > 0f))
        {
            // Stopping needs no device search: without a device nothing runs.
            if (fd >= 0 && effectId >= 0)
            {
                Send(Play(effectId, on: false));
            }
            return;
        }
        if (!EnsureDevice())
        {
            return;
        }
        FfEffect effect = Effect(effectId, magnitude, seconds);
        if (Ioctl(fd, EviocSff, ref effect) < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (effectId >= 0)
            {
                // The kept effect may be gone (the device reset): upload a new one once.
                effectId = -1;
                effect = Effect(-1, magnitude, seconds);
                if (Ioctl(fd, EviocSff, ref effect) >= 0)
                {
                    effectId = effect.Id;
                    Send(Play(effectId, on: true));
                    return;
                }
                error = Marshal.GetLastPInvokeError();
            }
            Lost($"the rumble effect could not be uploaded (errno {error})");
            return;
        }
        effectId = effect.Id;
        Send(Play(effectId, on: true));
    }

    public void Update()
    {
    }

    public void Dispose() => CloseDevice();

    // ---- what is written to the device ------------------------------------------------------

    /// <summary>A strength of 0…1 as a motor magnitude of 0…65535.</summary>
    public static ushort Magnitude(float strength) => (ushort)MathF.Round(Math.Clamp(float.IsNaN(strength) ? 0f : strength, 0f, 1f) * ushort.MaxValue);

    /// <summary>The rumble effect to upload: both motors at <paramref name="magnitude"/> for <paramref name="seconds"/> (whole ms, at least 1).</summary>
    public static FfEffect Effect(short id, ushort magnitude, float seconds) => new()
    {
        Type = FfRumble,
        Id = id,
        ReplayLength = (ushort)Math.Clamp(MathF.Round(seconds * 1000f), 1f, ushort.MaxValue),
        StrongMagnitude = magnitude,
        WeakMagnitude = magnitude,
    };

    /// <summary>The event that plays (value 1: once) or stops (0) an uploaded effect.</summary>
    public static InputEvent Play(short id, bool on) => new() { Type = EvFf, Code = (ushort)id, Value = on ? 1 : 0 };

    // ---- the device ---------------------------------------------------------------------------

    private bool EnsureDevice()
    {
        if (fd >= 0)
        {
            return true;
        }
        string? name = padName()?.Trim();
        double now = clock();
        if (name == searchedFor && now - searchedAt < SearchInterval)
        {
            return false;
        }
        searchedFor = name;
        searchedAt = now;
        (string Path, int Fd)? found = Find(name);
        if (found is not { } device)
        {
            Say(name is null
                ? "no rumble: no gamepad device that can rumble was found"
                : $"no rumble: no device of the gamepad \"{name}\" declares FF_RUMBLE (or it cannot be opened for writing)");
            return false;
        }
        fd = device.Fd;
        devicePath = device.Path;
        effectId = -1;
        Say($"rumble through {devicePath}");
        return true;
    }

    /// <summary>
    /// The pad's device, opened for writing, among those that declare FF_RUMBLE: the one named
    /// <paramref name="name"/>, else the one whose name begins with it (raylib keeps only the
    /// start of a long name), else the only gamepad there.
    /// </summary>
    private (string, int)? Find(string? name)
    {
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Array.Sort(paths, static (a, b) => EventNumber(a).CompareTo(EventNumber(b)));
        var candidates = new List<(string Path, int Fd, int Rank)>();
        byte[] text = new byte[256];
        byte[] ffBits = new byte[FfMax / 8 + 1];
        byte[] keyBits = new byte[KeyMax / 8 + 1];
        foreach (string path in paths)
        {
            int candidate = Open(path, ORdwr | ONonblock | OCloexec);
            if (candidate < 0)
            {
                continue;
            }
            Array.Clear(ffBits);
            if (Ioctl(candidate, EviocGbit(EvFf, ffBits.Length), ffBits) < 0 || !HasBit(ffBits, FfRumble))
            {
                Close(candidate);
                continue;
            }
            Array.Clear(text);
            string deviceName = Ioctl(candidate, EviocGname(text.Length), text) < 0 ? "" : CString(text);
            Array.Clear(keyBits);
            bool gamepad = Ioctl(candidate, EviocGbit(EvKey, keyBits.Length), keyBits) >= 0 &&
                           (HasBit(keyBits, BtnGamepad) || HasBit(keyBits, BtnJoystick));
            int rank = Rank(name, deviceName, gamepad);
            if (rank == 0)
            {
                Close(candidate);
                continue;
            }
            candidates.Add((path, candidate, rank));
        }
        (string, int)? chosen = Choose(candidates);
        foreach ((string _, int fd, int _) in candidates)
        {
            if (chosen is not { } c || c.Item2 != fd)
            {
                Close(fd);
            }
        }
        return chosen;
    }

    /// <summary>How well a device that can rumble matches the pad: 3 its name, 2 the start of its name, 1 a gamepad, 0 not at all.</summary>
    public static int Rank(string? padName, string deviceName, bool isGamepad)
    {
        ArgumentNullException.ThrowIfNull(deviceName);
        if (!string.IsNullOrEmpty(padName) && deviceName == padName)
        {
            return 3;
        }
        if (!string.IsNullOrEmpty(padName) && deviceName.StartsWith(padName, StringComparison.Ordinal))
        {
            return 2;
        }
        return isGamepad ? 1 : 0;
    }

    /// <summary>The best-ranked device when it is the only one of its rank (first of equal names); an unclear choice is none.</summary>
    private static (string, int)? Choose(List<(string Path, int Fd, int Rank)> candidates)
    {
        for (int rank = 3; rank >= 1; rank--)
        {
            (string, int)? found = null;
            int count = 0;
            foreach ((string path, int fd, int r) in candidates)
            {
                if (r == rank && count++ == 0)
                {
                    found = (path, fd);
                }
            }
            // Two devices of one name are one pad's twin nodes or two like pads: the first is pad 0.
            if (count == 1 || (rank == 3 && count > 1))
            {
                return found;
            }
            if (count > 1)
            {
                return null;
            }
        }
        return null;
    }

    private void Send(InputEvent e)
    {
        if (Write(fd, ref e, (nuint)Marshal.SizeOf<InputEvent>()) < 0)
        {
            Lost($"the rumble could not be played (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    private void Lost(string why)
    {
        Say($"{why} on {devicePath}; looking for the pad again");
        CloseDevice();
        searchedFor = null;
    }

    /// <summary>Logs a line unless it is the one logged last: a pad that cannot rumble is said once, not at every search.</summary>
    private void Say(string line)
    {
        if (line != lastSaid)
        {
            lastSaid = line;
            log?.Invoke(line);
        }
    }

    private void CloseDevice()
    {
        if (fd < 0)
        {
            return;
        }
        if (effectId >= 0)
        {
            Ioctl(fd, EviocRmff, effectId);
        }
        Close(fd);
        fd = -1;
        effectId = -1;
        devicePath = null;
    }

    private static string CString(byte[] bytes)
    {
        int end = Array.IndexOf(bytes, (byte)0);
        return System.Text.Encoding.UTF8.GetString(bytes, 0, end < 0 ? bytes.Length : end).Trim();
    }

    private static int EventNumber(string path) =>
        int.TryParse(Path.GetFileName(path).AsSpan("event".Length), out int n) ? n : int.MaxValue;
}

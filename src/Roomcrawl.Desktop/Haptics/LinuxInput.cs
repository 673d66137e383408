using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Haptics;

/// <summary>
/// The parts of Linux's input interface (linux/input.h, linux/uinput.h) that rumble needs, with
/// their structures laid out as the kernel has them on 64-bit Linux, and the libc calls that
/// carry them. Structures pass by reference; no pointer is handled here.
/// </summary>
internal static class LinuxInput
{
    public const ushort EvSyn = 0x00;
    public const ushort EvKey = 0x01;
    public const ushort EvAbs = 0x03;
    public const ushort EvFf = 0x15;
    public const ushort EvUinput = 0x0101;

    public const ushort FfRumble = 0x50;
    public const ushort FfGain = 0x60;
    public const int FfMax = 0x7f;
    public const int BtnJoystick = 0x120;
    public const int BtnGamepad = 0x130;
    public const int KeyMax = 0x2ff;

    public const int ORdwr = 0x2;
    public const int ONonblock = 0x800;
    public const int OCloexec = 0x80000;

    public const int Enodev = 19;
    public const int Eagain = 11;

    /// <summary>The kernel's <c>_IOC(dir, type, nr, size)</c>: direction in bits 30–31, size 16–29, type 8–15, number 0–7.</summary>
    public static uint Ioc(uint direction, char type, uint number, int size) =>
        (direction << 30) | ((uint)size << 16) | ((uint)type << 8) | number;

    private const uint IocWrite = 1;
    private const uint IocRead = 2;

    /// <summary>EVIOCSFF: uploads (or, with an existing id, changes) a force-feedback effect; the kernel writes the id back.</summary>
    public static readonly uint EviocSff = Ioc(IocWrite, 'E', 0x80, Marshal.SizeOf<FfEffect>());

    /// <summary>EVIOCRMFF: erases an uploaded effect by id.</summary>
    public static readonly uint EviocRmff = Ioc(IocWrite, 'E', 0x81, sizeof(int));

    /// <summary>EVIOCGNAME(len): the device's name.</summary>
    public static uint EviocGname(int length) => Ioc(IocRead, 'E', 0x06, length);

    /// <summary>EVIOCGBIT(ev, len): the codes the device declares for an event type (0: the types).</summary>
    public static uint EviocGbit(int eventType, int length) => Ioc(IocRead, 'E', 0x20 + (uint)eventType, length);

    /// <summary>True when bit <paramref name="bit"/> of a kernel bit array is set.</summary>
    public static bool HasBit(ReadOnlySpan<byte> bits, int bit) => bit >= 0 && bit / 8 < bits.Length && (bits[bit / 8] & (1 << (bit % 8))) != 0;

    /// <summary><c>struct input_event</c>: a 16-byte timeval, then type, code and value (24 bytes).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct InputEvent
    {
        [FieldOffset(0)] public long Seconds;
        [FieldOffset(8)] public long Microseconds;
        [FieldOffset(16)] public ushort Type;
        [FieldOffset(18)] public ushort Code;
        [FieldOffset(20)] public int Value;
    }

    /// <summary>
    /// <c>struct ff_effect</c> holding a rumble: type, id, direction, trigger (button, interval),
    /// replay (length, delay in ms), then the union at 16, whose largest member (the periodic
    /// effect, with a pointer) makes the whole 48 bytes. The rumble's strong and weak magnitudes
    /// are the union's first two words.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    public struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, ref FfEffect effect);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, nint value);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    public static extern nint Write(int fd, ref InputEvent e, nuint count);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    public static extern nint Read(int fd, out InputEvent e, nuint count);
}

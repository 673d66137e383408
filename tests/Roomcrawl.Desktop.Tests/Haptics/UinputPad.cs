/*
 * Stands in for gamepad hardware through the kernel's uinput interface. Create opens the device,
 * declares what the pad can do, has the kernel make it and hands the descriptor to a new instance,
 * whose constructor starts the server thread. That thread reads events from the descriptor,
 * answers effect uploads and erases, and stores uploads and plays in two lists, each guarded by a
 * lock on itself. Tests read copies of the lists from their own thread, and find the matching
 * event device by name. Dispose ends the thread before it destroys the pad and closes the
 * descriptor.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Roomcrawl.Desktop.Haptics;
using static Roomcrawl.Desktop.Haptics.LinuxInput;

namespace Roomcrawl.Desktop.Tests.Haptics;

/// <summary>
/// A virtual gamepad made through /dev/uinput that declares FF_RUMBLE: the kernel gives it an
/// event device like a real pad's, and this side answers its effect uploads and records what
/// reaches it (uploads, and the EV_FF events that play effects).
/// </summary>
internal sealed class UinputPad : IDisposable
{
    private const string Device = "/dev/uinput";

    private readonly int fd;
    private readonly Thread server;
    private readonly List<FfEffect> uploads = new();
    private readonly List<InputEvent> plays = new();
    /// <summary>
    /// Volatile because Dispose sets it on one thread while the server loop reads it on another.
    /// </summary>
    private volatile bool stopping;

    private UinputPad(int fd, string name)
    {
        this.fd = fd;
        Name = name;
        // Started last, when the descriptor, the name and both lists are set, because Serve uses
        // them at once. As a background thread it cannot keep the test process alive.
        server = new Thread(Serve) { IsBackground = true, Name = "uinput pad" };
        server.Start();
    }

    public string Name { get; }

    /// <summary>Why no virtual pad can be made here, or null.</summary>
    public static string? SkipReason => File.Exists(Device) ? null : $"{Device} is missing: no virtual gamepad can be made on this machine";

    /// <summary>
    /// Laid out as the kernel's structure: 8 bytes of ids, 80 of name and 4 for the effect count
    /// make 92. The size also goes into the request number, so a wrong one would make the request
    /// unknown to the kernel.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 92)]
    private struct UinputSetup
    {
        [FieldOffset(0)] public ushort Bustype;
        [FieldOffset(2)] public ushort Vendor;
        [FieldOffset(4)] public ushort Product;
        [FieldOffset(6)] public ushort Version;
        [FieldOffset(8)] public NameBytes Name;
        [FieldOffset(88)] public uint FfEffectsMax;
    }

    /// <summary>
    /// Eighty bytes held inside the structure itself, where an ordinary array would only be a
    /// reference and could not be passed to the kernel.
    /// </summary>
    [InlineArray(80)]
    private struct NameBytes
    {
        private byte first;
    }

    /// <summary>
    /// Two 4-byte fields and two effects of 48 bytes: 8 + 48 + 48 = 104.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 104)]
    private struct UinputFfUpload
    {
        [FieldOffset(0)] public uint RequestId;
        [FieldOffset(4)] public int Retval;
        [FieldOffset(8)] public FfEffect Effect;
        [FieldOffset(56)] public FfEffect Old;
    }

    [StructLayout(LayoutKind.Explicit, Size = 12)]
    private struct UinputFfErase
    {
        [FieldOffset(0)] public uint RequestId;
        [FieldOffset(4)] public int Retval;
        [FieldOffset(8)] public uint EffectId;
    }

    /// <summary>
    /// Ioc takes direction, type, number and size. Direction 0 carries no data, 1 passes data to
    /// the kernel and 3 goes both ways. UiDevSetup, for example, is 0x405C5503: direction 1, size
    /// 92 (0x5C), 'U' (0x55), number 3. The sizes come from Marshal.SizeOf at run time, so these
    /// cannot be constants.
    /// </summary>
    private static readonly uint UiDevCreate = Ioc(0, 'U', 1, 0);
    private static readonly uint UiDevDestroy = Ioc(0, 'U', 2, 0);
    private static readonly uint UiDevSetup = Ioc(1, 'U', 3, Marshal.SizeOf<UinputSetup>());
    private static readonly uint UiSetEvbit = Ioc(1, 'U', 100, sizeof(int));
    private static readonly uint UiSetKeybit = Ioc(1, 'U', 101, sizeof(int));
    private static readonly uint UiSetFfbit = Ioc(1, 'U', 107, sizeof(int));
    /// <summary>
    /// Both ways, because the caller fills in the request id and the kernel fills in the effect
    /// that belongs to it.
    /// </summary>
    private static readonly uint UiBeginFfUpload = Ioc(3, 'U', 200, Marshal.SizeOf<UinputFfUpload>());
    private static readonly uint UiEndFfUpload = Ioc(1, 'U', 201, Marshal.SizeOf<UinputFfUpload>());
    private static readonly uint UiBeginFfErase = Ioc(3, 'U', 202, Marshal.SizeOf<UinputFfErase>());
    private static readonly uint UiEndFfErase = Ioc(1, 'U', 203, Marshal.SizeOf<UinputFfErase>());
    /// <summary>
    /// Codes of the EV_UINPUT events by which the kernel asks this side to take or drop an effect.
    /// </summary>
    private const ushort UiFfUpload = 1;
    private const ushort UiFfErase = 2;

    /// <summary>
    /// One overload for each structure that goes by reference. Plain integers and byte buffers go
    /// through LinuxInput.Ioctl.
    /// </summary>
    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static extern int Ioctl(int fd, nuint request, ref UinputSetup setup);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static extern int Ioctl(int fd, nuint request, ref UinputFfUpload upload);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static extern int Ioctl(int fd, nuint request, ref UinputFfErase erase);

    /// <summary>Makes a pad named <paramref name="name"/> with the A button and rumble; throws with errno when the kernel refuses.</summary>
    public static UinputPad Create(string name)
    {
        // Non-blocking, so that a read with nothing waiting returns at once and the server loop
        // can notice that it should stop.
        int fd = Open(Device, ORdwr | ONonblock | OCloexec);
        if (fd < 0)
        {
            throw new IOException($"{Device} could not be opened (errno {Marshal.GetLastPInvokeError()})");
        }
        var setup = new UinputSetup { Bustype = 0x06 /* BUS_VIRTUAL */, Vendor = 0x1234, Product = 0x5678, Version = 1, FfEffectsMax = 4 };
        // The rest of the array stays zero and ends the name. Keep names to ASCII and under 80
        // characters: other characters would be replaced by '?', and FindEventDevice would then
        // not recognise the pad.
        System.Text.Encoding.ASCII.GetBytes(name, setup.Name);
        // Order matters: the kernel takes the event types, button and effect bits only before the
        // device is created. The chain stops at the first refusal, so errno belongs to that step.
        bool ok = LinuxInput.Ioctl(fd, UiSetEvbit, EvKey) >= 0 &&
                  LinuxInput.Ioctl(fd, UiSetKeybit, BtnGamepad) >= 0 &&
                  LinuxInput.Ioctl(fd, UiSetEvbit, EvFf) >= 0 &&
                  LinuxInput.Ioctl(fd, UiSetFfbit, FfRumble) >= 0 &&
                  Ioctl(fd, UiDevSetup, ref setup) >= 0 &&
                  LinuxInput.Ioctl(fd, UiDevCreate, 0) >= 0;
        if (!ok)
        {
            // Read before Close, so that closing cannot replace the error being reported.
            int error = Marshal.GetLastPInvokeError();
            Close(fd);
            throw new IOException($"the virtual pad could not be made (errno {error})");
        }
        return new UinputPad(fd, name);
    }

    /// <summary>Effects uploaded to the pad, in order.</summary>
    public List<FfEffect> Uploads
    {
        get
        {
            lock (uploads)
            {
                // A copy, so the caller can go through it while the server thread keeps adding.
                return new List<FfEffect>(uploads);
            }
        }
    }

    /// <summary>EV_FF events written to the pad (play and stop), in order.</summary>
    public List<InputEvent> Plays
    {
        get
        {
            lock (plays)
            {
                return new List<InputEvent>(plays);
            }
        }
    }

    /// <summary>The pad's event device, once the kernel has made it: the one whose name is the pad's.</summary>
    public string? FindEventDevice()
    {
        foreach (string path in Directory.GetFiles("/dev/input", "event*"))
        {
            // Without a read-write flag this opens for reading only, which is enough to ask for
            // the name. Devices that may not be opened are passed over.
            int probe = Open(path, OCloexec);
            if (probe < 0)
            {
                continue;
            }
            byte[] text = new byte[256];
            bool named = LinuxInput.Ioctl(probe, EviocGname(text.Length), text) >= 0 &&
                         System.Text.Encoding.ASCII.GetString(text).TrimEnd('\0') == Name;
            Close(probe);
            if (named)
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>
    /// Has to run on its own thread: a program that uploads or erases an effect is held in the
    /// kernel until the matching end request is made here.
    /// </summary>
    private void Serve()
    {
        while (!stopping)
        {
            if (Read(fd, out InputEvent e, (nuint)Marshal.SizeOf<InputEvent>()) <= 0)
            {
                // Nothing waiting or a failed read; the short sleep keeps the loop from using a
                // whole core.
                Thread.Sleep(1);
                continue;
            }
            if (e.Type == EvUinput && e.Code == UiFfUpload)
            {
                // The event's value is the id of the request, and the begin call uses it to fetch
                // the effect being uploaded.
                var upload = new UinputFfUpload { RequestId = (uint)e.Value };
                if (Ioctl(fd, UiBeginFfUpload, ref upload) >= 0)
                {
                    lock (uploads)
                    {
                        // Recorded before the end request lets the uploader go on, so a test that
                        // sees the upload return also sees it in Uploads.
                        uploads.Add(upload.Effect);
                    }
                    // Zero reports success to the program that uploaded.
                    upload.Retval = 0;
                    Ioctl(fd, UiEndFfUpload, ref upload);
                }
            }
            else if (e.Type == EvUinput && e.Code == UiFfErase)
            {
                var erase = new UinputFfErase { RequestId = (uint)e.Value };
                if (Ioctl(fd, UiBeginFfErase, ref erase) >= 0)
                {
                    erase.Retval = 0;
                    Ioctl(fd, UiEndFfErase, ref erase);
                }
            }
            else if (e.Type == EvFf)
            {
                lock (plays)
                {
                    plays.Add(e);
                }
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        // The thread must be done with the descriptor before it is closed, since its number could
        // then be given to another file. The wait is limited to two seconds.
        server.Join(2000);
        LinuxInput.Ioctl(fd, UiDevDestroy, 0);
        Close(fd);
    }
}

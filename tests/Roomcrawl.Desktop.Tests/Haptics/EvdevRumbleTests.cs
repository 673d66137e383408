/*
 * Checks the rumble code at two levels. The first tests compare its structures, request numbers
 * and computed fields with fixed values and need no device. The later ones drive a whole
 * EvdevRumble: one over a temporary folder that holds only a plain file, one against a UinputPad
 * that the kernel presents as a real event device. The pad's name and the time are passed in as
 * functions over local variables, so a test changes pad or moves time by assigning to a local.
 */
using System.Runtime.InteropServices;
using Roomcrawl.Desktop.Haptics;
using Roomcrawl.Desktop.Hosting;
using Xunit.Abstractions;
using static Roomcrawl.Desktop.Haptics.LinuxInput;

namespace Roomcrawl.Desktop.Tests.Haptics;

public class EvdevRumbleTests
{
    private readonly ITestOutputHelper output;

    public EvdevRumbleTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Copies the structure's memory as it lies, padding included, so a field at a wrong offset
    /// shows up as a byte difference. Numbers come out in the machine's byte order, and the arrays
    /// compared with it are written low byte first.
    /// </summary>
    private static byte[] Bytes<T>(T value) where T : unmanaged =>
        MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1)).ToArray();

    [Fact]
    public void The_structures_and_requests_have_the_kernels_x86_64_sizes_and_numbers()
    {
        // The sizes are also part of the request numbers below: 48 is 0x30, the second byte of
        // 0x40304580, so a structure that grew would change its request as well.
        Assert.Equal(48, Marshal.SizeOf<FfEffect>());
        Assert.Equal(24, Marshal.SizeOf<InputEvent>());
        // _IOW('E', 0x80, struct ff_effect), _IOW('E', 0x81, int), _IOC(_IOC_READ, 'E', 0x06, 256),
        // _IOC(_IOC_READ, 'E', 0x20 + EV_FF, 16), as linux/input.h makes them.
        Assert.Equal(0x40304580u, EviocSff);
        Assert.Equal(0x40044581u, EviocRmff);
        // Read direction gives 0x80000000, the length 256 gives 0x01000000, 'E' gives 0x4500 and
        // the number is 0x06, which add up to 0x81004506.
        Assert.Equal(0x81004506u, EviocGname(256));
        Assert.Equal(0x80104535u, EviocGbit(EvFf, 16));
    }

    [Fact]
    public void The_effect_written_is_a_rumble_of_both_motors_with_its_length_in_ms_at_the_kernels_offsets()
    {
        // Half strength is 0.5 × 65535 = 32767.5, which has to round to 32768, or 0x8000. With the
        // low byte first that is 00 80, in both motor fields.
        byte[] effect = Bytes(EvdevRumble.Effect(-1, EvdevRumble.Magnitude(0.5f), 0.030f));
        var expected = new byte[48];
        expected[0] = 0x50; // type FF_RUMBLE
        expected[2] = 0xFF; // id -1: a new effect
        expected[3] = 0xFF;
        // direction (4), trigger button (6) and interval (8) stay 0
        expected[10] = 30; // replay.length, ms
        // replay.delay (12) 0; the union starts at 16 after two bytes of padding
        expected[16] = 0x00; // u.rumble.strong_magnitude 0x8000
        expected[17] = 0x80;
        expected[18] = 0x00; // u.rumble.weak_magnitude 0x8000
        expected[19] = 0x80;
        Assert.Equal(expected, effect);
    }

    [Fact]
    public void The_play_event_is_ev_ff_with_the_effects_id_as_code_and_the_count_as_value()
    {
        // The first 16 bytes are the event's time, which stays zero. Type and code take two bytes
        // each and the value four.
        var expected = new byte[24];
        expected[16] = 0x15; // type EV_FF
        expected[18] = 7;    // code: the effect's id
        expected[20] = 1;    // value: play once
        Assert.Equal(expected, Bytes(EvdevRumble.Play(7, on: true)));
        expected[20] = 0;    // value 0 stops it
        Assert.Equal(expected, Bytes(EvdevRumble.Play(7, on: false)));
    }

    /// <summary>
    /// The rows cover the edges: 0.0001 s is a tenth of a millisecond and still gives 1, 100 s
    /// would be 100000 ms and stops at 65535, and a strength that is not a number counts as none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.060f, 65535, 60)]
    [InlineData(0f, 0.060f, 0, 60)]
    [InlineData(2f, 0.0001f, 65535, 1)]
    [InlineData(-1f, 100f, 0, 65535)]
    [InlineData(float.NaN, 0.015f, 0, 15)]
    public void Strength_and_length_are_clamped_to_what_the_fields_hold(float strength, float seconds, int magnitude, int ms)
    {
        FfEffect effect = EvdevRumble.Effect(3, EvdevRumble.Magnitude(strength), seconds);
        Assert.Equal((magnitude, magnitude, ms), (effect.StrongMagnitude, effect.WeakMagnitude, effect.ReplayLength));
    }

    /// <summary>
    /// Rank 3 is the same name, 2 a device name that begins with the pad's name, 1 a gamepad of
    /// another name, 0 no candidate. An empty pad name begins every string, so the last row makes
    /// sure it does not count as a match.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", "Xbox Wireless Controller", true, 3)]
    [InlineData("Sony Interactive Entertainment Wireless Controller Touchpa", "Sony Interactive Entertainment Wireless Controller Touchpad", false, 2)]
    [InlineData("Xbox Wireless Controller", "8BitDo Pro 2", true, 1)]
    [InlineData("Xbox Wireless Controller", "PC Speaker", false, 0)]
    [InlineData(null, "8BitDo Pro 2", true, 1)]
    [InlineData("", "PC Speaker", false, 0)]
    public void A_rumbling_device_is_the_pads_by_its_name_else_by_being_a_gamepad(string? pad, string device, bool gamepad, int rank)
    {
        Assert.Equal(rank, EvdevRumble.Rank(pad, device, gamepad));
    }

    [SkippableFact]
    public void Without_a_device_nothing_is_written_the_folder_is_read_again_only_after_a_while_or_for_another_pad()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "evdev is Linux's");
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-evdev-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A plain file is no input device: its ioctls fail and it is passed over.
            File.WriteAllBytes(Path.Combine(folder, "event0"), new byte[64]);
            var said = new List<string>();
            double now = 100.0;
            string name = "Some Pad";
            using var motors = new EvdevRumble(() => name, () => now, folder, said.Add);
            // Stopping motors that never ran looks for nothing.
            motors.Run(0f, 0f);
            Assert.Empty(said);
            // The first run finds no usable device and says so. The second comes at the same time
            // for the same pad and must add no line.
            motors.Run(1f, 0.06f);
            motors.Run(1f, 0.06f);
            Assert.Single(said);
            Assert.Contains("Some Pad", said[0], StringComparison.Ordinal);
            Assert.Null(motors.DevicePath);
            // The folder is read again after a while, or at once for another pad; the log says a
            // pad that cannot rumble once.
            now += EvdevRumble.SearchInterval;
            // Enough time has passed for another search, but the pad is the same one already
            // reported, so the count stays at one.
            motors.Run(1f, 0.06f);
            Assert.Single(said);
            // The time is left alone here, so only the changed name can bring the second message.
            name = "Other Pad";
            motors.Run(1f, 0.06f);
            Assert.Equal(2, said.Count);
            Assert.Contains("Other Pad", said[1], StringComparison.Ordinal);
            Assert.Equal(new byte[64], File.ReadAllBytes(Path.Combine(folder, "event0")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_vibration_pulse_reaches_a_virtual_pad_as_an_uploaded_rumble_and_a_play()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "evdev and uinput are Linux's");
        Skip.If(UinputPad.SkipReason is not null, UinputPad.SkipReason);
        // The process id keeps the name apart from pads of other test runs, and from real pads, so
        // the search by name can only settle on this one.
        string name = "Roomcrawl test pad " + Environment.ProcessId;
        using UinputPad pad = UinputPad.Create(name);
        string? device = null;
        // The device node can appear some time after the pad is created, so it is looked for up to
        // 50 times, 20 ms apart: about a second before the test is skipped.
        for (int i = 0; i < 50 && (device = pad.FindEventDevice()) is null; i++)
        {
            Thread.Sleep(20);
        }
        Skip.If(device is null, "the virtual pad's event device did not appear in /dev/input");
        output.WriteLine($"virtual pad at {device}");

        var world = new World();
        // Time stands still at 5.0 for the whole test, so the pulse does not run out and add a
        // stop to the single event expected below.
        double now = 5.0;
        using (var motors = new EvdevRumble(() => name, () => now, log: output.WriteLine))
        {
            var rumble = new GamepadRumble(() => true, motors.Run, () => now, motors.Update);
            rumble.Attach(world);
            world.Vibration.Play(world.Vibration.GetPredefinedEffectId("EFFECT_HEAVY_CLICK"));
            Assert.Equal(device, motors.DevicePath);
            // Play events are picked up by the pad's own thread, so they are waited for, up to
            // about a second. Uploads need no wait of their own, since the pad records an upload
            // before it answers it.
            for (int i = 0; i < 100 && pad.Plays.Count == 0; i++)
            {
                Thread.Sleep(10);
            }

            // Heavy click: one buzz of 60 ms at full strength.
            FfEffect upload = Assert.Single(pad.Uploads);
            Assert.Equal((FfRumble, (ushort)65535, (ushort)65535, (ushort)60),
                (upload.Type, upload.StrongMagnitude, upload.WeakMagnitude, upload.ReplayLength));
            InputEvent play = Assert.Single(pad.Plays);
            Assert.Equal((EvFf, 1), (play.Type, play.Value));
            // The pad is created with room for four effects, so valid ids are 0 to 3.
            Assert.True(play.Code < 4, $"the play names effect {play.Code}, not one the pad has");
            rumble.Detach();
        }
    }
}

using System.Diagnostics;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Sound;

/// <summary>
/// The hidden --sound-check run: plays <see cref="SoundCheckScene"/> through the sound device in
/// real time, without a window, so that a recording of the device can be measured. Exits 0 after
/// the schedule, or 3 at once when there is no sound device.
/// </summary>
internal static class SoundCheck
{
    public const int NoDeviceExitCode = 3;

    public static int Run(HostLog log, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var sound = new SoundOutput(log);
        if (!sound.IsReady)
        {
            output.WriteLine("sound check: no sound device, nothing was played");
            return NoDeviceExitCode;
        }
        output.WriteLine("sound check: playing");
        output.Flush();
        var world = new World(new SoundCheckScene());
        world.BuildScene(0);
        var clock = Stopwatch.StartNew();
        double last = 0.0;
        while (!world.Application.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            world.Step(FrameClock.Step((float)(now - last)));
            last = now;
            sound.Update(world, muted: false, paused: false);
            Thread.Sleep(4);
        }
        log.Info($"sound check done after {world.Time.Now:0.00} s");
        output.WriteLine("sound check: done");
        return 0;
    }
}

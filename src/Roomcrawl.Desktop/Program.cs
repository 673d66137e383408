using Roomcrawl.Desktop.Bench;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostCommandLine.Run(args, Start);

    private static int Start(HostOptions options, HostLog log)
    {
        if (options.SoundCheck)
        {
            return SoundCheck.Run(log, Console.Out);
        }
        if (options.WriteSaves is { } saves)
        {
            return SaveChurnCommand.Run(options, saves, Console.Out);
        }
        if (DisplayCheck.WhyNoWindow() is { } noWindow)
        {
            return NoWindow(log, noWindow);
        }
        if (options.BenchRenderFrames is { } frames)
        {
            return RenderBench.Run(options, frames, Console.Out);
        }
        if (options.Scene == SceneCatalog.Main && !GameContentSetup.HasMainScene(options.ContentFolder))
        {
            Console.Error.WriteLine($"Roomcrawl has no game scene to start: {GameContentSetup.MainScene} is not in {options.ContentFolder ?? "a content folder beside the program"}.");
            return 1;
        }
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, log);
        }
        catch (WindowUnavailableException e)
        {
            return NoWindow(log, e.Message);
        }
        using var owned = host;
        World game = SceneCatalog.CreateWorld(options.Scene, options.Seed, host.Prepare, options.ContentFolder);
        log.Info(options.Scene == SceneCatalog.Main
            ? $"scene {GameContentSetup.MainScene} from {options.ContentFolder}"
            : $"scene {options.Scene}");
        return host.Run(game);
    }

    private static int NoWindow(HostLog log, string reason)
    {
        log.Error("no window: " + reason);
        Console.Error.WriteLine(DisplayCheck.Message(reason));
        return 1;
    }
}

using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Desktop.Bench;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostCommandLine.Run(args, Start);

    internal static int Start(HostOptions options, HostLog log)
    {
        if (options.SoundCheck)
        {
            return SoundCheck.Run(log, Console.Out);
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
        if (options.Headless)
        {
            return RunHeadless(options, log);
        }
        using var session = new RunSession(options, log);
        if (options.ReplayPath is not null)
        {
            // The recorded pointer positions mean the same only on a screen of the recorded size.
            options = options with { Window = session.Screen };
        }
        using var host = new DesktopHost(options, log) { Session = session };
        World game = SceneCatalog.CreateWorld(options.Scene, session.Seed, host.Prepare, options.ContentFolder);
        log.Info(options.Scene == SceneCatalog.Main
            ? $"scene {GameContentSetup.MainScene} from {options.ContentFolder}"
            : $"scene {options.Scene}");
        return host.Run(game);
    }

    private static int RunHeadless(HostOptions options, HostLog log)
    {
        using var session = new RunSession(options, log);
        using var host = new HeadlessHost(options, log, session);
        World game = SceneCatalog.CreateWorld(SceneCatalog.Main, session.Seed, null, options.ContentFolder);
        log.Info($"headless: scene {GameContentSetup.MainScene} from {options.ContentFolder}");
        return host.Run(game);
    }
}

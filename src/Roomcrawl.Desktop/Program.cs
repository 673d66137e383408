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
        if (options.BenchRenderFrames is { } frames)
        {
            return RenderBench.Run(options, frames, Console.Out);
        }
        // The content has been checked before this (ContentGate): what is read here reads cleanly.
        using var host = new DesktopHost(options, log);
        World game = SceneCatalog.CreateWorld(options.Scene, options.Seed, host.Prepare, options.ContentFolder,
            new StartPoint(options.StartLevel, options.StartRoom));
        log.Info(options.Scene == SceneCatalog.Main
            ? $"scene {GameContentSetup.MainScene} from {options.ContentFolder}"
            : $"scene {options.Scene}");
        return host.Run(game);
    }
}

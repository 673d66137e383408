using Roomcrawl.Desktop.Bench;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostCommandLine.Run(args, Start);

    private static int Start(HostOptions options, HostLog log)
    {
        if (options.BenchRenderFrames is { } frames)
        {
            return RenderBench.Run(options, frames, Console.Out);
        }
        using var host = new DesktopHost(options, log);
        World game = SceneCatalog.CreateWorld(options.Scene, options.Seed);
        return host.Run(game);
    }
}

using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Bench;

internal static class RenderBench
{
    public static int Run(HostOptions options, int frames, TextWriter output)
    {
        _ = options;
        output.WriteLine(frames);
        return 0;
    }
}

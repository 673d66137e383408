using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Roomcrawl.Desktop.Bench;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Benchmarks.Rendering;

/// <summary>
/// One frame of 200 sprites, 60 meshes and a full interface through the renderer, against a
/// bare raylib loop drawing the same primitives (the baseline). Needs a display: run under
/// Xvfb, e.g. <c>xvfb-run -a dotnet run -c Release --project bench/Roomcrawl.Benchmarks -- --filter '*RenderFrame*'</c>.
/// The program's own <c>--bench-render FRAMES</c> measures the same in one process, with
/// both loops interleaved, and also prints the renderer's batch flushes per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private World world = null!;
    private SceneRenderer renderer = null!;
    private BareRaylibFrame bare = null!;

    [GlobalSetup]
    public void OpenWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("the render benchmark needs a display: run it under xvfb-run");
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "Roomcrawl render benchmark");
        SetTargetFPS(0);
        world = SceneCatalog.CreateWorld("render-bench", seed: 1);
        world.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        world.Step(0f);
        renderer = new SceneRenderer(FontBook.FindSystemFont());
        bare = new BareRaylibFrame(world, renderer);
    }

    [GlobalCleanup]
    public void CloseIt()
    {
        Console.WriteLine($"// renderer batch flushes per frame: {renderer.Stats.Flushes}, atlas page switches: {renderer.Stats.TextureSwitches}");
        bare.Dispose();
        renderer.Dispose();
        CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib() => bare.Draw();

    [Benchmark]
    public void Renderer()
    {
        BeginDrawing();
        renderer.Draw(world, PortraitColumn.Fit(GetScreenWidth(), GetScreenHeight()));
        EndDrawing();
    }
}

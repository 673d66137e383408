/*
 * Times the scene renderer against the bare raylib frame and prints the comparison. Run opens the
 * window, builds and steps the world, creates both drawers and hands them to Measure, which fills
 * a Result that Report turns into text. Both sides take timestamps at the same points, before
 * BeginDrawing, after the drawing calls and after EndDrawing, so their figures can be compared
 * directly.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Bench;

/// <summary>
/// --bench-render: the renderer against a bare raylib loop drawing the same primitives, in one
/// window and one run, alternating blocks of frames so that both meet the same machine state.
/// Prints CPU time per frame (the drawing calls alone, and the whole frame with the buffer
/// swap), the ratio, the renderer's own batch flushes per frame and its allocations.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Frames one side draws before the other takes its turn. With 120 frames asked for, each side
    /// runs blocks of 50, 50 and 20.
    /// </summary>
    private const int Block = 50;

    public static int Run(HostOptions options, int frames, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        WindowSize size = options.Window ?? WindowSize.Default;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, since raylib reads the multisampling hint when it creates
        // the window.
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(size.Width, size.Height, "Roomcrawl render bench");
        try
        {
            World world = SceneCatalog.CreateWorld("render-bench", seed: 1);
            PortraitColumn column = PortraitColumn.Fit(GetScreenWidth(), GetScreenHeight());
            world.Screen.SetSize(column.Width, column.Height);
            // Placed after the screen size is set and before the bare frame copies positions and
            // interface rectangles from the world.
            world.Step(0f);
            // Zero lifts raylib's frame limit; otherwise the wait in EndDrawing would be counted
            // in the whole-frame times.
            SetTargetFPS(0);
            using var renderer = new SceneRenderer(FontBook.FindSystemFont());
            // Disposed in reverse order, the bare frame first and then the renderer it borrows
            // from, both before the finally block closes the window.
            using var bare = new BareRaylibFrame(world, renderer);
            Result result = Measure(world, renderer, bare, frames);
            Report(output, result, world, bare, size);
            return 0;
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Times are in milliseconds, one entry per measured frame. A frame time includes its submit
    /// time, as both start from the same timestamp.
    /// </summary>
    internal sealed class Result(int frames)
    {
        // Sized up front so that recording a time allocates nothing inside the measured blocks.
        public List<double> RendererSubmit { get; } = new(frames);
        public List<double> RendererFrame { get; } = new(frames);
        public List<double> BareSubmit { get; } = new(frames);
        public List<double> BareFrame { get; } = new(frames);
        public long RendererBytes { get; set; }
        public int RendererFrames { get; set; }
        public int Flushes { get; set; }
        public int TextureSwitches { get; set; }
    }

    internal static Result Measure(World world, SceneRenderer renderer, BareRaylibFrame bare, int frames)
    {
        var result = new Result(frames);
        // Warm up both: fonts, atlas uploads, JIT.
        for (int i = 0; i < 30; i++)
        {
            RendererFrame(world, renderer, out _);
            bare.Draw();
        }
        int remaining = frames;
        while (remaining > 0)
        {
            int n = Math.Min(Block, remaining);
            // Counts this thread's allocations over the renderer's block only, so the bare loop
            // adds nothing to the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                result.RendererFrame.Add(RendererFrame(world, renderer, out double submit));
                result.RendererSubmit.Add(submit);
            }
            result.RendererBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            result.RendererFrames += n;
            for (int i = 0; i < n; i++)
            {
                // Repeats the steps of BareRaylibFrame.Draw in order to take a timestamp before
                // EndDrawing, which flushes what raylib still has batched and swaps the buffers.
                long start = Stopwatch.GetTimestamp();
                BeginDrawing();
                bare.DrawContent();
                long submitted = Stopwatch.GetTimestamp();
                EndDrawing();
                long end = Stopwatch.GetTimestamp();
                result.BareSubmit.Add(Milliseconds(start, submitted));
                result.BareFrame.Add(Milliseconds(start, end));
            }
            remaining -= n;
        }
        // Taken once after the loop, not summed. Report prints them as per-frame numbers, which
        // holds only while Stats covers a single Draw.
        result.Flushes = renderer.Stats.Flushes;
        result.TextureSwitches = renderer.Stats.TextureSwitches;
        return result;
    }

    /// <summary>
    /// Returns the whole frame's time and passes the drawing part out through submit. The column
    /// fit lies inside the timed span and counts as renderer cost.
    /// </summary>
    private static double RendererFrame(World world, SceneRenderer renderer, out double submit)
    {
        long start = Stopwatch.GetTimestamp();
        BeginDrawing();
        renderer.Draw(world, PortraitColumn.Fit(GetScreenWidth(), GetScreenHeight()));
        long submitted = Stopwatch.GetTimestamp();
        EndDrawing();
        long end = Stopwatch.GetTimestamp();
        submit = Milliseconds(start, submitted);
        return Milliseconds(start, end);
    }

    /// <summary>
    /// Multiplying by 1000.0 first moves the sum to floating point and keeps fractions: 25,000
    /// ticks at 10,000,000 per second give 2.5 ms.
    /// </summary>
    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a copy, leaving the recorded order intact. An even count takes the upper middle value
    /// (the third of four), and an empty list gives 0. A few slow frames hardly move a median,
    /// unlike a mean.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static void Report(TextWriter output, Result r, World world, BareRaylibFrame bare, WindowSize size)
    {
        _ = world;
        // Invariant formatting keeps the decimal point the same on every machine.
        CultureInfo c = CultureInfo.InvariantCulture;
        double rs = Median(r.RendererSubmit);
        double bs = Median(r.BareSubmit);
        double rf = Median(r.RendererFrame);
        double bf = Median(r.BareFrame);
        output.WriteLine(string.Create(c, $"render bench: {bare.Sprites} sprites, {bare.Meshes} meshes, a full interface, {size}, {r.RendererFrames} frames each (median)"));
        // A ratio above 1 means the renderer is slower: 0.6 ms against 0.4 ms prints 1.50.
        output.WriteLine(string.Create(c, $"  drawing calls   renderer {rs,7:0.000} ms   bare raylib {bs,7:0.000} ms   ratio {rs / bs:0.00}"));
        output.WriteLine(string.Create(c, $"  whole frame     renderer {rf,7:0.000} ms   bare raylib {bf,7:0.000} ms   ratio {rf / bf:0.00}"));
        output.WriteLine(string.Create(c, $"  renderer batch flushes per frame: {r.Flushes} (atlas page switches: {r.TextureSwitches})"));
        // The cast avoids integer division: 1000 bytes over 300 frames prints 3.3, not 3.
        output.WriteLine(string.Create(c, $"  renderer allocations per frame: {(double)r.RendererBytes / r.RendererFrames:0.#} bytes"));
    }
}

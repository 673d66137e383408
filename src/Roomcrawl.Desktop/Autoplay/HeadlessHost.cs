using System.Globalization;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// The game without a window or a sound device (<c>--headless</c>): the main scene stepped at a
/// fixed frame time as fast as the machine goes, played by the bot or a replay through the same
/// pointer path as the mouse, traced like a window run. After every scene load it counts what
/// lives in the world and logs an error when anything has grown since the first load, or when
/// managed memory after a full collection has grown by more than <see cref="MemorySlackBytes"/>.
/// </summary>
internal sealed class HeadlessHost : IDisposable
{
    /// <summary>How far managed memory may rise over the run's first reload before it counts as growth.</summary>
    public const long MemorySlackBytes = 1024 * 1024;

    /// <summary>Frames after a load at which the census is taken: destruction queued by the load has run by then.</summary>
    private const int CensusFrame = 2;

    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly RunSession session;
    private readonly TraceFile? trace;
    private readonly GamePointerFeed feed;
    private readonly List<AudioPlay> plays = new(32);
    private SceneCensus? baseline;
    private long memoryBaseline;
    private int loads;
    private long loadFrame;

    public HeadlessHost(HostOptions options, HostLog log, RunSession session)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        this.log = log;
        this.session = session;
        if (options.TracePath is { } path)
        {
            trace = new TraceFile(path);
            log.Info($"trace {trace.Path}");
        }
        feed = new GamePointerFeed(trace);
    }

    /// <summary>Scene loads after the first so far.</summary>
    public int Reloads => loads;

    /// <summary>Growth found after scene loads, one line each (also logged as errors).</summary>
    public List<string> Growth { get; } = new();

    /// <summary>Runs <paramref name="world"/> until the session is done or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        WindowSize screen = session.Screen;
        world.Screen.SetSize(screen.Width, screen.Height);
        session.Start(world, screen.Width, screen.Height);
        world.Audio.Recording = trace is not null;
        feed.Attach(world);
        trace?.Attach(world);
        world.SceneLoaded += OnSceneLoaded;
        loadFrame = world.Time.FrameCount;
        try
        {
            while (!session.Done && !world.Application.QuitRequested)
            {
                session.BeforeStep(world, feed);
                float dt = session.FrameTime(world, 1f / 60f);
                world.Step(dt);
                session.AfterStep(world, dt);
                TracePlays(world);
                if (world.Time.FrameCount - loadFrame == CensusFrame)
                {
                    Census(world);
                }
            }
            session.Finish();
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless run stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time, {loads} scene reloads"));
            return session.ExitCode;
        }
        finally
        {
            world.SceneLoaded -= OnSceneLoaded;
            feed.Detach();
            TearDown(world);
        }
    }

    private void OnSceneLoaded(World world, int index) => loadFrame = world.Time.FrameCount;

    private void Census(World world)
    {
        bool first = baseline is null;
        // Memory is measured from the first reload on: the first load also fills caches that live
        // as long as the program (compiled copy plans, rendered sounds, content read once).
        bool measure = loads >= 1;
        SceneCensus now = SceneCensus.Take(world, measure);
        if (first)
        {
            baseline = now;
            log.Info($"after the first load: {now}");
        }
        else
        {
            List<string> grown = now.GrowthOver(baseline!);
            if (loads == 1)
            {
                memoryBaseline = now.ManagedBytes;
            }
            else if (now.ManagedBytes - memoryBaseline > MemorySlackBytes)
            {
                grown.Add(string.Create(CultureInfo.InvariantCulture,
                    $"managed memory {memoryBaseline / 1048576.0:0.00} MB → {now.ManagedBytes / 1048576.0:0.00} MB"));
            }
            if (grown.Count > 0)
            {
                string line = $"after scene reload {loads}: grown since the first load: {string.Join(", ", grown)}";
                Growth.Add(line);
                log.Error(line);
            }
            else
            {
                log.Info($"after scene reload {loads}: {now}");
            }
        }
        loads++;
    }

    private void TracePlays(World world)
    {
        if (trace is null)
        {
            return;
        }
        plays.Clear();
        world.Audio.DrainPlays(plays);
        for (int i = 0; i < plays.Count; i++)
        {
            AudioPlay p = plays[i];
            trace.Write("audio.play", new
            {
                kind = p.Kind.ToString(),
                at = p.Time,
                clip = p.Clip?.Name,
                volume = p.Volume,
                gain = p.Group?.Gain ?? 1f,
                loop = p.Loop,
                source = p.Source.Node.PathFromRoot,
                heard = false,
            });
        }
    }

    /// <summary>Destroys every node, so that singletons and static-event subscribers leave with the run.</summary>
    private static void TearDown(World world)
    {
        for (int i = world.Roots.Count - 1; i >= 0; i--)
        {
            world.DestroyImmediate(world.Roots[i]);
        }
    }

    public void Dispose() => trace?.Dispose();
}

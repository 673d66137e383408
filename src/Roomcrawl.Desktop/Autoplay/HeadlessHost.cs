using System.Globalization;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// The game without a window or a sound device (<c>--headless</c>): the main scene stepped at a
/// fixed frame time as fast as the machine goes, played by the bot or a replay through the same
/// pointer path as the mouse, traced like a window run (the session watches its reloads for
/// leaks, <see cref="ReloadWatch"/>).
/// </summary>
internal sealed class HeadlessHost : IDisposable
{
    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly RunSession session;
    private readonly TraceFile? trace;
    private readonly GamePointerFeed feed;
    private readonly List<AudioPlay> plays = new(32);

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

    /// <summary>Runs <paramref name="world"/> until the session is done or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        WindowSize screen = session.Screen;
        world.Screen.SetSize(screen.Width, screen.Height);
        world.Audio.Recording = trace is not null;
        feed.Attach(world);
        // In the window's order: the trace first, so that a reload for --level is in it there and here.
        trace?.Attach(world);
        session.Start(world, screen.Width, screen.Height);
        try
        {
            while (!session.Done && !world.Application.QuitRequested)
            {
                session.BeforeStep(world, feed);
                float dt = session.FrameTime(world, 1f / 60f);
                world.Step(dt);
                session.AfterStep(world, dt);
                TracePlays(world);
            }
            session.Finish();
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless run stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time"));
            return session.ExitCode;
        }
        finally
        {
            feed.Detach();
            TearDown(world);
        }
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

using System.Globalization;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// The game without a window or a sound device (<c>--headless</c>): the main scene stepped at a
/// fixed frame time as fast as the machine goes, through the same <see cref="GameSession"/> as
/// the window (pointer feed, trace), played by the bot or a replay. The run session watches its
/// reloads for leaks (<see cref="ReloadWatch"/>).
/// </summary>
internal sealed class HeadlessHost : IDisposable
{
    private readonly HostLog log;
    private readonly RunSession run;
    private readonly TraceFile? trace;
    private readonly List<AudioPlay> plays = new(32);

    public HeadlessHost(HostOptions options, HostLog log, RunSession run)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.log = log;
        this.run = run;
        if (options.TracePath is { } path)
        {
            trace = new TraceFile(path);
            log.Info($"trace {trace.Path}");
        }
    }

    /// <summary>Runs <paramref name="world"/> until the run is done or the game quits; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        WindowSize screen = run.Screen;
        world.Screen.SetSize(screen.Width, screen.Height);
        // Nothing sounds here: the plays are kept only for the trace.
        world.Audio.Recording = trace is not null;
        try
        {
            // In the window's order: the trace first, so that a reload for --level is in it there and here.
            using var session = new GameSession(world, trace, run);
            run.Start(world, screen.Width, screen.Height);
            SaveLoadManager.Instance?.StartBackgroundWrites();
            while (!session.QuitRequested)
            {
                session.Step(session.FrameTime(1f / 60f), paused: false);
                if (trace is not null)
                {
                    plays.Clear();
                    world.Audio.DrainPlays(plays);
                    session.RecordPlays(plays, heard: false);
                }
            }
            run.Finish();
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless run stopped after {world.Time.FrameCount} frames, {world.Time.Now:0.0} s of game time"));
            return run.ExitCode;
        }
        finally
        {
            // Before the run's scratch data folder goes: the last write lands in it, not after it.
            SaveLoadManager.Instance?.WaitForWrites();
            TearDown(world);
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

using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Bench;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Sound;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Before any thread of ours starts: it changes the C library's environment.
        ComposeTable.LeaveUnread();
        // The display's answer and raylib first: the window waits for them. Then the content,
        // the longest read of the start, and the command line, which the window does not wait for.
        NativePreload.Start();
        // Before the content's thread makes the first copy plan: their compiles wait for a
        // window's first frame (released at once by any other run). They would compete with it,
        // and its build copies interpreted anyway.
        CopyCompiles.Hold();
        ContentHeadStart.Current.Start(args);
        HostCommandLine.Prepare(args);
        return HostCommandLine.Run(args, Start, windowAhead: EarlyWindow.Open);
    }

    internal static int Start(HostOptions options, HostLog log)
    {
        if (options.SoundCheck || options.WriteSaves is not null || options.Headless || options.BenchRenderFrames is not null)
        {
            CopyCompiles.Release();
        }
        if (options.SoundCheck)
        {
            return SoundCheck.Run(log, Console.Out);
        }
        if (options.WriteSaves is { } saves)
        {
            return SaveChurnCommand.Run(options, saves, Console.Out);
        }
        if (options.Headless)
        {
            // Needs no display: a machine without one runs it all the same.
            return RunHeadless(options, log);
        }
        if (DisplayCheck.WhyNoWindow() is { } noWindow)
        {
            return NoWindow(log, noWindow);
        }
        if (options.BenchRenderFrames is { } frames)
        {
            return RenderBench.Run(options, frames, Console.Out);
        }
        if (options.Scene == SceneCatalog.Main && ContentFolderCheck.Problem(options.ContentFolder) is { } problem)
        {
            log.Error(problem);
            Console.Error.WriteLine(problem);
            return 1;
        }
        // Before the scene is built: the seed, the player's save left alone for the bot, the
        // game's events in the trace from the first.
        using var session = new RunSession(options, log);
        if (options.ReplayPath is not null)
        {
            // The recorded pointer positions mean the same only on a screen of the recorded size.
            options = options with { Window = session.Screen };
        }
        World Build() => SceneCatalog.CreateWorld(options.Scene, session.Seed,
            world => PreferenceStoreSetup.Attach(world, options.DataDirectory, log), options.ContentFolder,
            session.StartPoint);
        World BuildBeside()
        {
            // The build first waits for the content's check: meanwhile the save format's code
            // runs once, and the build's read of the player's record costs only the reading.
            if (options.Scene == SceneCatalog.Main)
            {
                _ = PlayerDataFile.WarmUp();
            }
            return Build();
        }
        // Reading and building the scene needs no window, and opening the window takes about as
        // long, so the two run side by side: the first frame comes that much sooner. A traced
        // run builds after the window, as the trace opens with it and must see the whole build.
        Task<World>? building = options.TracePath is null ? Task.Run(BuildBeside) : null;
        // Read while the window opens: the window's thread only uses it.
        HostStart start = HostStart.Read(options, log);
        // The first frame's drawing code, where its precompiled form is refused on this
        // processor (vector code built for another instruction set): compiled here, not in the
        // first frame.
        CodeWarmup.PrepareTypes(typeof(SceneRenderer), typeof(SpritePass), typeof(MeshPass), typeof(RaylibSpace),
            typeof(SceneNode), typeof(Roomcrawl.Engine.Rendering.Camera));
        // The window's thread may have opened it already; all that touches it runs there.
        return WindowThread.Invoke(() => RunWindow(options, log, session, building, Build, start));
    }

    /// <summary>The part of a windowed run that needs the window: the host, the scene's hand-over, the frames.</summary>
    private static int RunWindow(HostOptions options, HostLog log, RunSession session, Task<World>? building, Func<World> build, HostStart start)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, log, start) { Session = session };
        }
        catch (Exception) when (ContentGate.RefusalOf(building) is { } refused)
        {
            // Broken content is said even where no window can open.
            return ContentGate.Refuse(refused, Console.Error, log);
        }
        catch (WindowUnavailableException e)
        {
            return NoWindow(log, e.Message);
        }
        finally
        {
            // The window has its own connection to the display now (or will have none).
            DisplayCheck.Release();
        }
        using var owned = host;
        if (building is { IsCompleted: false })
        {
            host.PrepareFirstFrame();
        }
        World game;
        try
        {
            game = building is null ? build() : building.GetAwaiter().GetResult();
        }
        catch (ContentRefusedException refused)
        {
            return ContentGate.Refuse(refused, Console.Error, log);
        }
        catch (ContentException e)
        {
            string line = $"Roomcrawl cannot start: its content is damaged ({e.Message}).";
            log.Error(line);
            Console.Error.WriteLine(line);
            return 1;
        }
        // The game's code is compiled on a worker before the first fight needs it: from the
        // second frame on, so that it takes nothing from the first.
        void WarmUp(World world)
        {
            if (world.Time.FrameCount < 1)
            {
                return;
            }
            world.InputStage -= WarmUp;
            _ = CodeWarmup.CompileInBackground(typeof(World).Assembly, typeof(GameContent).Assembly);
        }
        game.InputStage += WarmUp;
        log.Info(options.Scene == SceneCatalog.Main
            ? $"scene {GameContentSetup.MainScene} from {options.ContentFolder}"
            : $"scene {options.Scene}");
        return host.Run(game);
    }

    private static int RunHeadless(HostOptions options, HostLog log)
    {
        if (ContentFolderCheck.Problem(options.ContentFolder) is { } problem)
        {
            log.Error(problem);
            Console.Error.WriteLine(problem);
            return 1;
        }
        using var session = new RunSession(options, log);
        using var host = new HeadlessHost(options, log, session);
        World game;
        try
        {
            // The bot's and a replay's runs keep the preferences in memory: they change nothing the player set.
            game = SceneCatalog.CreateWorld(SceneCatalog.Main, session.Seed, null, options.ContentFolder, session.StartPoint);
        }
        catch (ContentRefusedException refused)
        {
            return ContentGate.Refuse(refused, Console.Error, log);
        }
        catch (ContentException e)
        {
            string line = $"Roomcrawl cannot start: its content is damaged ({e.Message}).";
            log.Error(line);
            Console.Error.WriteLine(line);
            return 1;
        }
        log.Info($"headless: scene {GameContentSetup.MainScene} from {options.ContentFolder}");
        return host.Run(game);
    }

    private static int NoWindow(HostLog log, string reason)
    {
        log.Error("no window: " + reason);
        Console.Error.WriteLine(DisplayCheck.Message(reason));
        return 1;
    }
}

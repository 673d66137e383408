using Roomcrawl.Desktop.Scenes;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game's window, opened on the window thread as soon as the command line is read, while
/// the log, the run session and the checks go on beside it (<see cref="WindowThread"/>); the
/// host's <see cref="GameWindow"/> takes it over instead of opening its own. Opening a window is
/// the longest step of the start, and none of that work needs it.
/// </summary>
internal static class EarlyWindow
{
    private static State state = State.None;
    private static WindowSize size;

    private enum State
    {
        None,
        Open,
        Failed,
    }

    /// <summary>
    /// Whether a run of <paramref name="options"/> opens the game's window at the size its
    /// options and preferences give: not the tools, the headless runs, the render benchmark, a
    /// replay (its window takes the recorded size) or a traced run (its trace opens with the
    /// window and must see the whole scene build).
    /// </summary>
    public static bool Suits(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Scene == SceneCatalog.Main
            && !options.Headless && !options.SoundCheck && options.WriteSaves is null
            && !options.DumpSave && !options.CheckContent && !options.ListFields
            && options.BenchRenderFrames is null && options.ReplayPath is null && options.TracePath is null;
    }

    /// <summary>
    /// Opens the window for a run of <paramref name="options"/> on this (the window) thread,
    /// unless the run will stop before it has one: no display to open it on, or no content
    /// folder to play from. Those are said by the start as they are without a window ahead.
    /// </summary>
    public static void Open(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (state != State.None || DisplayCheck.WhyNoWindow() is not null || ContentFolderCheck.Problem(options.ContentFolder) is not null)
        {
            return;
        }
        // Read again by the host, with the log it has by then for a damaged file's warning.
        size = options.Window ?? WindowPreferences.Load(options.DataDirectory).Size;
        state = GameWindow.OpenNative(size) ? State.Open : State.Failed;
    }

    /// <summary>
    /// Takes the window opened ahead, once: true with its size when there is one (or with
    /// <paramref name="failed"/> set when opening it failed), false when none was opened.
    /// </summary>
    public static bool Take(out WindowSize opened, out bool failed)
    {
        opened = size;
        failed = state == State.Failed;
        bool taken = state != State.None;
        state = State.None;
        return taken;
    }

    /// <summary>Closes a window opened ahead that the start did not take (it stopped before it needed one).</summary>
    public static void CloseUnused()
    {
        if (Take(out _, out bool failed) && !failed)
        {
            GameWindow.CloseNative();
        }
    }
}

using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Scenes;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The game's window, opened on the window thread from the first moments of the start, while the
/// command line is read and the log, the run session and the checks go on beside it
/// (<see cref="WindowThread"/>); the host's <see cref="GameWindow"/> takes it over instead of
/// opening its own. Opening a window is the longest step of the start, and none of that work
/// needs it.
/// </summary>
/// <remarks>
/// Reading the command line costs its library's first use (about 15 ms), so the window is opened
/// on a guess from the words of the line (<see cref="Guess"/>): only a line made of the options a
/// game in its window takes, each written the plain way. The command line then decides as it
/// always has. A run it stops (a bad value, a screenshot path it may not write) closes the window
/// unused; any other line opens its window the ordinary way, in the host.
/// </remarks>
internal static class EarlyWindow
{
    /// <summary>Options that change nothing about whether a window opens or its size, and take no value.</summary>
    internal static readonly string[] Flags = ["--fullscreen", "--mute", "--autoplay"];

    /// <summary>Options of a game in its window that take one value (--window and --data-dir decide its size).</summary>
    internal static readonly string[] Valued =
        ["--window", "--data-dir", "--content", "--seed", "--screenshot", "--after", "--levels", "--level", "--room", "--speed", "--record", "--report", "--scene"];

    private static State state = State.None;
    private static WindowSize size;

    private enum State
    {
        None,
        Open,
        Failed,
    }

    /// <summary>What a guessed line says of its window: the size asked for, and the folders it is read from.</summary>
    internal sealed record Plan(WindowSize? Window, string DataDirectory, string? ContentFolder);

    /// <summary>
    /// The window <paramref name="args"/> will open, when the line is plainly a game in its window;
    /// null for anything else (a tool, a headless run, a replay, a trace, the render bench, a word
    /// it does not know, a value it cannot read).
    /// </summary>
    public static Plan? Guess(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        WindowSize? window = null;
        string? dataDirectory = null;
        string? content = null;
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            if (IsIn(Flags, word))
            {
                continue;
            }
            if (!IsIn(Valued, word) || i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return null;
            }
            string value = args[++i];
            switch (word)
            {
                case "--window":
                    window = WindowSize.TryParse(value, out _);
                    if (window is null)
                    {
                        return null;
                    }
                    break;
                case "--data-dir":
                    dataDirectory = value;
                    break;
                case "--content":
                    content = value;
                    break;
                case "--scene" when value != SceneCatalog.Main:
                    return null;
            }
        }
        return new Plan(window, HostCommandLine.DataDirectoryFor(dataDirectory), HostCommandLine.ContentFolderFor(content));
    }

    // Read on the way to the window: a plain loop, where Array.IndexOf first makes the string
    // comparer by reflection.
    private static bool IsIn(string[] words, string word)
    {
        foreach (string w in words)
        {
            if (string.Equals(w, word, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Opens the window <paramref name="plan"/> describes on this (the window) thread, unless the
    /// run will stop before it has one: no display to open it on, or no content folder to play
    /// from. Those are said by the start as they are without a window ahead.
    /// </summary>
    public static void Open(Plan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // Whether the scene is there at all is enough here (opening it to see that it can be read
        // was 4-6 ms of the window's wait); the start says what is wrong with a folder in full.
        if (state != State.None || DisplayCheck.WhyNoWindow() is not null ||
            plan.ContentFolder is null || !File.Exists(Path.Combine(plan.ContentFolder, GameContentSetup.MainScene)))
        {
            return;
        }
        // Read again by the host, with the log it has by then for a damaged file's warning.
        size = plan.Window ?? WindowPreferences.Load(plan.DataDirectory).Size;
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

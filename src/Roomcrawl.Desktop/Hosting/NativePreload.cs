using Roomcrawl.Desktop.Sound;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Loads the sound libraries (<see cref="SoundLibraries"/>), asks the display whether a window
/// can open (<see cref="DisplayCheck"/>, which loads X11 on Linux) and loads raylib, on a worker
/// from the launch's first moment: the window opens once the display has answered.
/// Loading the libraries runs no code of theirs beyond their initialisers, so a run that opens no
/// window loses nothing but the load (and keeps an idle connection to the display); where raylib
/// cannot be loaded, the run finds out as it would have anyway.
/// </summary>
internal static class NativePreload
{
    public static void Start()
    {
        Action checkDisplay = DisplayCheck.AskAhead();
        var thread = new Thread(() =>
        {
            // The sound libraries first: loading them holds the dynamic loader's lock for a few
            // milliseconds, and the window, which opens once the display has answered, loads
            // libraries of its own as it opens. Loaded after the answer, they held it up.
            SoundLibraries.Load();
            checkDisplay();
            try
            {
                // The cheapest call there is: it reads a flag, and makes the runtime load the library.
                _ = IsWindowReady();
            }
#pragma warning disable CA1031 // A library that will not load is reported by the run that needs it.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        })
        {
            IsBackground = true,
            Name = "raylib preload",
        };
        thread.Start();
    }
}

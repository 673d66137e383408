using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Asks the display whether a window can open (<see cref="DisplayCheck"/>, which loads X11 on
/// Linux) and loads raylib, on a worker from the launch's first moment: the window opens once the
/// display has answered.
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

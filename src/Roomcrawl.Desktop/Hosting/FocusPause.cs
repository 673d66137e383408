namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Decides, frame by frame, whether the window going to the background should pause the game:
/// when it loses focus or is minimised, if the player keeps that switch on and the run is not
/// scripted.
/// </summary>
internal sealed class FocusPause
{
    private bool wasFocused;

    /// <summary>Why the game should pause now ("window lost focus", "window minimised"), or null.</summary>
    public string? Check(bool focused, bool minimised, bool enabled)
    {
        // Only a window that had focus can lose it: a display without a window manager never
        // gives focus, and the game must still run there.
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        if (!enabled)
        {
            return null;
        }
        return minimised ? "window minimised" : lostFocus ? "window lost focus" : null;
    }
}

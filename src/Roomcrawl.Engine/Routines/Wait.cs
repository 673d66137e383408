namespace Roomcrawl.Engine;

/// <summary>Things a routine can yield to wait.</summary>
public static class Wait
{
    [ThreadStatic]
    private static float pendingSeconds;

    internal static readonly object SecondsMarker = new();

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time. The routine resumes in the first frame whose
    /// game time has reached the end of the wait. Returns a shared marker, so waiting allocates nothing.
    /// </summary>
    public static object Seconds(float seconds)
    {
        pendingSeconds = seconds;
        return SecondsMarker;
    }

    internal static float TakePendingSeconds() => pendingSeconds;
}

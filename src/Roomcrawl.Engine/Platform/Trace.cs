namespace Roomcrawl.Engine;

/// <summary>
/// A hook for a record of what happened in a run (the desktop program's <c>--trace FILE</c>):
/// game code names an event and may attach a small data object. Without a sink every call does
/// nothing, so calls can stay in shipping code; guard a call whose data is costly to build with
/// <see cref="IsEnabled"/>.
/// </summary>
public static class Trace
{
    /// <summary>
    /// Receives each event, on the thread that raised it, when set. The host sets it for a traced
    /// run and clears it (null) at the end. The data object is the caller's: read it at once.
    /// </summary>
    public static Action<string, object?>? Sink { get; set; }

    /// <summary>True while a sink is set.</summary>
    public static bool IsEnabled => Sink is not null;

    /// <summary>Passes the event to the sink, if any. A null or empty name is ignored.</summary>
    public static void Event(string name, object? data = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        Sink?.Invoke(name, data);
    }
}

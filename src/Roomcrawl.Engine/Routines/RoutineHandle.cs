namespace Roomcrawl.Engine;

/// <summary>A handle to a started routine. Stale once the routine ends; a stale handle does nothing.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? routine;
    private readonly int version;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        version = routine.Version;
    }

    /// <summary>True while the routine this handle was given for is still running.</summary>
    public bool IsRunning => routine is not null && routine.Version == version && !routine.IsDone;

    /// <summary>Stops the routine if it is still the one this handle was given for.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            routine!.Cancel();
        }
    }
}

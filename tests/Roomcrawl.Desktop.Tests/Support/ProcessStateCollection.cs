namespace Roomcrawl.Desktop.Tests.Support;

/// <summary>
/// Tests that change process-wide state (the persistent data folder, the save manager's single
/// instance, environment variables, the engine's log and trace sinks) run alone, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}

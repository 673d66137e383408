/*
 * Turns lifecycle hooks into strings such as "a.update", so a test can compare a whole sequence in
 * one assertion. Probes given the same Journal interleave their entries in call order; without
 * that, each has a list of its own.
 */
namespace Roomcrawl.Engine.Tests.Scene;

/// <summary>Writes each hook it receives, with its name, into a shared journal.</summary>
internal class LifecycleProbe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action<LifecycleProbe>? WhenCreated { get; set; }
    public Action<LifecycleProbe>? WhenUpdated { get; set; }

    protected override void OnCreated()
    {
        // Written before the callback runs, so whatever the callback triggers appears after this
        // entry.
        Journal.Add(Label + ".created");
        WhenCreated?.Invoke(this);
    }

    protected override void OnActivated() => Journal.Add(Label + ".activated");
    protected override void OnFirstFrame() => Journal.Add(Label + ".first");

    protected override void Update()
    {
        Journal.Add(Label + ".update");
        WhenUpdated?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(Label + ".late");
    protected override void OnDeactivated() => Journal.Add(Label + ".deactivated");
    protected override void OnDestroyed() => Journal.Add(Label + ".destroyed");
}

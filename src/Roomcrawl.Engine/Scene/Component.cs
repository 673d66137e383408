using System.Collections;

namespace Roomcrawl.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneNode"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the node is first active in a world (a component on an
/// inactive node is created on the node's first activation).</item>
/// <item><see cref="OnActivated"/>: each time the component becomes active and enabled. Skipped when
/// <see cref="OnCreated"/> deactivated the node or disabled the component.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which the component is
/// active, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/>: every frame while active, components in
/// the order they were created.</item>
/// <item><see cref="OnDeactivated"/>: each time it stops being active; its routines stop.</item>
/// <item><see cref="OnDestroyed"/>: once, when its node is destroyed, and only if it was created.</item>
/// </list>
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node { get; private set; } = null!;

    /// <summary>The world of the node; null while the node is a prototype.</summary>
    public World? World => Node?.World;

    /// <summary>The frame clock of the world.</summary>
    public GameTime Time => Node.World!.Time;

    public bool IsCreated { get; internal set; }
    public bool IsActivated { get; internal set; }
    public bool HasStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while the world's first-frame queue holds this component.</summary>
    internal bool IsStartQueued { get; set; }

    /// <summary>Routines this component owns; allocated on first use.</summary>
    internal List<Routine>? Routines { get; set; }

    /// <summary>Whether this component takes part in the frame. Disabling calls <see cref="OnDeactivated"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (Node?.World is { } world && Node.ActiveInHierarchy)
            {
                if (value)
                {
                    world.ActivateComponent(this);
                }
                else
                {
                    world.DeactivateComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled and on a node that is active in a world.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    internal void Attach(SceneNode node) => Node = node;

    /// <summary>Back to the state of a component the copier has just created, on the same node (for a reused copy).</summary>
    internal void ResetForReuse(bool enabledFlag)
    {
        IsCreated = false;
        IsActivated = false;
        HasStarted = false;
        IsDestroyed = false;
        IsStartQueued = false;
        Routines?.Clear();
        enabled = enabledFlag;
        (this as IReusableComponent)?.ResetForReuse();
    }

    protected virtual void OnCreated() { }
    protected virtual void OnActivated() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnDestroyed() { }

    // The world calls the hooks through these, so subclasses in any assembly override plain
    // protected members.
    internal void InvokeCreated() => OnCreated();
    internal void InvokeActivated() => OnActivated();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeDeactivated() => OnDeactivated();
    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first yield, then
    /// once a frame after the updates. Yield <c>null</c> to wait a frame, <see cref="Wait.Seconds"/>
    /// to wait game time, or another <see cref="IEnumerator"/> to run it to its end first. The routine
    /// stops when the node is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{Node?.Name}' cannot start a routine while inactive");
        }
        return Node.World!.RoutineRunner.Start(this, routine);
    }

    /// <summary>Stops one routine of this component; a finished or stale handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }
        foreach (Routine r in Routines)
        {
            r.Cancel();
        }
        Routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on {Node?.PathFromRoot ?? "(detached)"}";
}

/*
 * Pairs a typed state with its setter and asks the owning tween whether its target is gone before
 * each write, so a destroyed node ends the tween instead of being written to.
 */
namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink like <see cref="StateSink{TState}"/> for a state on a node, which it checks before each write.</summary>
internal sealed class NodeStateSink<TState> : FloatSink where TState : class
{
    private TState? state;
    private Action<TState, float>? setter;
    private TweenCore? owner;

    public override int PoolId => SinkPool<NodeStateSink<TState>>.Id;

    public static NodeStateSink<TState> Rent(TweenCore owner, TState state, Action<TState, float> setter)
    {
        // Rented sinks come back emptied, so all three fields must be set before the first Write.
        NodeStateSink<TState> sink = owner.engine.RentSink<NodeStateSink<TState>>();
        sink.state = state;
        sink.setter = setter;
        sink.owner = owner;
        return sink;
    }

    public override void Write(float value)
    {
        if (owner!.TargetGone)
        {
            owner.LoseTarget();
            return;
        }
        setter!(state!, value);
    }

    /// <summary>
    /// Dropping the references stops a pooled sink from keeping them alive.
    /// </summary>
    public override void Clear()
    {
        state = null;
        setter = null;
        owner = null;
    }
}

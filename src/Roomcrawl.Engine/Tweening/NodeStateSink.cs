namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink like <see cref="StateSink{TState}"/> for a state on a node, which it checks before each write.</summary>
internal sealed class NodeStateSink<TState> : FloatSink where TState : class
{
    private TState? state;
    private Action<TState, float>? setter;
    private SceneNode? node;

    public override int PoolId => SinkPool<NodeStateSink<TState>>.Id;

    public static NodeStateSink<TState> Rent(TweenEngine engine, TState state, Action<TState, float> setter, SceneNode node)
    {
        NodeStateSink<TState> sink = engine.RentSink<NodeStateSink<TState>>();
        sink.state = state;
        sink.setter = setter;
        sink.node = node;
        return sink;
    }

    public override bool TryWrite(float value)
    {
        if (node!.IsDestroyed)
        {
            return false;
        }
        setter!(state!, value);
        return true;
    }

    public override void Clear()
    {
        state = null;
        setter = null;
        node = null;
    }
}

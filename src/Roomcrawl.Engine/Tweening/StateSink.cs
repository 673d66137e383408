namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink that hands the value with its state to a typed setter; for states that are not on a node.</summary>
internal sealed class StateSink<TState> : FloatSink where TState : class
{
    /// <summary>Makes the sink of a tween made with a state and a setter of this type (kept on the tween until it first joins the float lane).</summary>
    public static readonly Func<TweenCore, FloatSink> ForCustom =
        static core => Rent(core.engine, (TState)core.accessorState!, (Action<TState, float>)core.setter!, core.node);

    private TState? state;
    private Action<TState, float>? setter;

    public override int PoolId => SinkPool<StateSink<TState>>.Id;

    /// <summary>A sink for <paramref name="state"/>; one that checks <paramref name="node"/> first when there is one.</summary>
    public static FloatSink Rent(TweenEngine engine, TState state, Action<TState, float> setter, SceneNode? node)
    {
        if (node is not null)
        {
            return NodeStateSink<TState>.Rent(engine, state, setter, node);
        }
        StateSink<TState> sink = engine.RentSink<StateSink<TState>>();
        sink.state = state;
        sink.setter = setter;
        return sink;
    }

    public override bool TryWrite(float value)
    {
        setter!(state!, value);
        return true;
    }

    public override void Clear()
    {
        state = null;
        setter = null;
    }
}

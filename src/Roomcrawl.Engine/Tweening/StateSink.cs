namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink that hands the value with its state to a typed setter; for states that are not on a node.</summary>
internal sealed class StateSink<TState> : FloatSink where TState : class
{
    /// <summary>Makes the sink of a tween made with a state and a setter of this type (kept on the tween until it first joins the float lane).</summary>
    public static readonly Func<TweenCore, FloatSink> ForCustom =
        static core => Rent(core, (TState)core.accessorState!, (Action<TState, float>)core.setter!);

    private TState? state;
    private Action<TState, float>? setter;

    public override int PoolId => SinkPool<StateSink<TState>>.Id;

    /// <summary>A sink for <paramref name="owner"/> to write <paramref name="state"/> with; one that checks the owner's node first when it has one.</summary>
    public static FloatSink Rent(TweenCore owner, TState state, Action<TState, float> setter)
    {
        if (owner.node is not null)
        {
            return NodeStateSink<TState>.Rent(owner, state, setter);
        }
        StateSink<TState> sink = owner.engine.RentSink<StateSink<TState>>();
        sink.state = state;
        sink.setter = setter;
        return sink;
    }

    public override void Write(float value) => setter!(state!, value);

    public override void Clear()
    {
        state = null;
        setter = null;
    }
}

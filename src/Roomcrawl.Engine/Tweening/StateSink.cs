namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink that hands the value with its state to a typed setter.</summary>
internal sealed class StateSink<TState> : FloatSink where TState : class
{
    /// <summary>Makes the sink of a tween made with a state and a setter of this type (kept on the tween until it first joins the float lane).</summary>
    public static readonly Func<TweenCore, FloatSink> ForCustom =
        static core => Rent(core.engine, (TState)core.accessorState!, (Action<TState, float>)core.setter!);

    private TState? state;
    private Action<TState, float>? setter;

    public override int PoolId => SinkPool<StateSink<TState>>.Id;

    public static StateSink<TState> Rent(TweenEngine engine, TState state, Action<TState, float> setter)
    {
        StateSink<TState> sink = engine.RentSink<StateSink<TState>>();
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

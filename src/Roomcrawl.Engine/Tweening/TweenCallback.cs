namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// A stored callback: a plain <see cref="Action"/>, or an <see cref="Action{T}"/> with the state
/// it is called with, so callers need no closure.
/// </summary>
internal struct TweenCallback
{
    private Delegate? action;
    private object? state;
    private Action<Delegate, object?>? bridge;

    public readonly bool IsSet => action is not null;

    public void Set(Action callback)
    {
        action = callback;
        state = null;
        bridge = null;
    }

    public void Set<T>(T callbackState, Action<T> callback) where T : class
    {
        action = callback;
        state = callbackState;
        bridge = CallbackBridge<T>.Invoke;
    }

    public void Clear() => this = default;

    public readonly void Invoke()
    {
        if (action is null)
        {
            return;
        }
        if (bridge is null)
        {
            ((Action)action)();
        }
        else
        {
            bridge(action, state);
        }
    }
}

/// <summary>Calls an <see cref="Action{T}"/> stored as a <see cref="Delegate"/> with its state, without a closure.</summary>
internal static class CallbackBridge<T> where T : class
{
    public static readonly Action<Delegate, object?> Invoke = static (d, s) => ((Action<T>)d)((T)s!);
}

using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// What a weapon calls when one of its shots lands: a plain callback, or a callback with the state
/// it is called with and the weapon's data, so wielders need no closure per attack.
/// </summary>
internal readonly struct HitCallback
{
    private readonly Delegate? action;
    private readonly object? state;
    private readonly Action<Delegate, object?, WeaponDataSO>? bridge;

    private HitCallback(Delegate? action, object? state, Action<Delegate, object?, WeaponDataSO>? bridge)
    {
        this.action = action;
        this.state = state;
        this.bridge = bridge;
    }

    public static HitCallback Plain(Action? callback) => new(callback, null, null);

    public static HitCallback With<T>(T state, Action<T, WeaponDataSO> callback) where T : class =>
        new(callback, state, Bridge<T>.Invoke);

    public void Invoke(WeaponDataSO weaponData)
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
            bridge(action, state, weaponData);
        }
    }

    private static class Bridge<T> where T : class
    {
        public static readonly Action<Delegate, object?, WeaponDataSO> Invoke =
            static (d, s, w) => ((Action<T, WeaponDataSO>)d)((T)s!, w);
    }
}

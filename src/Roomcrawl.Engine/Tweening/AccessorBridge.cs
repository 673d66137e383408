using System.Numerics;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Reads and writes a value through a getter and setter that take a state object, stored untyped
/// on the tween: one static bridge per state type, so no closure is made per tween.
/// </summary>
internal static class AccessorBridge<TState> where TState : class
{
    public static readonly Func<Delegate, object, float> GetFloat = static (d, s) => ((Func<TState, float>)d)((TState)s);
    public static readonly Action<Delegate, object, float> SetFloat = static (d, s, v) => ((Action<TState, float>)d)((TState)s, v);

    public static readonly Func<Delegate, object, Vec2> GetVec2 = static (d, s) => ((Func<TState, Vec2>)d)((TState)s);
    public static readonly Action<Delegate, object, Vec2> SetVec2 = static (d, s, v) => ((Action<TState, Vec2>)d)((TState)s, v);
    public static readonly Func<Delegate, object, Vec3> GetVec3 = static (d, s) => ((Func<TState, Vec3>)d)((TState)s);
    public static readonly Action<Delegate, object, Vec3> SetVec3 = static (d, s, v) => ((Action<TState, Vec3>)d)((TState)s, v);
    public static readonly Func<Delegate, object, Color> GetColor = static (d, s) => ((Func<TState, Color>)d)((TState)s);
    public static readonly Action<Delegate, object, Color> SetColor = static (d, s, v) => ((Action<TState, Color>)d)((TState)s, v);
    public static readonly Func<Delegate, object, Quaternion> GetQuaternion = static (d, s) => ((Func<TState, Quaternion>)d)((TState)s);
    public static readonly Action<Delegate, object, Quaternion> SetQuaternion = static (d, s, v) => ((Action<TState, Quaternion>)d)((TState)s, v);
}

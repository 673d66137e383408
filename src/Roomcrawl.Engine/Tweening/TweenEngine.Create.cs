using System.Numerics;
using Roomcrawl.Engine.Rendering;
using EngineColor = Roomcrawl.Engine.Color;

namespace Roomcrawl.Engine.Tweening;

// Factories: sequences, delayed calls, getter/setter tweens, numbers and bare materials.
public sealed partial class TweenEngine
{
    /// <summary>
    /// A new empty sequence. It plays by itself from the next tween stage unless it is nested into
    /// another sequence first. An empty sequence completes on its first update.
    /// </summary>
    public Sequence Sequence() => new(Spawn(TweenKind.Sequence));

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> of game time from now (0: in this frame's tween stage).</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenCore core = Delay(seconds);
        core.onComplete.Set(callback);
        return new Tween(core);
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once, <paramref name="seconds"/> from now, without a closure.</summary>
    public Tween DelayedCall<T>(float seconds, T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenCore core = Delay(seconds);
        core.onComplete.Set(state, callback);
        return new Tween(core);
    }

    private TweenCore Delay(float seconds)
    {
        TweenCore core = Spawn(TweenKind.Tween);
        core.duration = NonNegative(seconds);
        return core;
    }

    // ---- getter / setter -----------------------------------------------------------------------

    /// <summary>Tweens a value read by <paramref name="getter"/> (once, when the tween starts) and written by <paramref name="setter"/> every step.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(ValueKind.Float, getter, setter, null, null, null, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration) =>
        Custom(ValueKind.Vec2, getter, setter, null, null, null, TweenCore.FromVec2(end), duration);

    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration) =>
        Custom(ValueKind.Vec3, getter, setter, null, null, null, TweenCore.FromVec3(end), duration);

    public Tween To(Func<EngineColor> getter, Action<EngineColor> setter, EngineColor end, float duration) =>
        Custom(ValueKind.Color, getter, setter, null, null, null, TweenCore.FromColor(end), duration);

    /// <summary>A rotation the shortest way (spherical interpolation).</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Custom(ValueKind.Quaternion, getter, setter, null, null, null, TweenCore.FromQuaternion(end), duration);

    /// <summary>
    /// Like <see cref="To(Func{float}, Action{float}, float, float)"/>, with accessors that take
    /// <paramref name="state"/>: pass static lambdas and no closure is made. The state is the
    /// tween's target (for <see cref="Kill"/>).
    /// </summary>
    public Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float end, float duration)
        where TState : class
    {
        Tween t = Custom(ValueKind.Float, getter, setter, state, AccessorBridge<TState>.GetFloat, AccessorBridge<TState>.SetFloat, new Vector4(end, 0f, 0f, 0f), duration);
        t.core!.sinkFactory = StateSink<TState>.ForCustom;
        return t;
    }

    public Tween To<TState>(TState state, Func<TState, Vec2> getter, Action<TState, Vec2> setter, Vec2 end, float duration)
        where TState : class =>
        Custom(ValueKind.Vec2, getter, setter, state, AccessorBridge<TState>.GetVec2, AccessorBridge<TState>.SetVec2, TweenCore.FromVec2(end), duration);

    public Tween To<TState>(TState state, Func<TState, Vec3> getter, Action<TState, Vec3> setter, Vec3 end, float duration)
        where TState : class =>
        Custom(ValueKind.Vec3, getter, setter, state, AccessorBridge<TState>.GetVec3, AccessorBridge<TState>.SetVec3, TweenCore.FromVec3(end), duration);

    public Tween To<TState>(TState state, Func<TState, EngineColor> getter, Action<TState, EngineColor> setter, EngineColor end, float duration)
        where TState : class =>
        Custom(ValueKind.Color, getter, setter, state, AccessorBridge<TState>.GetColor, AccessorBridge<TState>.SetColor, TweenCore.FromColor(end), duration);

    public Tween To<TState>(TState state, Func<TState, Quaternion> getter, Action<TState, Quaternion> setter, Quaternion end, float duration)
        where TState : class =>
        Custom(ValueKind.Quaternion, getter, setter, state, AccessorBridge<TState>.GetQuaternion, AccessorBridge<TState>.SetQuaternion, TweenCore.FromQuaternion(end), duration);

    /// <summary>Tweens only the alpha of a colour read by <paramref name="getter"/> and written by <paramref name="setter"/>; red, green and blue stay free.</summary>
    public Tween ToAlpha(Func<EngineColor> getter, Action<EngineColor> setter, float endAlpha, float duration)
    {
        Tween t = Custom(ValueKind.Color, getter, setter, null, null, null, new Vector4(0f, 0f, 0f, endAlpha), duration);
        t.core!.axes = AxisMask.W;
        return t;
    }

    /// <summary>Like <see cref="ToAlpha(Func{EngineColor}, Action{EngineColor}, float, float)"/>, with accessors that take <paramref name="state"/>.</summary>
    public Tween ToAlpha<TState>(TState state, Func<TState, EngineColor> getter, Action<TState, EngineColor> setter, float endAlpha, float duration)
        where TState : class
    {
        Tween t = Custom(ValueKind.Color, getter, setter, state, AccessorBridge<TState>.GetColor, AccessorBridge<TState>.SetColor, new Vector4(0f, 0f, 0f, endAlpha), duration);
        t.core!.axes = AxisMask.W;
        return t;
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public Tween Number(float from, float to, float duration, Action<float> onValue)
    {
        TweenCore core = CustomCore(ValueKind.Float, null, onValue, null, null, null, new Vector4(to, 0f, 0f, 0f), duration);
        core.property = TweenProperty.Number;
        core.from = new Vector4(from, 0f, 0f, 0f);
        core.fromGiven = true;
        return new Tween(core);
    }

    /// <summary>A number handed with <paramref name="state"/> to <paramref name="onValue"/> every step, without a closure.</summary>
    public Tween Number<TState>(TState state, float from, float to, float duration, Action<TState, float> onValue) where TState : class
    {
        TweenCore core = CustomCore(ValueKind.Float, null, onValue, state, null, AccessorBridge<TState>.SetFloat, new Vector4(to, 0f, 0f, 0f), duration);
        core.sinkFactory = StateSink<TState>.ForCustom;
        core.property = TweenProperty.Number;
        core.from = new Vector4(from, 0f, 0f, 0f);
        core.fromGiven = true;
        return new Tween(core);
    }

    private Tween Custom(ValueKind kind, Delegate getter, Delegate setter, object? state, Delegate? getBridge, Delegate? setBridge, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new Tween(CustomCore(kind, getter, setter, state, getBridge, setBridge, end, duration));
    }

    private TweenCore CustomCore(ValueKind kind, Delegate? getter, Delegate setter, object? state, Delegate? getBridge, Delegate? setBridge, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = Create(TweenProperty.Custom, kind, state, state as SceneNode, end, duration);
        core.getter = getter;
        core.setter = setter;
        core.accessorState = state;
        core.getBridge = getBridge;
        core.setBridge = setBridge;
        return core;
    }

    // ---- materials ---------------------------------------------------------------------------

    /// <summary>Tweens the float property <paramref name="name"/> of <paramref name="material"/> (target: the material).</summary>
    public Tween Float(Material material, string name, float end, float duration) => new(MaterialFloat(material, name, end, duration, null));

    /// <summary>Tweens the main colour of <paramref name="material"/>.</summary>
    public Tween Color(Material material, EngineColor end, float duration) =>
        new(MaterialCore(TweenProperty.MaterialColor, ValueKind.Color, material, null, null, TweenCore.FromColor(end), duration));

    /// <summary>Tweens the colour property <paramref name="name"/> of <paramref name="material"/>.</summary>
    public Tween Color(Material material, string name, EngineColor end, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        return new(MaterialCore(TweenProperty.MaterialNamedColor, ValueKind.Color, material, name, null, TweenCore.FromColor(end), duration));
    }

    /// <summary>Tweens the alpha of the main colour of <paramref name="material"/>.</summary>
    public Tween Alpha(Material material, float end, float duration) =>
        new(MaterialCore(TweenProperty.MaterialAlpha, ValueKind.Float, material, null, null, new Vector4(end, 0f, 0f, 0f), duration));

    internal TweenCore MaterialFloat(Material material, string name, float end, float duration, SceneNode? node)
    {
        ArgumentNullException.ThrowIfNull(name);
        return MaterialCore(TweenProperty.MaterialFloat, ValueKind.Float, material, name, node, new Vector4(end, 0f, 0f, 0f), duration);
    }

    internal TweenCore MaterialCore(TweenProperty property, ValueKind kind, Material material, string? name, SceneNode? node, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        TweenCore core = Create(property, kind, material, node, end, duration);
        core.propertyName = name;
        return core;
    }

    // ---- shared --------------------------------------------------------------------------------

    /// <summary>A tween of <paramref name="property"/> on <paramref name="subject"/>, which is also its target; stops if <paramref name="node"/> is destroyed.</summary>
    internal TweenCore Create(TweenProperty property, ValueKind kind, object? subject, SceneNode? node, Vector4 end, float duration)
    {
        TweenCore core = Spawn(TweenKind.Tween);
        core.property = property;
        core.valueKind = kind;
        core.subject = subject;
        core.target = subject;
        core.SetNode(node);
        core.to = end;
        core.duration = NonNegative(duration);
        return core;
    }

    internal static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;

    /// <summary>The engine of the world <paramref name="node"/> lives in.</summary>
    internal static TweenEngine Of(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.World?.Tweens ?? throw new InvalidOperationException($"'{node.Name}' is not in a world, so nothing can tween it");
    }

    /// <summary>The engine of the world <paramref name="component"/>'s node lives in.</summary>
    internal static TweenEngine Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.World?.Tweens ?? throw new InvalidOperationException($"{component.GetType().Name} is not in a world, so nothing can tween it");
    }
}

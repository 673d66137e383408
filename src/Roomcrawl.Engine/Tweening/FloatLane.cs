/*
 * Chooses the typed sink that lets a float tween write its property without a cast on each frame.
 * SinkFor switches on the tween's property, casts the untyped subject or setter once, and rents a
 * sink holding that target with one of the static setters below. Those setters capture nothing, so
 * all tweens share them and renting creates no closure.
 */
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>The sinks through which each float-valued property is written on the float lane.</summary>
internal static class FloatLane
{
    /// <summary>
    /// Here the state is the caller's own setter, so a plain Action&lt;float&gt; fits a sink that
    /// expects a state and a setter.
    /// </summary>
    private static readonly Action<Action<float>, float> Closure = static (set, v) => set(v);

    /// <summary>
    /// Alpha setters read the current colour at each write, so red, green and blue changed
    /// meanwhile by other code are kept.
    /// </summary>
    private static readonly Action<Material, float> MaterialAlpha = static (m, v) => m.Color = m.Color.WithAlpha(v);
    private static readonly Action<SpriteRenderer, float> SpriteAlpha = static (s, v) => s.color = s.color.WithAlpha(v);
    private static readonly Action<UIImage, float> ImageAlpha = static (i, v) => i.color = i.color.WithAlpha(v);
    private static readonly Action<UIImage, float> ImageFill = static (i, v) => i.fillAmount = v;
    private static readonly Action<UIText, float> TextAlpha = static (t, v) => t.color = t.color.WithAlpha(v);

    /// <summary>A sink, rented from <paramref name="core"/>'s engine, that writes its property; null when it has none.</summary>
    public static FloatSink? SinkFor(TweenCore core)
    {
        switch (core.property)
        {
            case TweenProperty.Custom:
            case TweenProperty.Number:
                if (core.accessorState is null)
                {
                    return StateSink<Action<float>>.Rent(core, (Action<float>)core.setter!, Closure);
                }
                // With a state object, only the factory knows its static type; without a factory
                // the result is null.
                return core.sinkFactory?.Invoke(core);
            case TweenProperty.MaterialFloat: return MaterialFloatSink.Rent(core, (Material)core.subject!, core.propertyName!);
            case TweenProperty.MaterialAlpha: return StateSink<Material>.Rent(core, (Material)core.subject!, MaterialAlpha);
            case TweenProperty.SpriteAlpha: return StateSink<SpriteRenderer>.Rent(core, (SpriteRenderer)core.subject!, SpriteAlpha);
            case TweenProperty.ImageAlpha: return StateSink<UIImage>.Rent(core, (UIImage)core.subject!, ImageAlpha);
            case TweenProperty.ImageFill: return StateSink<UIImage>.Rent(core, (UIImage)core.subject!, ImageFill);
            case TweenProperty.TextAlpha: return StateSink<UIText>.Rent(core, (UIText)core.subject!, TextAlpha);
            default: return null;
        }
    }
}

using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>How each float-valued property is written on the float lane: one static delegate taking two references.</summary>
internal static class FloatLane
{
    private static readonly Action<object?, object?, float> Closure = static (a, _, v) => ((Action<float>)a!)(v);
    private static readonly Action<object?, object?, float> MaterialFloat = static (a, b, v) => ((Material)b!).SetFloat((string)a!, v);

    private static readonly Action<object?, object?, float> MaterialAlpha = static (_, b, v) =>
    {
        var m = (Material)b!;
        m.Color = m.Color.WithAlpha(v);
    };

    private static readonly Action<object?, object?, float> SpriteAlpha = static (_, b, v) =>
    {
        var s = (SpriteRenderer)b!;
        s.color = s.color.WithAlpha(v);
    };

    private static readonly Action<object?, object?, float> ImageAlpha = static (_, b, v) =>
    {
        var i = (UIImage)b!;
        i.color = i.color.WithAlpha(v);
    };

    private static readonly Action<object?, object?, float> ImageFill = static (_, b, v) => ((UIImage)b!).fillAmount = v;

    private static readonly Action<object?, object?, float> TextAlpha = static (_, b, v) =>
    {
        var t = (UIText)b!;
        t.color = t.color.WithAlpha(v);
    };

    /// <summary>The writer for <paramref name="core"/>'s property and its two arguments; null when it has none.</summary>
    public static Action<object?, object?, float>? For(TweenCore core, out object? a, out object? b)
    {
        a = null;
        b = core.subject;
        switch (core.property)
        {
            case TweenProperty.Custom:
            case TweenProperty.Number:
                a = core.setter;
                if (core.accessorState is null)
                {
                    return Closure;
                }
                b = core.accessorState;
                return (Action<object?, object?, float>?)core.laneWriter;
            case TweenProperty.MaterialFloat:
                a = core.propertyName;
                return MaterialFloat;
            case TweenProperty.MaterialAlpha: return MaterialAlpha;
            case TweenProperty.SpriteAlpha: return SpriteAlpha;
            case TweenProperty.ImageAlpha: return ImageAlpha;
            case TweenProperty.ImageFill: return ImageFill;
            case TweenProperty.TextAlpha: return TextAlpha;
            default: return null;
        }
    }
}

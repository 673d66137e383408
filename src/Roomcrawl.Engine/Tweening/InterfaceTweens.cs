using System.Numerics;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Tween verbs on the interface: image and text colours and alphas, an image's fill, and an
/// element's anchored position. Each targets the component and stops by itself when its node is
/// destroyed; <see cref="RendererTweens.KillTweens"/> stops them.
/// </summary>
public static class InterfaceTweens
{
    public static Tween TweenColor(this UIImage image, Color end, float duration) =>
        On(image, TweenProperty.ImageColor, ValueKind.Color, TweenCore.FromColor(end), duration, AxisMask.All);

    public static Tween TweenAlpha(this UIImage image, float end, float duration) =>
        On(image, TweenProperty.ImageAlpha, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.All);

    /// <summary>Tweens the fill fraction (<see cref="UIImage.fillAmount"/>).</summary>
    public static Tween TweenFillAmount(this UIImage image, float end, float duration) =>
        On(image, TweenProperty.ImageFill, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.All);

    public static Tween TweenColor(this UIText text, Color end, float duration) =>
        On(text, TweenProperty.TextColor, ValueKind.Color, TweenCore.FromColor(end), duration, AxisMask.All);

    public static Tween TweenAlpha(this UIText text, float end, float duration) =>
        On(text, TweenProperty.TextAlpha, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.All);

    /// <summary>Tweens the anchored position (the node's local x and y, in canvas units).</summary>
    public static Tween TweenAnchorPos(this UIElement element, Vec2 end, float duration) =>
        On(element, TweenProperty.AnchoredPosition, ValueKind.Vec2, TweenCore.FromVec2(end), duration, AxisMask.All);

    /// <summary>Tweens the anchored x only.</summary>
    public static Tween TweenAnchorPosX(this UIElement element, float end, float duration) =>
        On(element, TweenProperty.AnchoredPosition, ValueKind.Vec2, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.X);

    /// <summary>Tweens the anchored y only.</summary>
    public static Tween TweenAnchorPosY(this UIElement element, float end, float duration) =>
        On(element, TweenProperty.AnchoredPosition, ValueKind.Vec2, new Vector4(0f, end, 0f, 0f), duration, AxisMask.Y);

    private static Tween On(Component component, TweenProperty property, ValueKind kind, Vector4 end, float duration, AxisMask axes)
    {
        ArgumentNullException.ThrowIfNull(component);
        TweenCore core = RendererTweens.Core(component, property, kind, end, duration);
        core.axes = axes;
        return new Tween(core);
    }
}

using System.Numerics;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Tween verbs on renderers: sprite colours, alphas and drawn sizes, material properties, and
/// per-renderer property-block colours. Each runs in the renderer's world and stops by itself
/// when the renderer's node is destroyed. Material tweens target the material (the renderer's
/// material at the moment the tween is made), the others the renderer.
/// </summary>
public static class RendererTweens
{
    public static Tween TweenColor(this SpriteRenderer sprite, Color end, float duration) =>
        On(sprite, TweenProperty.SpriteColor, ValueKind.Color, TweenCore.FromColor(end), duration, AxisMask.All);

    public static Tween TweenAlpha(this SpriteRenderer sprite, float end, float duration) =>
        On(sprite, TweenProperty.SpriteAlpha, ValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.All);

    /// <summary>Tweens the drawn size (<see cref="SpriteRenderer.size"/>).</summary>
    public static Tween TweenSize(this SpriteRenderer sprite, Vec2 end, float duration) =>
        On(sprite, TweenProperty.SpriteSize, ValueKind.Vec2, TweenCore.FromVec2(end), duration, AxisMask.All);

    /// <summary>Tweens the drawn width only; the height stays free.</summary>
    public static Tween TweenSizeX(this SpriteRenderer sprite, float end, float duration) =>
        On(sprite, TweenProperty.SpriteSize, ValueKind.Vec2, new Vector4(end, 0f, 0f, 0f), duration, AxisMask.X);

    /// <summary>Tweens the drawn height only; the width stays free.</summary>
    public static Tween TweenSizeY(this SpriteRenderer sprite, float end, float duration) =>
        On(sprite, TweenProperty.SpriteSize, ValueKind.Vec2, new Vector4(0f, end, 0f, 0f), duration, AxisMask.Y);

    /// <summary>Tweens the float property <paramref name="name"/> of the sprite's own material.</summary>
    public static Tween TweenMaterialFloat(this SpriteRenderer sprite, string name, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Tween(TweenEngine.Of(sprite).MaterialFloat(sprite.material, name, end, duration, sprite.Node));
    }

    /// <summary>Tweens the main colour of the sprite's material.</summary>
    public static Tween TweenMaterialColor(this SpriteRenderer sprite, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Tween(TweenEngine.Of(sprite).MaterialCore(TweenProperty.MaterialColor, ValueKind.Color, sprite.material, null, sprite.Node, TweenCore.FromColor(end), duration));
    }

    /// <summary>Tweens the alpha of the main colour of the sprite's material.</summary>
    public static Tween TweenMaterialAlpha(this SpriteRenderer sprite, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Tween(TweenEngine.Of(sprite).MaterialCore(TweenProperty.MaterialAlpha, ValueKind.Float, sprite.material, null, sprite.Node, new Vector4(end, 0f, 0f, 0f), duration));
    }

    /// <summary>Kills every tween on the sprite's material; returns how many.</summary>
    public static int KillMaterialTweens(this SpriteRenderer sprite, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return TweenEngine.Of(sprite).Kill(sprite.material, complete);
    }

    /// <summary>Tweens the float property <paramref name="name"/> of the mesh's material.</summary>
    public static Tween TweenMaterialFloat(this MeshRenderer mesh, string name, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new Tween(TweenEngine.Of(mesh).MaterialFloat(mesh.material, name, end, duration, mesh.Node));
    }

    /// <summary>Tweens the main colour of the mesh's material.</summary>
    public static Tween TweenMaterialColor(this MeshRenderer mesh, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new Tween(TweenEngine.Of(mesh).MaterialCore(TweenProperty.MaterialColor, ValueKind.Color, mesh.material, null, mesh.Node, TweenCore.FromColor(end), duration));
    }

    /// <summary>Tweens the alpha of the main colour of the mesh's material.</summary>
    public static Tween TweenMaterialAlpha(this MeshRenderer mesh, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new Tween(TweenEngine.Of(mesh).MaterialCore(TweenProperty.MaterialAlpha, ValueKind.Float, mesh.material, null, mesh.Node, new Vector4(end, 0f, 0f, 0f), duration));
    }

    /// <summary>
    /// Tweens the colour <paramref name="name"/> in this renderer's own property block, leaving the
    /// shared material alone. It starts from the block's colour, or the material's when the block
    /// has none; every step reads the block, sets the colour and writes the block back.
    /// </summary>
    public static Tween TweenPropertyBlockColor(this MeshRenderer mesh, string name, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        TweenCore core = Core(mesh, TweenProperty.BlockColor, ValueKind.Color, TweenCore.FromColor(end), duration);
        core.propertyName = name;
        return new Tween(core);
    }

    /// <summary>Kills every tween whose target is this component (not its material's); returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) => TweenEngine.Of(component).Kill(component, complete);

    private static Tween On(Component component, TweenProperty property, ValueKind kind, Vector4 end, float duration, AxisMask axes)
    {
        TweenCore core = Core(component, property, kind, end, duration);
        core.axes = axes;
        return new Tween(core);
    }

    internal static TweenCore Core(Component component, TweenProperty property, ValueKind kind, Vector4 end, float duration) =>
        TweenEngine.Of(component).Create(property, kind, component, component.Node, end, duration);
}

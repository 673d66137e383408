namespace Roomcrawl.Engine.Interface;

/// <summary>
/// The root of a screen-space interface. Layout is authored in canvas units for a reference
/// screen of 1080 × 1920; the canvas scales uniformly to fit the window and grows along the other
/// axis, so anchored elements keep to their edges at any aspect.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1080f;
    public float referenceHeight = 1920f;

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            Screen s = World!.Screen;
            return MathF.Min(s.Width / referenceWidth, s.Height / referenceHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by <see cref="Scale"/>.</summary>
    public Vec2 Size
    {
        get
        {
            Screen s = World!.Screen;
            float scale = Scale;
            return new Vec2(s.Width / scale, s.Height / scale);
        }
    }

    public Vec2 CanvasToScreen(Vec2 canvas) => canvas * Scale;

    public Vec2 ScreenToCanvas(Vec2 screen) => screen / Scale;
}

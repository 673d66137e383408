namespace Roomcrawl.Engine;

/// <summary>The size of the window in pixels. Headless worlds keep the phone-like 1080 × 1920.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;

    /// <summary>Raised after the size changed, with the new size.</summary>
    public event Action<int, int>? Resized;

    public float Aspect => (float)Width / Height;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return; // a minimised window reports 0; keep the last real size
        }
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}

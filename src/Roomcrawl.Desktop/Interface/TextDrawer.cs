using System.Numerics;
using Raylib_cs;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Interface;

/// <summary>
/// Draws text lines at whole pixels with an optional dark outline. Lines are split once per
/// distinct text and kept, so a steady interface allocates nothing.
/// </summary>
internal sealed class TextDrawer
{
    private const int MaxCachedTexts = 512;

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);

    public TextDrawer(FontBook fonts)
    {
        Fonts = fonts;
    }

    public FontBook Fonts { get; }

    public static Color OutlineColor => new(20, 16, 30, 255);

    /// <summary>Line height in pixels relative to the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The size in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        Font font = Fonts.Get(pixelSize, out float size);
        string[] split = Lines(text);
        float width = 0f;
        for (int i = 0; i < split.Length; i++)
        {
            width = MathF.Max(width, MeasureTextEx(font, split[i], size, Spacing(size)).X);
        }
        return new Vector2(width, size * (1f + (split.Length - 1) * LineSpacing));
    }

    /// <summary>
    /// Draws <paramref name="text"/> so that its block is centred vertically on
    /// <paramref name="anchor"/>.y and placed horizontally by <paramref name="alignment"/>
    /// (left edge, centre or right edge at <paramref name="anchor"/>.x).
    /// </summary>
    public void Draw(string text, Vector2 anchor, float pixelSize, TextAlignment alignment, Color color, bool outline)
    {
        if (text.Length == 0 || color.A == 0 || pixelSize < 1f)
        {
            return;
        }
        Font font = Fonts.Get(pixelSize, out float size);
        float spacing = Spacing(size);
        string[] split = Lines(text);
        float lineHeight = MathF.Round(size * LineSpacing);
        float blockHeight = size + (split.Length - 1) * lineHeight;
        float y = MathF.Round(anchor.Y - blockHeight * 0.5f);
        float outlineWidth = MathF.Max(1f, MathF.Round(size / 14f));
        var outlineColor = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, color.A);
        for (int i = 0; i < split.Length; i++)
        {
            string line = split[i];
            float width = MeasureTextEx(font, line, size, spacing).X;
            float x = alignment switch
            {
                TextAlignment.Left => anchor.X,
                TextAlignment.Right => anchor.X - width,
                _ => anchor.X - width * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), y);
            if (outline)
            {
                for (int d = 0; d < OutlineDirections.Length; d++)
                {
                    DrawTextEx(font, line, at + OutlineDirections[d] * outlineWidth, size, spacing, outlineColor);
                }
            }
            DrawTextEx(font, line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    private static float Spacing(float size) => MathF.Round(size / 40f);

    private string[] Lines(string text)
    {
        if (lines.TryGetValue(text, out string[]? split))
        {
            return split;
        }
        if (lines.Count >= MaxCachedTexts)
        {
            lines.Clear();
        }
        split = text.Split('\n');
        lines.Add(text, split);
        return split;
    }
}

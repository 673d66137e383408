/*
 * Walks the scene nodes below each canvas and either draws their images and texts or only gathers
 * the pixel sizes of the texts. Draw and CollectTextSizes share one recursive walk, Visit, whose
 * two nullable arguments choose the mode: stats for drawing, a size list for gathering. Images are
 * cut to their fill by FillGeometry and drawn from the sprite atlas or as plain shapes, while
 * labels go to the TextDrawer. The sort list and the radial point buffer are scratch state reused
 * between calls, so one instance must not draw on two threads at once.
 */
using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using EngineColor = Roomcrawl.Engine.Color;
using Rect = Roomcrawl.Engine.Interface.Rect;

namespace Roomcrawl.Desktop.Interface;

/// <summary>
/// Draws the screen-space interface over the 3D picture: canvases by sorting order, and in each
/// the active elements depth first, an element's image before its text, parents before
/// children. Everything is laid out in canvas units and scaled by the canvas to the window.
/// </summary>
internal sealed class InterfaceRenderer
{
    private readonly TextDrawer text;
    private readonly SpriteAtlas atlas;
    /// <summary>
    /// Holds a copy to sort, so the caller's list keeps its own order.
    /// </summary>
    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// Sized to the maximum because FillGeometry.Radial throws when given a shorter buffer.
    /// </summary>
    private readonly Vector2[] radial = new Vector2[FillGeometry.MaxRadialPoints];

    public InterfaceRenderer(TextDrawer text, SpriteAtlas atlas)
    {
        this.text = text;
        this.atlas = atlas;
    }

    public void Draw(List<Canvas> canvases, RenderStats stats)
    {
        sorted.Clear();
        sorted.AddRange(canvases);
        // Insertion sort: stable, and canvases are few.
        for (int i = 1; i < sorted.Count; i++)
        {
            Canvas c = sorted[i];
            int j = i - 1;
            // The strict comparison is what keeps equal orders in list order: 5, 0, 5 becomes 0,
            // 5, 5 with the first 5 still ahead, and so drawn beneath the second.
            while (j >= 0 && sorted[j].sortingOrder > c.sortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            Canvas canvas = sorted[i];
            IReadOnlyList<SceneNode> children = canvas.Node.Children;
            for (int k = 0; k < children.Count; k++)
            {
                Visit(children[k], canvas.Scale, stats, null);
            }
        }
    }

    /// <summary>Adds to <paramref name="into"/> the pixel size of every text <see cref="Draw"/> would draw now, drawing nothing.</summary>
    public void CollectTextSizes(List<Canvas> canvases, List<float> into)
    {
        // No sorting here: the sizes are the same in whatever order the canvases are visited.
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            IReadOnlyList<SceneNode> children = canvas.Node.Children;
            for (int k = 0; k < children.Count; k++)
            {
                Visit(children[k], canvas.Scale, null, into);
            }
        }
    }

    // With textSizes, only the sizes of the texts are gathered.
    private void Visit(SceneNode node, float canvasScale, RenderStats? stats, List<float>? textSizes)
    {
        // An inactive or destroyed node ends the walk for its whole subtree, whereas a disabled
        // element below only loses its own image and text and its children are still visited.
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        UIElement? element = node.GetComponent<UIElement>();
        if (element is not null && element.IsActiveAndEnabled)
        {
            Rect rect = element.ScreenRect;
            UIImage? image = node.GetComponent<UIImage>();
            if (image is not null && image.IsActiveAndEnabled && stats is not null)
            {
                DrawImage(image, rect, canvasScale * element.ChainScale, stats);
            }
            UIText? label = node.GetComponent<UIText>();
            if (label is not null && label.IsActiveAndEnabled)
            {
                if (stats is not null)
                {
                    DrawLabel(label, rect, canvasScale * element.ChainScale, stats);
                }
                else if (label.text.Length > 0 && label.color.a > 0f)
                {
                    // Must stay the same product that DrawLabel receives and passes on, or the
                    // gathered sizes would not match the ones the fonts are later asked for.
                    textSizes?.Add(label.fontSize * canvasScale * element.ChainScale);
                }
            }
        }
        IReadOnlyList<SceneNode> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvasScale, stats, textSizes);
        }
    }

    private void DrawLabel(UIText label, Rect rect, float scale, RenderStats stats)
    {
        // Gives the anchor that TextDrawer aligns each line to: for a rect at x 100 and 200 wide,
        // left is 100, right 300 and centre 200.
        float x = label.alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width,
            _ => rect.X + rect.Width * 0.5f,
        };
        text.Draw(label.text, new Vector2(x, rect.Y + rect.Height * 0.5f), label.fontSize * scale, label.alignment, ToRaylib(label.color), label.outline);
        stats.CountText();
    }

    private void DrawImage(UIImage image, Rect rect, float scale, RenderStats stats)
    {
        if (image.color.a <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        Color tint = ToRaylib(image.color);
        // Without a fill method the amount is ignored, so an image with amount 0 still shows
        // whole.
        float fill = image.fillMethod == FillMethod.None ? 1f : Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        Texture2D texture;
        Rectangle source;
        if (image.sprite is not null)
        {
            AtlasRegion region = atlas.Region(image.sprite);
            texture = atlas.Page(region.Page);
            source = new Rectangle(region.X, region.Y, region.Width, region.Height);
        }
        else
        {
            // Never sampled: the plain shapes need no texture, and DrawRadial substitutes the
            // atlas's white one.
            texture = default;
            source = default;
        }

        if (image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, texture, source, tint);
            stats.CountImage();
            return;
        }

        // The part is in fractions of the rect. A horizontal fill of 0.25 on a rect at x 100, 200
        // wide, covers x 100 to 150, or 250 to 300 when reversed.
        Vector4 part = FillGeometry.Rect(image.fillMethod, fill, image.fillReversed);
        var dest = new Rectangle(
            rect.X + part.X * rect.Width,
            rect.Y + part.Y * rect.Height,
            (part.Z - part.X) * rect.Width,
            (part.W - part.Y) * rect.Height);
        if (image.sprite is not null)
        {
            // The same fractions are cut from the sprite, so a partial fill reveals the picture
            // instead of squeezing it.
            var src = new Rectangle(
                source.X + part.X * source.Width,
                source.Y + part.Y * source.Height,
                (part.Z - part.X) * source.Width,
                (part.W - part.Y) * source.Height);
            DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, tint);
        }
        else if (image.cornerRadius > 0f)
        {
            float radius = image.cornerRadius * scale;
            float shortest = MathF.Min(dest.Width, dest.Height);
            // raylib takes roundness as a share of half the shorter side. A radius of 8 at scale 2
            // on a 64 px side gives 2 * 16 / 64 = 0.5; the cap at 1 stops at fully round ends.
            float roundness = shortest <= 0f ? 0f : MathF.Min(1f, 2f * radius / shortest);
            DrawRectangleRounded(dest, roundness, 8, tint);
        }
        else
        {
            DrawRectangleRec(dest, tint);
        }
        stats.CountImage();
    }

    private void DrawRadial(UIImage image, Rect rect, Texture2D texture, Rectangle source, Color tint)
    {
        int n = FillGeometry.Radial(image.fillAmount, image.fillReversed, radial);
        if (n < 3)
        {
            return;
        }
        bool textured = image.sprite is not null;
        // Untextured fills sample a white spot of the atlas, so the tint alone sets their colour
        // and both cases share the triangle code.
        Texture2D page = textured ? texture : atlas.WhiteTexture;
        Vector2 white = atlas.WhiteUv;
        Rlgl.SetTexture(page.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // A fan around the centre, point 0: a quarter fill has 4 points (centre, top, corner, end)
        // and so makes 2 triangles.
        for (int i = 1; i + 1 < n; i++)
        {
            Vector2 a = radial[0];
            Vector2 b = radial[i];
            Vector2 c = radial[i + 1];
            // raylib draws 2D triangles wound one way; keep every triangle that way round.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // With y down, a clockwise sweep gives a positive cross product and is swapped; a
            // reversed sweep is already negative and stays.
            if (cross > 0f)
            {
                (b, c) = (c, b);
            }
            Vertex(a, rect, textured, source, page, white);
            Vertex(b, rect, textured, source, page, white);
            Vertex(c, rect, textured, source, page, white);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rect rect, bool textured, Rectangle source, Texture2D page, Vector2 white)
    {
        if (textured)
        {
            // Atlas regions are in pixels, texture coordinates in fractions of the page, hence the
            // division.
            Rlgl.TexCoord2f((source.X + p.X * source.Width) / page.Width, (source.Y + p.Y * source.Height) / page.Height);
        }
        else
        {
            Rlgl.TexCoord2f(white.X, white.Y);
        }
        Rlgl.Vertex2f(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height);
    }

    public static Color ToRaylib(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Clamped after rounding, so out-of-range channels saturate instead of wrapping in the cast:
    /// 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

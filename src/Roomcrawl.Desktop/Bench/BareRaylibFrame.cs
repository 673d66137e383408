/*
 * Gives the render bench its baseline, using plain raylib calls on data copied from a scene. The
 * constructor walks the world once and flattens mesh, sprite and interface components into lists
 * of ready raylib values. DrawContent replays those lists and Draw wraps it in a frame, so later
 * changes to the world do not show. It needs an open raylib window before construction, because
 * models are loaded there. Atlas pages and fonts are borrowed from the SceneRenderer, which must
 * outlive this object; the models are its own.
 */
using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Bench;

/// <summary>
/// The yardstick for the renderer: the same primitives as a scene's frame, read out of the
/// scene once and then drawn each frame the plain raylib way (DrawModel, DrawBillboardPro,
/// DrawRectangleRounded, DrawTextEx), with no scene walk, sorting or shaders of ours.
/// </summary>
internal sealed class BareRaylibFrame : IDisposable
{
    /// <summary>
    /// Indexed by PrimitiveMesh cast to int, so a new mesh kind needs a larger array as well as its
    /// own load in the constructor.
    /// </summary>
    private readonly Model[] models = new Model[5];
    private readonly List<(int Kind, Matrix4x4 Transform, Color Tint)> meshes = new();
    private readonly List<(Texture2D Page, Rectangle Source, Vector3 Position, Vector2 Size, Color Tint)> sprites = new();
    private readonly List<(Rectangle Rect, float Roundness, Color Tint)> panels = new();
    private readonly List<(Texture2D Page, Rectangle Source, Rectangle Dest, Color Tint)> pictures = new();
    private readonly List<(Font Font, string Text, Vector2 Position, float Size, Color Tint, bool Outline)> texts = new();
    private readonly Camera3D camera;
    private readonly Color background;

    /// <summary>
    /// Throws when the world has no main camera. Conversions, atlas lookups and font lookups happen
    /// here once, which keeps their cost out of the timed frames.
    /// </summary>
    public BareRaylibFrame(World world, SceneRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(renderer);
        // The shapes are one unit across (radius 0.5 for the round ones), so a transform that
        // scales by 2 gives a shape 2 units wide.
        models[(int)PrimitiveMesh.Cube] = LoadModelFromMesh(GenMeshCube(1f, 1f, 1f));
        models[(int)PrimitiveMesh.Sphere] = LoadModelFromMesh(GenMeshSphere(0.5f, 16, 24));
        models[(int)PrimitiveMesh.Cylinder] = LoadModelFromMesh(GenMeshCylinder(0.5f, 1f, 24));
        models[(int)PrimitiveMesh.Plane] = LoadModelFromMesh(GenMeshPlane(1f, 1f, 1, 1));
        models[(int)PrimitiveMesh.Quad] = LoadModelFromMesh(GenMeshPlane(1f, 1f, 1, 1));

        Roomcrawl.Engine.Rendering.Camera eye = world.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        camera = RaylibSpace.Camera(eye);
        background = InterfaceRenderer.ToRaylib(eye.backgroundColor);

        var found = new List<MeshRenderer>();
        var spriteRenderers = new List<SpriteRenderer>();
        var elements = new List<UIElement>();
        foreach (SceneNode root in world.Roots)
        {
            root.GetComponentsInChildren(found);
            root.GetComponentsInChildren(spriteRenderers);
            root.GetComponentsInChildren(elements);
        }
        foreach (MeshRenderer m in found)
        {
            meshes.Add(((int)m.mesh, RaylibSpace.ModelMatrix(m.Node.LocalToWorld), InterfaceRenderer.ToRaylib(m.BaseColor)));
        }
        foreach (SpriteRenderer s in spriteRenderers)
        {
            AtlasRegion region = renderer.Atlas.Region(s.sprite!);
            // raylib mirrors the picture when the source width is negative: a flipped region 32
            // wide is passed as -32, with X unchanged.
            var source = new Rectangle(region.X, region.Y, s.flipX ? -region.Width : region.Width, region.Height);
            Vec2 size = s.DrawnSize;
            sprites.Add((renderer.Atlas.Page(region.Page), source, RaylibSpace.Point(s.Node.Position), new Vector2(size.x, size.y), InterfaceRenderer.ToRaylib(s.color)));
        }
        foreach (UIElement e in elements)
        {
            Roomcrawl.Engine.Interface.Rect r = e.ScreenRect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            // Image and text are tested separately, so an element whose node carries both adds an
            // entry for each.
            if (e.Node.GetComponent<UIImage>() is { } image)
            {
                if (image.sprite is { } picture)
                {
                    AtlasRegion region = renderer.Atlas.Region(picture);
                    pictures.Add((renderer.Atlas.Page(region.Page), new Rectangle(region.X, region.Y, region.Width, region.Height), rect, InterfaceRenderer.ToRaylib(image.color)));
                }
                else
                {
                    // raylib's roundness is a ratio of the rectangle, not a pixel radius, so the
                    // corner radius only chooses between rounded and square: radii 4 and 20 both
                    // give 0.5, and 0 gives plain corners.
                    panels.Add((rect, image.cornerRadius > 0f ? 0.5f : 0f, InterfaceRenderer.ToRaylib(image.color)));
                }
            }
            if (e.Node.GetComponent<UIText>() is { } label)
            {
                // The pixel size takes in both scales: a font size of 20 on a canvas scale of 1.5
                // and a chain scale of 1 asks for 30. The font lookup answers with its own draw
                // size, and that is the one recorded.
                float px = label.fontSize * e.Canvas!.Scale * e.ChainScale;
                Font font = renderer.Fonts.Get(px, out float drawSize);
                texts.Add((font, label.text, new Vector2(rect.X, rect.Y), drawSize, InterfaceRenderer.ToRaylib(label.color), label.outline));
            }
        }
    }

    public int Meshes => meshes.Count;
    public int Sprites => sprites.Count;

    /// <summary>One frame, BeginDrawing to EndDrawing.</summary>
    public void Draw()
    {
        BeginDrawing();
        DrawContent();
        EndDrawing();
    }

    /// <summary>The drawing without BeginDrawing/EndDrawing, for timing the submission alone.</summary>
    public void DrawContent()
    {
        ClearBackground(background);
        BeginMode3D(camera);
        for (int i = 0; i < meshes.Count; i++)
        {
            (int kind, Matrix4x4 transform, Color tint) = meshes[i];
            Model model = models[kind];
            // Model is a struct, so this sets the transform on a local copy and leaves the shared
            // entry in the array alone. Zero position and unit scale in DrawModel then add nothing
            // to the recorded matrix.
            model.Transform = transform;
            DrawModel(model, Vector3.Zero, 1f, tint);
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            (Texture2D page, Rectangle source, Vector3 position, Vector2 size, Color tint) = sprites[i];
            // Half the size as origin centres the billboard on its position.
            DrawBillboardPro(camera, page, source, position, Vector3.UnitY, size, size * 0.5f, 0f, tint);
        }
        EndMode3D();
        // The interface is drawn by kind, not in element order: panels, then pictures, then texts.
        // A text therefore lies over every panel, whatever the scene's own order.
        for (int i = 0; i < panels.Count; i++)
        {
            (Rectangle rect, float roundness, Color tint) = panels[i];
            DrawRectangleRounded(rect, roundness, 8, tint);
        }
        for (int i = 0; i < pictures.Count; i++)
        {
            (Texture2D page, Rectangle source, Rectangle dest, Color tint) = pictures[i];
            DrawTexturePro(page, source, dest, Vector2.Zero, 0f, tint);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            (Font font, string text, Vector2 position, float size, Color tint, bool outline) = texts[i];
            if (outline)
            {
                for (int d = 0; d < 8; d++)
                {
                    var offset = new Vector2(d % 3 - 1, d / 3 - 1);
                    DrawTextEx(font, text, position + offset * 2f, size, 1f, Color.Black);
                }
            }
            // Comes after the outline copies so that the tinted text covers them.
            DrawTextEx(font, text, position, size, 1f, tint);
        }
    }

    public void Dispose()
    {
        // Only the models are unloaded. This must run while the window is still open, since
        // unloading frees GPU buffers.
        foreach (Model model in models)
        {
            UnloadModel(model);
        }
    }
}

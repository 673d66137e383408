using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using EngineCamera = Roomcrawl.Engine.Rendering.Camera;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Draws a world into its portrait column of the window: the backdrop around the column, then in
/// the column the 3D pass with the scene's main camera (meshes, then sprites and particles),
/// texts in the world, then the interface. Call between BeginDrawing and EndDrawing.
/// </summary>
/// <remarks>
/// The column is drawn in place rather than through a texture (no copy, nothing to remake when
/// the window is resized): a scissor keeps everything inside it, the 3D pass gets the column as
/// its viewport with a projection of the column's aspect, and 2D drawing is offset to it.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SceneCollector scene = new();
    private readonly MeshPass meshes = new();
    private readonly SpritePass sprites = new();
    private readonly WorldTextPass worldTexts;
    private readonly InterfaceRenderer ui;
    private readonly ColumnBackdrop backdrop = new();
    private List<float>? firstTextSizes = new();

    public SceneRenderer(string? fontPath)
    {
        Atlas = new SpriteAtlas();
        Fonts = new FontBook(fontPath);
        Text = new TextDrawer(Fonts);
        worldTexts = new WorldTextPass(Text);
        ui = new InterfaceRenderer(Text, Atlas);
    }

    public SpriteAtlas Atlas { get; }
    public FontBook Fonts { get; }
    public TextDrawer Text { get; }
    public RenderStats Stats { get; } = new();

    /// <summary>Draws <paramref name="world"/>, whose screen is <paramref name="column"/>'s size, into that column of the window.</summary>
    public void Draw(World world, PortraitColumn column)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stats.Reset();
        scene.Collect(world);
        int width = world.Screen.Width;
        int height = world.Screen.Height;

        EngineCamera? camera = world.MainCamera;
        bool seeing = camera is not null && camera.IsActiveAndEnabled;
        if (firstTextSizes is not null)
        {
            PrefetchFirstFonts(camera, seeing, width, height);
        }
        Color background = seeing ? InterfaceRenderer.ToRaylib(camera!.backgroundColor) : Color.Black;
        sprites.BeginPlain();
        backdrop.Draw(column, GetScreenWidth(), GetScreenHeight(), background);
        SpritePass.EndPlain();

        BeginScissorMode(column.X, column.Y, column.Width, column.Height);
        // Clearing obeys the scissor: only the column takes the scene's background.
        ClearBackground(background);
        if (seeing)
        {
            SceneNode eye = camera!.Node;
            Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
            BeginMode3D(RaylibSpace.Camera(camera));
            // raylib frames the 3D view for the whole window; the column has its own aspect.
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.fieldOfView * MathF.PI / 180f, (double)column.Width / column.Height, camera.nearClip, camera.farClip));
            Rlgl.Viewport(column.X, GetRenderHeight() - column.Y - column.Height, column.Width, column.Height);
            meshes.Draw(scene.Meshes, eye.Position, eye.TransformDirection(Vec3.Forward), Stats);
            sprites.Draw(scene, Atlas, eye, (float)world.Time.Now, Stats);
            EndMode3D();
            // Back to the window, as raylib set it up at the last resize.
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        }
        BeginColumn2D(column);
        sprites.BeginPlain();
        if (seeing)
        {
            worldTexts.Draw(scene.WorldTexts, camera!, width, height, Stats);
        }
        ui.Draw(scene.Canvases, Stats);
        SpritePass.EndPlain();
        EndMode2D();
        EndScissorMode();
    }

    /// <summary>
    /// Has a software renderer compile the routines of the first frame's meshes before there is
    /// a scene to draw (compiled at a draw's first use, and for meshes kept by no cache): called
    /// while the scene is still being built, it takes that much off the first frame. Draws
    /// nothing that shows.
    /// </summary>
    public void WarmUp()
    {
        BeginMode3D(new Camera3D { Position = new System.Numerics.Vector3(0f, 0f, -1f), Up = System.Numerics.Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        meshes.WarmUp();
        EndMode3D();
    }

    // The first frame's fonts are rasterised on workers while its 3D pass is drawn: only their
    // uploads are left for when its texts are drawn.
    private void PrefetchFirstFonts(EngineCamera? camera, bool seeing, int width, int height)
    {
        List<float> sizes = firstTextSizes!;
        firstTextSizes = null;
        if (seeing)
        {
            WorldTextPass.CollectTextSizes(scene.WorldTexts, camera!, width, height, sizes);
        }
        ui.CollectTextSizes(scene.Canvases, sizes);
        Fonts.Prefetch(sizes);
    }

    /// <summary>
    /// Starts 2D drawing in <paramref name="column"/>'s own pixels, clipped to it, for the host's
    /// panels over the game; end with <see cref="EndColumnOverlay"/>.
    /// </summary>
    public void BeginColumnOverlay(PortraitColumn column)
    {
        BeginScissorMode(column.X, column.Y, column.Width, column.Height);
        BeginColumn2D(column);
        sprites.BeginPlain();
    }

    public static void EndColumnOverlay()
    {
        SpritePass.EndPlain();
        EndMode2D();
        EndScissorMode();
    }

    private static void BeginColumn2D(PortraitColumn column) =>
        BeginMode2D(new Camera2D { Offset = new System.Numerics.Vector2(column.X, column.Y), Zoom = 1f });

    public void Dispose()
    {
        meshes.Dispose();
        sprites.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
    }
}

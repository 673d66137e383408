using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using EngineCamera = Roomcrawl.Engine.Rendering.Camera;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Draws a world: the 3D pass with the scene's main camera (meshes, then sprites and
/// particles), texts in the world, then the interface. Call between BeginDrawing and
/// EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SceneCollector scene = new();
    private readonly MeshPass meshes = new();
    private readonly SpritePass sprites = new();
    private readonly WorldTextPass worldTexts;
    private readonly InterfaceRenderer ui;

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

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stats.Reset();
        scene.Collect(world);
        int width = world.Screen.Width;
        int height = world.Screen.Height;

        EngineCamera? camera = world.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            ClearBackground(Color.Black);
        }
        else
        {
            ClearBackground(InterfaceRenderer.ToRaylib(camera.backgroundColor));
            SceneNode eye = camera.Node;
            Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
            BeginMode3D(RaylibSpace.Camera(camera));
            meshes.Draw(scene.Meshes, eye.Position, eye.TransformDirection(Vec3.Forward), Stats);
            sprites.Draw(scene, Atlas, eye, (float)world.Time.Now, Stats);
            EndMode3D();
            worldTexts.Draw(scene.WorldTexts, camera, width, height, Stats);
        }
        ui.Draw(scene.Canvases, Stats);
    }

    public void Dispose()
    {
        meshes.Dispose();
        sprites.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
    }
}

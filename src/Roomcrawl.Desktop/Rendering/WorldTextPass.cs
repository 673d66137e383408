using System.Numerics;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using EngineCamera = Roomcrawl.Engine.Rendering.Camera;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Texts in the world (damage numbers): drawn flat on the screen at the projection of their
/// node, sized by perspective, so they always face the camera and stay crisp. They draw over
/// the 3D picture and under the interface.
/// </summary>
internal sealed class WorldTextPass
{
    private readonly TextDrawer text;

    public WorldTextPass(TextDrawer text)
    {
        this.text = text;
    }

    public void Draw(List<UIText> texts, EngineCamera camera, int screenWidth, int screenHeight, RenderStats stats)
    {
        float tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        for (int i = 0; i < texts.Count; i++)
        {
            UIText label = texts[i];
            if (!Place(label, camera, screenWidth, screenHeight, tan, out Vec3 screen, out float pixelSize))
            {
                continue;
            }
            text.Draw(label.text, new Vector2(screen.x, screen.y), pixelSize, label.alignment, InterfaceRenderer.ToRaylib(label.color), label.outline);
            stats.CountText();
        }
    }

    /// <summary>Adds to <paramref name="into"/> the pixel size of every text <see cref="Draw"/> would draw now.</summary>
    public static void CollectTextSizes(List<UIText> texts, EngineCamera camera, int screenWidth, int screenHeight, List<float> into)
    {
        float tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].text.Length > 0 && texts[i].color.a > 0f && Place(texts[i], camera, screenWidth, screenHeight, tan, out _, out float pixelSize))
            {
                into.Add(pixelSize);
            }
        }
    }

    // Where on the screen a world text is drawn and how tall; false when it is behind the camera.
    private static bool Place(UIText label, EngineCamera camera, int screenWidth, int screenHeight, float tanHalfFov, out Vec3 screen, out float pixelSize)
    {
        screen = camera.Project(label.Node.Position, screenWidth, screenHeight);
        pixelSize = PixelSize(label.fontSize, label.Node.LossyScale.y, screen.z, tanHalfFov, screenHeight);
        return screen.z > camera.nearClip;
    }

    /// <summary>
    /// The height in pixels of a world text line: its font size is in hundredths of a unit,
    /// seen at <paramref name="depth"/> units in front of a camera.
    /// </summary>
    public static float PixelSize(float fontSize, float scale, float depth, float tanHalfFov, int screenHeight) =>
        fontSize / 100f * MathF.Abs(scale) * screenHeight / (2f * depth * tanHalfFov);
}

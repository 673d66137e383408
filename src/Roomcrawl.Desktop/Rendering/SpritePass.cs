using System.Numerics;
using Raylib_cs;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Roomcrawl.Engine.Color;
using Material = Roomcrawl.Engine.Rendering.Material;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Draws sprite renderers as upright quads in the x–y plane at their nodes (turned only by the
/// node's own roll, or along a shot's flight), and particles as small camera-facing squares,
/// back to front together, all in one batch with the sprite shader. Depth is tested against the meshes but not written, so
/// overlapping sprites blend in sort order.
/// </summary>
internal sealed class SpritePass : IDisposable
{
    private readonly Shader shader;
    private readonly DepthOrder<SpriteRenderer> order = new();
    private readonly DepthOrder<ParticleEffect> particleOrder = new();
    private readonly List<Component> drawOrder = new();
    private uint currentTexture;
    private Camera? view;

    public SpritePass()
    {
        shader = LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment);
    }

    public void Draw(SceneCollector scene, SpriteAtlas atlas, SceneNode camera, float time, RenderStats stats)
    {
        List<SpriteRenderer> sprites = scene.Sprites;
        List<ParticleEffect> particles = scene.Particles;
        if (sprites.Count == 0 && particles.Count == 0)
        {
            return;
        }
        view = camera.GetComponent<Camera>();
        Vec3 cameraPosition = camera.Position;
        Vec3 cameraForward = camera.TransformDirection(Vec3.Forward);
        Interleave(sprites, particles, cameraPosition, DepthOrder<SpriteRenderer>.UprightViewDirection(cameraForward), order, particleOrder, drawOrder);

        // Meshes were drawn straight to the screen; whatever raylib still holds goes first.
        stats.Flush();
        Rlgl.DisableDepthMask();
        BeginShaderMode(shader);
        currentTexture = 0;
        Vec3 right = camera.TransformDirection(Vec3.Right);
        Vec3 up = camera.TransformDirection(Vec3.Up);
        for (int i = 0; i < drawOrder.Count; i++)
        {
            if (drawOrder[i] is SpriteRenderer sprite)
            {
                DrawSprite(sprite, atlas, time, stats);
            }
            else
            {
                DrawParticles((ParticleEffect)drawOrder[i], atlas, right, up, stats);
            }
        }
        drawOrder.Clear();
        stats.Flush();
        EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The order of drawing, far to near: sprites by their planes' distance along the flat view,
    /// then sorting order, then as found; each particle effect at its emitter's plane, after the
    /// sprites of that plane (a fountain's sparkles over the fountain, under a hero in front).
    /// </summary>
    internal static void Interleave(List<SpriteRenderer> sprites, List<ParticleEffect> particles, Vec3 cameraPosition, Vec3 flatForward,
        DepthOrder<SpriteRenderer> spriteOrder, DepthOrder<ParticleEffect> particleOrder, List<Component> into)
    {
        spriteOrder.Sort(sprites, cameraPosition, flatForward, static s => s.sortingOrder);
        particleOrder.Sort(particles, cameraPosition, flatForward, static p => 0);
        int s = 0;
        int p = 0;
        while (s < sprites.Count || p < particles.Count)
        {
            bool spriteNext = p >= particles.Count
                || (s < sprites.Count
                    && DepthOrder<SpriteRenderer>.DepthKey(sprites[s].Node.Position, cameraPosition, flatForward)
                        >= DepthOrder<ParticleEffect>.DepthKey(particles[p].Node.Position, cameraPosition, flatForward));
            into.Add(spriteNext ? sprites[s++] : particles[p++]);
        }
    }

    private void DrawSprite(SpriteRenderer r, SpriteAtlas atlas, float time, RenderStats stats)
    {
        Sprite sprite = r.sprite!;
        AtlasRegion region = atlas.Region(sprite);
        Texture2D page = atlas.Page(region.Page);
        SceneNode node = r.Node;

        Vec2 drawn = r.DrawnSize;
        Vec3 scale = node.LossyScale;
        float w = drawn.x * scale.x;
        float h = drawn.y * scale.y;
        bool flip = r.flipX;
        if (w < 0f)
        {
            w = -w;
            flip = !flip;
        }
        if (h < 0f)
        {
            h = -h;
        }
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        Material material = r.material;
        EngineColor color = r.color;
        EngineColor materialColor = material.Color;
        float alpha = color.a * materialColor.a;
        if (alpha <= 0f)
        {
            return;
        }

        // Only the node's roll turns a sprite: it stays upright in the x–y plane. A shot's
        // pictures point the way it flies on screen, with their own roll below the shot on top.
        Vec3 nodeRight = node.TransformDirection(Vec3.Right);
        float angle;
        SceneNode? flight = view is null ? null : FlightRoll.FlightNode(node);
        if (flight is not null)
        {
            Vec3 ownRight = Rotations.Rotate(Quaternion.Inverse(flight.Rotation), nodeRight);
            angle = FlightRoll.Radians(view!, node.Position, flight.TransformDirection(Vec3.Forward)) + MathF.Atan2(ownRight.y, ownRight.x);
        }
        else
        {
            angle = MathF.Atan2(nodeRight.y, nodeRight.x);
        }
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        Vec3 p = node.Position;
        float left = -r.pivot.x * w;
        float rightEdge = (1f - r.pivot.x) * w;
        float bottom = -r.pivot.y * h;
        float top = (1f - r.pivot.y) * h;

        float u0 = (float)region.X / page.Width;
        float u1 = (float)(region.X + region.Width) / page.Width;
        float v0 = (float)region.Y / page.Height;
        float v1 = (float)(region.Y + region.Height) / page.Height;
        if (flip)
        {
            (u0, u1) = (u1, u0);
        }

        float tint = material.GetFloat("_StrongTintFade");
        float shine = material.GetFloat("_ShineFade");
        // A "/" band that sweeps from the top-left corner to the bottom-right one and starts over.
        float phase = 0f;
        if (shine > 0f)
        {
            float speed = material.GetFloat("_ShineSpeed");
            float cycle = time * speed;
            phase = -0.3f + 1.6f * (cycle - MathF.Floor(cycle));
        }

        UseTexture(page.Id, stats);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Byte(color.r * materialColor.r), Byte(color.g * materialColor.g), Byte(color.b * materialColor.b), Byte(alpha));
        // On screen: top-left, bottom-left, bottom-right, top-right (counter-clockwise).
        Corner(p, left, top, cos, sin, u0, v0, tint, shine, 0f - phase);
        Corner(p, left, bottom, cos, sin, u0, v1, tint, shine, 0.5f - phase);
        Corner(p, rightEdge, bottom, cos, sin, u1, v1, tint, shine, 1f - phase);
        Corner(p, rightEdge, top, cos, sin, u1, v0, tint, shine, 0.5f - phase);
        Rlgl.End();
        stats.CountSprite();
    }

    private static void Corner(Vec3 p, float x, float y, float cos, float sin, float u, float v, float tint, float shine, float band)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Normal3f(tint, shine, band);
        Rlgl.Vertex3f(-(p.x + x * cos - y * sin), p.y + x * sin + y * cos, p.z);
    }

    private void DrawParticles(ParticleEffect effect, SpriteAtlas atlas, Vec3 right, Vec3 up, RenderStats stats)
    {
        ReadOnlySpan<ParticleEffect.Particle> live = effect.Particles;
        UseTexture(atlas.WhiteTexture.Id, stats);
        Vector2 uv = atlas.WhiteUv;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly ParticleEffect.Particle particle = ref live[i];
            float t = Math.Clamp(ParticleEffect.LifeFraction(particle), 0f, 1f);
            EngineColor c = EngineColor.LerpUnclamped(effect.startColor, effect.endColor, t);
            float size = particle.size + (effect.endSize - particle.size) * t;
            if (size <= 0f || c.a <= 0f)
            {
                continue;
            }
            float half = size * 0.5f;
            Vec3 a = right * half;
            Vec3 b = up * half;
            Vec3 p = particle.position;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
            Rlgl.Normal3f(0f, 0f, 1f);
            Point(p - a + b, uv);
            Point(p - a - b, uv);
            Point(p + a - b, uv);
            Point(p + a + b, uv);
            Rlgl.End();
        }
        stats.CountParticles(live.Length);
    }

    private static void Point(Vec3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(-p.x, p.y, p.z);
    }

    private void UseTexture(uint id, RenderStats stats)
    {
        if (id != currentTexture)
        {
            if (currentTexture != 0)
            {
                stats.CountTextureSwitch();
            }
            currentTexture = id;
        }
        Rlgl.SetTexture(id);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Draws what follows (raylib's own shapes, textures and text) with the sprite shader and no
    /// effect, until <see cref="EndPlain"/>: a quad without an effect comes out as raylib's own
    /// shader draws it, but for texels nearly clear (alpha under 0.004), which are left out, at
    /// most one level of a channel. On a software renderer every shader costs the first frame
    /// that uses it a routine compiled for it alone (4–5 ms each, kept by no cache), so the
    /// interface and the backdrop share this shader with the sprites.
    /// </summary>
    public void BeginPlain()
    {
        BeginShaderMode(shader);
        // raylib's shapes take the last normal given; a sprite's effect rides in it.
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    /// <summary>Back to raylib's shader (see <see cref="BeginPlain"/>).</summary>
    public static void EndPlain() => EndShaderMode();

    public void Dispose() => UnloadShader(shader);
}

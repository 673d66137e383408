using System.Numerics;
using Raylib_cs;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Roomcrawl.Engine.Color;
using Material = Raylib_cs.Material;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers with one directional light. Opaque meshes first, then see-through ones
/// from far to near with depth writes off, so they blend over what is behind them.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[5];
    private readonly bool[] made = new bool[5];
    private readonly Matrix4x4[] poses = new Matrix4x4[5];
    private readonly Shader shader;
    private readonly int baseColorLoc;
    private readonly int emissionLoc;
    private readonly int lightLoc;
    private readonly int ambientLoc;
    private readonly List<MeshRenderer> transparent = new();
    private readonly DepthOrder<MeshRenderer> order = new();
    private Material material;

    public MeshPass()
    {
        poses[(int)PrimitiveMesh.Cube] = Matrix4x4.Identity;
        poses[(int)PrimitiveMesh.Sphere] = Matrix4x4.Identity;
        // raylib's cylinder stands on y = 0; the engine's is centred.
        poses[(int)PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        poses[(int)PrimitiveMesh.Plane] = Matrix4x4.Identity;
        // The quad lies in x–y and faces −z: the plane's +y normal turned to −z.
        poses[(int)PrimitiveMesh.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

        shader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        baseColorLoc = GetShaderLocation(shader, "baseColor");
        emissionLoc = GetShaderLocation(shader, "emissionColor");
        lightLoc = GetShaderLocation(shader, "lightDirection");
        ambientLoc = GetShaderLocation(shader, "ambient");
        material = LoadMaterialDefault();
        material.Shader = shader;
        LightDirection = DefaultLightDirection;
        Ambient = DefaultAmbient;
    }

    // Made at their first draw: the game's rooms use a few of them, and the sphere and the
    // cylinder alone were most of the meshes' making before the first frame.
    private Mesh MeshOf(PrimitiveMesh kind)
    {
        ref Mesh mesh = ref meshes[(int)kind];
        if (!made[(int)kind])
        {
            made[(int)kind] = true;
            // Each primitive is made the size the engine promises for a unit scale.
            mesh = kind switch
            {
                PrimitiveMesh.Cube => GenMeshCube(1f, 1f, 1f),
                PrimitiveMesh.Sphere => GenMeshSphere(0.5f, 16, 24),
                PrimitiveMesh.Cylinder => GenMeshCylinder(0.5f, 1f, 24),
                _ => GenMeshPlane(1f, 1f, 1, 1),
            };
        }
        return mesh;
    }

    public static readonly Vec3 DefaultLightDirection = new(0.35f, -1f, 0.55f);

    public const float DefaultAmbient = 0.45f;

    /// <summary>The colour a lit, non-glowing surface shows, as the shader computes it.</summary>
    public static Vec3 Lit(Vec3 baseColor, Vec3 normal, Vec3 lightDirection, float ambient)
    {
        float diffuse = MathF.Max(Vec3.Dot(normal.Normalized, -1f * lightDirection.Normalized), 0f);
        return baseColor * (ambient + (1f - ambient) * diffuse);
    }

    /// <summary>Where the light shines to, in engine space.</summary>
    public Vec3 LightDirection { get; set; }

    /// <summary>The share of a colour that shows in full shadow.</summary>
    public float Ambient { get; set; }

    public void Draw(List<MeshRenderer> renderers, Vec3 cameraPosition, Vec3 cameraForward, RenderStats stats)
    {
        Vector3 light = Vector3.Normalize(RaylibSpace.Direction(LightDirection));
        SetShaderValue(shader, lightLoc, light, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, ambientLoc, Ambient, ShaderUniformDataType.Float);

        transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EngineColor color = r.BaseColor;
            if (color.a <= 0f)
            {
                continue;
            }
            if (color.a < 0.999f)
            {
                transparent.Add(r);
                continue;
            }
            DrawOne(r, color, stats);
        }
        if (transparent.Count == 0)
        {
            return;
        }
        order.Sort(transparent, cameraPosition, cameraForward, static _ => 0);
        stats.Flush();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            DrawOne(transparent[i], transparent[i].BaseColor, stats);
        }
        stats.Flush();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws one mesh squeezed to a point, which shows nothing, so that a software renderer
    /// compiles its routines for the meshes' draws now: call while the main thread would only
    /// wait (for the scene's build), between <c>BeginMode3D</c> and <c>EndMode3D</c>.
    /// </summary>
    public void WarmUp()
    {
        DrawMesh(MeshOf(PrimitiveMesh.Cube), material, Matrix4x4.CreateScale(0f));
    }

    private void DrawOne(MeshRenderer r, EngineColor color, RenderStats stats)
    {
        EngineColor emission = r.EmissionColor;
        SetShaderValue(shader, baseColorLoc, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, emissionLoc, new Vector3(emission.r, emission.g, emission.b), ShaderUniformDataType.Vec3);
        int kind = (int)r.mesh;
        Matrix4x4 world = r.Node.LocalToWorld;
        DrawMesh(MeshOf(r.mesh), material, RaylibSpace.ModelMatrix(poses[kind], world));
        stats.CountMesh();
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (made[i])
            {
                UnloadMesh(meshes[i]);
            }
        }
        // The default material owns only raylib's default texture; the shader is ours.
        UnloadShader(shader);
    }
}

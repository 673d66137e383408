using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// The render benchmark's scene: 200 sprites, 60 meshes and the demo's full interface in front
/// of one camera. Nothing moves, so every frame draws the same.
/// </summary>
internal sealed class RenderBenchScene : ISceneSource
{
    public const int SpriteCount = 200;
    public const int MeshCount = 60;

    public int SceneCount => 1;

    public void Build(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Application.TargetFrameRate = 0;
        SceneNode eye = world.CreateNode("Main Camera");
        eye.LocalPosition = new Vec3(0f, 5.2f, -5.2f);
        eye.LocalEulerAngles = new Vec3(33f, 0f, 0f);
        eye.AddComponent<Camera>().fieldOfView = 55f;

        PrimitiveMesh[] kinds = [PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Plane, PrimitiveMesh.Quad];
        for (int i = 0; i < MeshCount; i++)
        {
            SceneNode node = world.CreateNode($"Mesh {i}");
            node.LocalPosition = new Vec3(-2.5f + i % 6, 0.3f, 1f + i / 6 * 1.5f);
            node.LocalScale = new Vec3(0.6f, 0.6f, 0.6f);
            node.LocalEulerAngles = new Vec3(0f, i * 17f, 0f);
            MeshRenderer r = node.AddComponent<MeshRenderer>();
            r.mesh = kinds[i % kinds.Length];
            var block = new MaterialPropertyBlock();
            block.SetColor("_BaseColor", i % 2 == 0 ? DemoScene.FloorA : DemoScene.WallA);
            r.SetPropertyBlock(block);
        }

        Sprite[] art = [DemoArt.Hero(), DemoArt.Slime(), DemoArt.Bat(), DemoArt.Coin()];
        for (int i = 0; i < SpriteCount; i++)
        {
            SceneNode node = world.CreateNode($"Sprite {i}");
            node.LocalPosition = new Vec3(-2.2f + i % 10 * 0.5f, 0.2f + i / 10 % 4 * 0.5f, 1.5f + i / 40 * 2f);
            SpriteRenderer r = node.AddComponent<SpriteRenderer>();
            r.sprite = art[i % art.Length];
            r.size = new Vec2(0.6f, 0.6f);
            r.flipX = i % 3 == 0;
            r.sortingOrder = i % 5;
            if (i % 25 == 0)
            {
                r.material.SetFloat("_StrongTintFade", 0.5f);
                r.material.SetFloat("_ShineFade", 0.6f);
                r.material.SetFloat("_ShineSpeed", 0.4f);
            }
        }

        DemoScene.BuildInterface(world);
    }
}

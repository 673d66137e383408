/*
 * Builds a fixed drawing load in which position, shape, colour and effect follow from loop indices
 * and constants, with no random numbers, so two runs lay out the same picture. The constructor
 * only keeps the content folder; Build then creates the camera, the meshes and the world sprites
 * in one pass and hands over to BuildInterface for the canvas. Sprite files are read during Build,
 * so the folder must hold both the names in Art and the ones BuildInterface asks for. No script is
 * attached that changes the scene afterwards.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// The render benchmark's scene: 200 sprites (the game's own art, read from the content folder),
/// 60 meshes and a full interface (a top bar with an icon and texts, a filled progress bar,
/// weapon cells with radial cooldowns, a big button) in front of one camera. Nothing moves, so
/// every frame draws the same.
/// </summary>
internal sealed class RenderBenchScene : ISceneSource
{
    /// <summary>
    /// Fills five depth layers of 40 sprites exactly; a larger count adds layers farther from the
    /// camera.
    /// </summary>
    public const int SpriteCount = 200;
    public const int MeshCount = 60;

    /// <summary>The content sprites the benchmark draws, in turn.</summary>
    public static readonly string[] Art = ["hero", "enemy_slime", "enemy_bat", "coin"];

    private static readonly Color MeshA = new(0.42f, 0.45f, 0.58f);
    private static readonly Color MeshB = new(0.62f, 0.36f, 0.28f);
    private static readonly Color Panel = new(0.11f, 0.10f, 0.17f);

    private readonly string contentFolder;

    /// <param name="contentFolder">The content folder the sprites are read from.</param>
    public RenderBenchScene(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        this.contentFolder = contentFolder;
    }

    /// <summary>
    /// One scene only, which is why Build ignores its index.
    /// </summary>
    public int SceneCount => 1;

    public void Build(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Application.TargetFrameRate = 0;
        // The eye is 5.2 up and 5.2 back, pitched 33 degrees down, so the middle of the view meets
        // floor height near z = 2.8, among the nearer rows.
        SceneNode eye = world.CreateNode("Main Camera");
        eye.LocalPosition = new Vec3(0f, 5.2f, -5.2f);
        eye.LocalEulerAngles = new Vec3(33f, 0f, 0f);
        eye.AddComponent<Camera>().fieldOfView = 55f;

        PrimitiveMesh[] kinds = [PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Plane, PrimitiveMesh.Quad];
        for (int i = 0; i < MeshCount; i++)
        {
            SceneNode node = world.CreateNode($"Mesh {i}");
            // Six columns one unit apart, with rows 1.5 apart in depth. The integer division i / 6
            // must come before the multiplication to give whole rows: i = 59 is column 5, row 9,
            // at x = 2.5, z = 14.5.
            node.LocalPosition = new Vec3(-2.5f + i % 6, 0.3f, 1f + i / 6 * 1.5f);
            node.LocalScale = new Vec3(0.6f, 0.6f, 0.6f);
            node.LocalEulerAngles = new Vec3(0f, i * 17f, 0f);
            MeshRenderer r = node.AddComponent<MeshRenderer>();
            r.mesh = kinds[i % kinds.Length];
            // Colour goes through a block per renderer. Five shapes against two alternating
            // colours repeat only every ten meshes, so each pairing appears six times.
            var block = new MaterialPropertyBlock();
            block.SetColor("_BaseColor", i % 2 == 0 ? MeshA : MeshB);
            r.SetPropertyBlock(block);
        }

        // Loaded once before the loop, so the 200 renderers share four Sprite objects and no file
        // is read per sprite.
        var art = new Sprite[Art.Length];
        for (int i = 0; i < art.Length; i++)
        {
            art[i] = Sprite(Art[i]);
        }
        for (int i = 0; i < SpriteCount; i++)
        {
            SceneNode node = world.CreateNode($"Sprite {i}");
            // Ten across, four high, then the next layer two units deeper, all by integer
            // division. For i = 57: column 7, height step 5 % 4 = 1, layer 1, giving x = 1.3, y =
            // 0.7, z = 3.5.
            node.LocalPosition = new Vec3(-2.2f + i % 10 * 0.5f, 0.2f + i / 10 % 4 * 0.5f, 1.5f + i / 40 * 2f);
            SpriteRenderer r = node.AddComponent<SpriteRenderer>();
            r.sprite = art[i % art.Length];
            r.size = new Vec2(0.6f, 0.6f);
            r.flipX = i % 3 == 0;
            r.sortingOrder = i % 5;
            // Eight sprites, 0 to 175, get tint and shine values. As 25 is a multiple of 5, they
            // all have sorting order 0, and they cover each picture in Art twice.
            if (i % 25 == 0)
            {
                r.material.SetFloat("_StrongTintFade", 0.5f);
                r.material.SetFloat("_ShineFade", 0.6f);
                r.material.SetFloat("_ShineSpeed", 0.4f);
            }
        }

        BuildInterface(world);
    }

    /// <summary>
    /// Makes a reader that resolves paths against the content folder and uses it at once, so "hero"
    /// comes from sprites/hero.txt there.
    /// </summary>
    private Sprite Sprite(string name) =>
        SpriteText.Reader(path => Path.Combine(contentFolder, path))("sprites/" + name + ".txt");

    private void BuildInterface(World world)
    {
        // Shared by the bar, its icon and texts, which centre on half of it, and by the progress
        // bar, which starts 30 units below it.
        const float barHeight = 150f;
        SceneNode root = world.CreateNode("Interface");
        root.AddComponent<Canvas>();

        SceneNode top = Element(world, root, "Top Bar", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(6000f, barHeight));
        top.AddComponent<UIImage>().color = Panel;
        SceneNode coin = Element(world, root, "Coin Icon", Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(36f, barHeight / 2f), new Vec2(96f, 96f));
        coin.AddComponent<UIImage>().sprite = Sprite("ui_coin");
        Label(Element(world, root, "Coins", Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(148f, barHeight / 2f), new Vec2(400f, 96f)),
            "1,250", 64f, TextAlignment.Left, new Color(1f, 0.93f, 0.7f));
        Label(Element(world, root, "Level", new Vec2(1f, 0f), new Vec2(1f, 0.5f), new Vec2(-40f, barHeight / 2f), new Vec2(420f, 96f)),
            "LEVEL 3", 56f, TextAlignment.Right, Color.White);

        SceneNode progress = Element(world, root, "Progress", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, barHeight + 30f), new Vec2(560f, 40f));
        UIImage back = progress.AddComponent<UIImage>();
        back.color = Panel with { a = 0.85f };
        back.cornerRadius = 20f;
        // The inset of 7 leaves 26 of the 40 units of height, so radius 13 keeps the ends fully
        // round, concentric with the back's radius 20.
        UIImage fill = Stretched(world, progress, "Fill", 7f);
        fill.color = new Color(0.96f, 0.77f, 0.26f);
        fill.cornerRadius = 13f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;

        Sprite sword = Sprite("weapon_sword");
        Sprite heart = Sprite("ui_heart");
        float[] cooldowns = [0f, 0.35f, 0.7f];
        for (int i = 0; i < cooldowns.Length; i++)
        {
            // Offsets of -220, 0 and 220 leave 40 units between cells 180 wide. Vertical offsets
            // are negative because y grows downwards from an anchor on the bottom edge.
            SceneNode cell = Element(world, root, $"Weapon Cell {i}", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), new Vec2((i - 1) * 220f, -560f), new Vec2(180f, 180f));
            UIImage bg = cell.AddComponent<UIImage>();
            bg.color = Panel with { a = 0.9f };
            bg.cornerRadius = 34f;
            Stretched(world, cell, "Icon", 26f).sprite = i == 2 ? heart : sword;
            UIImage shade = Stretched(world, cell, "Cooldown", 10f);
            shade.color = new Color(0f, 0f, 0f, 0.6f);
            shade.fillMethod = FillMethod.Radial360;
            shade.fillAmount = cooldowns[i];
        }

        var buttonSize = new Vec2(640f, 200f);
        var at = new Vec2(0f, -250f);
        // Same size as the button face but 16 units lower, so it shows as a green rim under it; it
        // is created before the face that covers the rest.
        UIImage shadow = Element(world, root, "Play Shadow", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), at + new Vec2(0f, 16f), buttonSize).AddComponent<UIImage>();
        shadow.color = new Color(0.12f, 0.42f, 0.2f);
        shadow.cornerRadius = 64f;
        SceneNode button = Element(world, root, "Play Button", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), at, buttonSize);
        UIImage face = button.AddComponent<UIImage>();
        face.color = new Color(0.25f, 0.75f, 0.35f);
        face.cornerRadius = 64f;
        button.AddComponent<UIButton>();
        // Built by hand because Stretched would also add an image, and the caption needs only
        // text.
        SceneNode caption = world.CreateNode("Label", button);
        caption.AddComponent<UIElement>().stretch = true;
        Label(caption, "PLAY", 120f, TextAlignment.Center, Color.White);
    }

    /// <summary>
    /// Places the pivot point of the new element at an offset from an anchor given as a fraction of
    /// the parent, with (0, 0) the top left. The coin icon, anchor (0, 0), pivot (0, 0.5), position
    /// (36, 75), size 96, covers x 36 to 132 and y 27 to 123.
    /// </summary>
    private static SceneNode Element(World world, SceneNode parent, string name, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        SceneNode node = world.CreateNode(name, parent);
        UIElement e = node.AddComponent<UIElement>();
        e.anchor = anchor;
        e.pivot = pivot;
        e.size = size;
        e.AnchoredPosition = position;
        return node;
    }

    /// <summary>
    /// Takes its size from the parent less the inset, so no anchor, pivot or size is set.
    /// </summary>
    private static UIImage Stretched(World world, SceneNode parent, string name, float inset)
    {
        SceneNode node = world.CreateNode(name, parent);
        UIElement e = node.AddComponent<UIElement>();
        e.stretch = true;
        e.inset = inset;
        return node.AddComponent<UIImage>();
    }

    private static void Label(SceneNode node, string text, float size, TextAlignment alignment, Color color)
    {
        UIText label = node.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
    }
}

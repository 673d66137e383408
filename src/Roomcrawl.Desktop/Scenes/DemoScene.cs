/*
 * Builds the whole demo as a node tree in one call: Build sets the frame rate, then makes the
 * camera, the corridor, the characters and the interface. The small helpers at the end (Character,
 * Bar, Mesh, Element, Label) create a node, attach its components and set their fields. Nothing
 * here runs per frame; movement comes from the DemoMotion components and clicks from
 * DemoPlayButton. Nodes are found again by name ("Body", "Slime/Body"), so a name changed in
 * Character must change in BuildCharacters too. World positions put the floor's top at y = 0,
 * while interface positions count y downward from their anchor.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>
/// A scene built in code that shows what the renderer draws, until the authored game arrives:
/// a corridor of rooms along +z, the hero and a few enemies, embers over a brazier, a damage
/// number, the top bar with the coin counter, weapon cells and the PLAY button.
/// </summary>
internal sealed class DemoScene : ISceneSource
{
    // Colours the window tests look for.
    public static readonly Color FloorA = new(0.42f, 0.45f, 0.58f);
    /// <summary>
    /// A and B alternate along the corridor: slabs and walls with an even index take A, odd ones B.
    /// FloorProbe (z = 0.4) falls on slab 2, which spans z from -1 to 1, so the floor there is
    /// FloorA.
    /// </summary>
    public static readonly Color FloorB = new(0.33f, 0.35f, 0.48f);
    public static readonly Color WallA = new(0.62f, 0.36f, 0.28f);
    public static readonly Color WallB = new(0.52f, 0.30f, 0.24f);
    public static readonly Color TopBarColor = new(0.11f, 0.10f, 0.17f);
    public static readonly Color ButtonColor = new(0.25f, 0.75f, 0.35f);

    /// <summary>The PLAY button's colour after an odd number of clicks.</summary>
    public static readonly Color ButtonClickedColor = new(0.93f, 0.52f, 0.16f);

    /// <summary>Where the corridor is plain floor in front of the camera (for the window test).</summary>
    public static readonly Vec3 FloorProbe = new(1.3f, 0f, 0.4f);

    /// <summary>
    /// The coin, the counter and the level text centre themselves at half this height, and the
    /// progress bar starts 30 below it, so they follow a change here.
    /// </summary>
    public const float TopBarHeight = 150f;

    /// <summary>The PLAY button: bottom-anchored, its centre this far above the bottom edge.</summary>
    public static readonly Vec2 ButtonSize = new(640f, 200f);

    public const float ButtonCentreFromBottom = 250f;

    public static readonly Vec3 HeroPosition = new(-0.7f, 0f, 1.6f);
    /// <summary>
    /// Also the base of the damage number's position, so moving the slime moves the number with it.
    /// </summary>
    public static readonly Vec3 SlimePosition = new(0.9f, 0f, 4.4f);

    public int SceneCount => 1;

    /// <summary>
    /// The index is not read, because SceneCount is 1 and there is only this scene to build.
    /// </summary>
    public void Build(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Application.TargetFrameRate = 60;
        BuildCamera(world);
        BuildCorridor(world);
        BuildCharacters(world);
        BuildInterface(world);
    }

    private static void BuildCamera(World world)
    {
        SceneNode eye = world.CreateNode("Main Camera");
        eye.LocalPosition = new Vec3(0f, 5.2f, -5.2f);
        // Pitched 33 degrees down from a height of 5.2, the view's centre line meets the floor 5.2
        // / tan 33° ≈ 8 units ahead, near z = 2.8, which is between the hero (1.6) and the slime
        // (4.4).
        eye.LocalEulerAngles = new Vec3(33f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        // The full vertical angle in degrees; WorldTextPass takes the tangent of its half to size
        // the damage number.
        camera.fieldOfView = 55f;
        camera.backgroundColor = new Color(0.08f, 0.07f, 0.12f);
    }

    private static void BuildCorridor(World world)
    {
        SceneNode level = world.CreateNode("Corridor");
        for (int i = 0; i < 16; i++)
        {
            // Slabs 2 long at a step of 2 join without gaps: the first is centred at z = -4, the
            // last at 26, so the floor runs from -5 to 27.
            float z = -4f + i * 2f;
            // Centred at y = -0.1 and 0.2 thick, so the top lies at y = 0, where the characters
            // stand. Its half width of 2.2 meets the inner faces of the walls (2.45 - 0.25).
            Mesh(world, level, $"Floor {i}", PrimitiveMesh.Cube, new Vec3(0f, -0.1f, z), new Vec3(4.4f, 0.2f, 2f), i % 2 == 0 ? FloorA : FloorB);
            Color wall = i % 2 == 0 ? WallA : WallB;
            Mesh(world, level, $"Wall L {i}", PrimitiveMesh.Cube, new Vec3(-2.45f, 0.8f, z), new Vec3(0.5f, 1.6f, 2f), wall);
            Mesh(world, level, $"Wall R {i}", PrimitiveMesh.Cube, new Vec3(2.45f, 0.8f, z), new Vec3(0.5f, 1.6f, 2f), wall);
        }
        // Door frames between rooms, and braziers that glow.
        for (int room = 0; room < 3; room++)
        {
            // Frames stand at z = 5, 13 and 21. A room beyond the third would put its frame at 29,
            // past the floor's end at 27.
            float z = 5f + room * 8f;
            Color frame = new(0.30f, 0.24f, 0.30f);
            Mesh(world, level, $"Door {room} L", PrimitiveMesh.Cube, new Vec3(-1.95f, 1.1f, z), new Vec3(0.5f, 2.2f, 0.4f), frame);
            Mesh(world, level, $"Door {room} R", PrimitiveMesh.Cube, new Vec3(1.95f, 1.1f, z), new Vec3(0.5f, 2.2f, 0.4f), frame);
            // The lintel spans y from 2.125 to 2.475 and so overlaps the posts, which end at 2.2,
            // leaving no slit between them.
            Mesh(world, level, $"Door {room} Top", PrimitiveMesh.Cube, new Vec3(0f, 2.3f, z), new Vec3(4.4f, 0.35f, 0.4f), frame);
            Mesh(world, level, $"Brazier {room}", PrimitiveMesh.Cylinder, new Vec3(1.7f, 0.35f, z - 1.2f), new Vec3(0.35f, 0.7f, 0.35f), new Color(0.35f, 0.33f, 0.40f));
            SceneNode fire = Mesh(world, level, $"Fire {room}", PrimitiveMesh.Sphere, new Vec3(1.7f, 0.85f, z - 1.2f), new Vec3(0.4f, 0.4f, 0.4f), new Color(0.9f, 0.45f, 0.15f));
            var glow = new MaterialPropertyBlock();
            // Mesh has already given the node a block with this base colour; the new block repeats
            // it so that it describes the fire completely by itself.
            glow.SetColor("_BaseColor", new Color(0.9f, 0.45f, 0.15f));
            glow.SetColor("_EmissionColor", new Color(1f, 0.6f, 0.2f));
            fire.GetComponent<MeshRenderer>()!.SetPropertyBlock(glow);
            SceneNode embers = world.CreateNode($"Embers {room}", level);
            embers.LocalPosition = new Vec3(1.7f, 1f, z - 1.2f);
            ParticleEffect effect = embers.AddComponent<ParticleEffect>();
            effect.loop = true;
            effect.burst = 4;
            effect.rate = 14f;
            effect.lifetime = 1.3f;
            effect.speed = 0.9f;
            effect.spread = 0.35f;
            effect.gravity = -0.4f;
            effect.startSize = 0.1f;
            effect.endSize = 0.02f;
            effect.startColor = new Color(1f, 0.8f, 0.3f);
            // Alpha ends at 0, so each ember fades out while it shrinks: DrawParticles blends
            // colour and size by the share of life spent.
            effect.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            effect.destroyWhenDone = false;
        }
    }

    private static void BuildCharacters(World world)
    {
        // One instance for the bars of all characters: the atlas caches by instance, so they take
        // a single place in it.
        Sprite white = DemoArt.White();
        SceneNode hero = Character(world, "Hero", DemoArt.Hero(), HeroPosition, 1.35f, flip: false, white, hitPoints: 1f);
        SpriteRenderer heroSprite = hero.FindChild("Body")!.GetComponent<SpriteRenderer>()!;
        heroSprite.material.SetFloat("_ShineSpeed", 0.5f);
        // Any value above 0 makes SpritePass sweep the shine band over the sprite. At speed 0.5 a
        // sweep takes 2 units of the time given to the pass, and part of it is a pause, as the
        // band starts and ends outside the quad (-0.3 to 1.3).
        heroSprite.material.SetFloat("_ShineFade", 0.7f);

        Character(world, "Slime", DemoArt.Slime(), SlimePosition, 1.1f, flip: true, white, hitPoints: 0.6f);
        SceneNode bat = Character(world, "Bat", DemoArt.Bat(), new Vec3(-0.5f, 0.9f, 6.6f), 1.1f, flip: true, white, hitPoints: 0.85f);
        // Three times the default bob. Character has added just one DemoMotion to the body, so
        // this lookup finds the bob.
        bat.FindChild("Body")!.GetComponent<DemoMotion>()!.amplitude = 0.18f;
        // The first slime answers taps on its collider.
        SceneNode slimeBody = world.Find("Slime/Body")!;
        SphereCollider slimeCollider = slimeBody.AddComponent<SphereCollider>();
        // Centre 0.5 with radius 0.5 covers heights 0 to 1, close to the drawn slime, whose 1.1
        // units reach from about -0.07 to 1.03 around its pivot.
        slimeCollider.center = new Vec3(0f, 0.5f, 0f);
        slimeCollider.radius = 0.5f;
        slimeBody.AddComponent<DemoTapTarget>().sprite = slimeBody.GetComponent<SpriteRenderer>();

        SceneNode hurt = Character(world, "Slime 2", DemoArt.Slime(), new Vec3(1.2f, 0f, 8.5f), 1.2f, flip: true, white, hitPoints: 0.3f);
        SceneNode hurtBody = hurt.FindChild("Body")!;
        hurtBody.GetComponent<SpriteRenderer>()!.color = new Color(1f, 0.75f, 0.75f);
        // A second DemoMotion beside the bob from Character. They do not disturb each other: the
        // bob writes the position, the flash only the material's tint.
        DemoMotion flash = hurtBody.AddComponent<DemoMotion>();
        flash.kind = DemoMotion.Kind.HitFlash;
        flash.period = 1.5f;

        SceneNode number = world.CreateNode("Damage Number");
        // Placed before DemoMotion is added, since that component stores the node's position as
        // its home and overwrites later moves.
        number.LocalPosition = SlimePosition + new Vec3(0.35f, 1.6f, 0f);
        UIText damage = number.AddComponent<UIText>();
        damage.text = "-12";
        damage.fontSize = 55f;
        damage.color = new Color(1f, 0.85f, 0.3f);
        DemoMotion rise = number.AddComponent<DemoMotion>();
        rise.kind = DemoMotion.Kind.RisingNumber;
        rise.amplitude = 0.6f;
        rise.period = 1.4f;
    }

    /// <summary>
    /// Builds a root at the given place with three children: shadow, body and hit-point bar. Only
    /// the body carries the bob, so shadow and bar hold still while it moves. hitPoints is a share
    /// from 0 to 1; more would push the fill past its back.
    /// </summary>
    private static SceneNode Character(World world, string name, Sprite art, Vec3 at, float size, bool flip, Sprite white, float hitPoints)
    {
        SceneNode root = world.CreateNode(name);
        root.LocalPosition = at;

        SceneNode shadow = world.CreateNode("Shadow", root);
        // Lifted slightly so that the shadow's base does not share a plane with the floor's top at
        // y = 0, where the two would compete in the depth test.
        shadow.LocalPosition = new Vec3(0f, 0.01f, 0f);
        shadow.LocalScale = new Vec3(size * 0.7f, 0.01f, size * 0.35f);
        MeshRenderer shadowMesh = shadow.AddComponent<MeshRenderer>();
        shadowMesh.mesh = PrimitiveMesh.Cylinder;
        shadowMesh.material = new Material { Color = new Color(0f, 0f, 0f, 0.35f) };

        SceneNode body = world.CreateNode("Body", root);
        SpriteRenderer sprite = body.AddComponent<SpriteRenderer>();
        sprite.sprite = art;
        sprite.flipX = flip;
        sprite.size = new Vec2(size, size);
        // About one pixel of the 16-pixel pictures, which leave their last row blank, so the feet
        // and not the picture's edge rest on the node.
        sprite.pivot = new Vec2(0.5f, 0.06f);
        DemoMotion bob = body.AddComponent<DemoMotion>();
        bob.period = 1.1f;
        // Derived from the depth so that neighbours bob out of step: the hero at z = 1.6 starts at
        // 0.208, the slime at 4.4 at 0.572.
        bob.phase = at.z * 0.13f;

        SceneNode bar = world.CreateNode("Hit Points", root);
        bar.LocalPosition = new Vec3(-0.4f, size + 0.15f, 0f);
        Bar(world, bar, "Back", white, new Vec2(0.8f, 0.12f), new Color(0.1f, 0.08f, 0.14f, 0.85f), 0);
        // The fill's width is the share itself: 0.6 gives 0.48 of 0.8, green; exactly 0.5 already
        // counts as low and is red. Back and fill lie at the same depth, where the sorting order
        // decides, so the fill needs the higher one to be drawn on top.
        Bar(world, bar, "Fill", white, new Vec2(0.8f * hitPoints, 0.12f), hitPoints > 0.5f ? new Color(0.35f, 0.85f, 0.35f) : new Color(0.9f, 0.3f, 0.25f), 1);
        return root;
    }

    private static void Bar(World world, SceneNode parent, string name, Sprite white, Vec2 size, Color color, int order)
    {
        SceneNode node = world.CreateNode(name, parent);
        SpriteRenderer r = node.AddComponent<SpriteRenderer>();
        r.sprite = white;
        r.size = size;
        // Pivot on the left edge: back and fill start at the same x, and a lower share shortens
        // the fill from the right.
        r.pivot = new Vec2(0f, 0.5f);
        r.color = color;
        r.sortingOrder = order;
    }

    private static SceneNode Mesh(World world, SceneNode parent, string name, PrimitiveMesh kind, Vec3 at, Vec3 scale, Color color)
    {
        SceneNode node = world.CreateNode(name, parent);
        node.LocalPosition = at;
        node.LocalScale = scale;
        MeshRenderer r = node.AddComponent<MeshRenderer>();
        r.mesh = kind;
        // The colour travels in a property block on the renderer, not in a material of its own, so
        // callers can pass any colour per node.
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", color);
        r.SetPropertyBlock(block);
        return node;
    }

    internal static void BuildInterface(World world)
    {
        SceneNode root = world.CreateNode("Interface");
        root.AddComponent<Canvas>();

        // Top bar: a dark strip wider than any window, the coin counter and the level.
        SceneNode top = Element(world, root, "Top Bar", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(6000f, TopBarHeight));
        top.AddComponent<UIImage>().color = TopBarColor;
        // Runs from x = 36 to 132; the counter's left edge at 148 leaves a gap of 16.
        SceneNode coin = Element(world, root, "Coin Icon", Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(36f, TopBarHeight / 2f), new Vec2(96f, 96f));
        coin.AddComponent<UIImage>().sprite = DemoArt.Coin();
        SceneNode coins = Element(world, root, "Coins", Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(148f, TopBarHeight / 2f), new Vec2(400f, 96f));
        Label(coins, "1,250", 64f, TextAlignment.Left, new Color(1f, 0.93f, 0.7f));
        SceneNode levelLabel = Element(world, root, "Level", new Vec2(1f, 0f), new Vec2(1f, 0.5f), new Vec2(-40f, TopBarHeight / 2f), new Vec2(420f, 96f));
        Label(levelLabel, "LEVEL 3", 56f, TextAlignment.Right, Color.White);

        // Room progress under the bar.
        SceneNode progress = Element(world, root, "Progress", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, TopBarHeight + 30f), new Vec2(560f, 40f));
        UIImage back = progress.AddComponent<UIImage>();
        back.color = new Color(0.11f, 0.10f, 0.17f, 0.85f);
        // Half the height of 40, which rounds the ends fully. The fill, inset by 7, is 40 - 14 =
        // 26 high and so takes 13; change height, inset and both radii together.
        back.cornerRadius = 20f;
        SceneNode fill = world.CreateNode("Fill", progress);
        UIElement fillElement = fill.AddComponent<UIElement>();
        fillElement.stretch = true;
        fillElement.inset = 7f;
        UIImage fillImage = fill.AddComponent<UIImage>();
        fillImage.color = new Color(0.96f, 0.77f, 0.26f);
        fillImage.cornerRadius = 13f;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0.6f;

        // Weapon cells with their cooldowns.
        float[] cooldowns = [0f, 0.35f, 0.7f];
        for (int i = 0; i < 3; i++)
        {
            // Centres at x = -220, 0 and 220 leave 40 between cells 180 wide. Their lower edges
            // lie 470 above the bottom, clear of the button's top at 350.
            SceneNode cell = Element(world, root, $"Weapon Cell {i}", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), new Vec2((i - 1) * 220f, -560f), new Vec2(180f, 180f));
            UIImage bg = cell.AddComponent<UIImage>();
            bg.color = new Color(0.11f, 0.10f, 0.17f, 0.9f);
            bg.cornerRadius = 34f;
            SceneNode icon = world.CreateNode("Icon", cell);
            UIElement iconElement = icon.AddComponent<UIElement>();
            iconElement.stretch = true;
            iconElement.inset = 26f;
            icon.AddComponent<UIImage>().sprite = i == 2 ? DemoArt.Heart() : DemoArt.Sword();
            SceneNode shade = world.CreateNode("Cooldown", cell);
            UIElement shadeElement = shade.AddComponent<UIElement>();
            shadeElement.stretch = true;
            shadeElement.inset = 10f;
            UIImage shadeImage = shade.AddComponent<UIImage>();
            shadeImage.color = new Color(0f, 0f, 0f, 0.6f);
            shadeImage.fillMethod = FillMethod.Radial360;
            shadeImage.fillAmount = cooldowns[i];
        }

        // The big PLAY button and its shadow.
        Vec2 at = new(0f, -ButtonCentreFromBottom);
        // The same size as the button but 16 lower, so a darker strip shows beneath it.
        SceneNode shadow = Element(world, root, "Play Shadow", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), at + new Vec2(0f, 16f), ButtonSize);
        UIImage shadowImage = shadow.AddComponent<UIImage>();
        shadowImage.color = new Color(0.12f, 0.42f, 0.2f);
        shadowImage.cornerRadius = 64f;
        SceneNode button = Element(world, root, "Play Button", new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), at, ButtonSize);
        UIImage face = button.AddComponent<UIImage>();
        face.color = ButtonColor;
        face.cornerRadius = 64f;
        UIButton tap = button.AddComponent<UIButton>();
        DemoPlayButton play = button.AddComponent<DemoPlayButton>();
        play.face = face;
        tap.target = play;
        // The button holds its method as text; nameof keeps that text in step when PlayButton is
        // renamed.
        tap.method = nameof(DemoPlayButton.PlayButton);
        SceneNode caption = world.CreateNode("Label", button);
        UIElement captionElement = caption.AddComponent<UIElement>();
        captionElement.stretch = true;
        Label(caption, "PLAY", 120f, TextAlignment.Center, Color.White);
    }

    private static SceneNode Element(World world, SceneNode parent, string name, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        SceneNode node = world.CreateNode(name, parent);
        UIElement e = node.AddComponent<UIElement>();
        e.anchor = anchor;
        e.pivot = pivot;
        e.size = size;
        // The distance from the anchor, a fraction of the parent, to the element's own pivot:
        // anchor (1, 0), pivot (1, 0.5) and x = -40 put the level text's right edge 40 inside the
        // right side.
        e.AnchoredPosition = position;
        return node;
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

namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// Draws a sprite as an upright quad in the world, centred on the node (or on its pivot), facing
/// the camera along z.
/// </summary>
public sealed class SpriteRenderer : Component, IReusableComponent
{
    public Sprite? sprite;

    /// <summary>Mirror the picture left to right.</summary>
    public bool flipX;

    public Color color = Color.White;

    /// <summary>
    /// The drawn size in world units before the node's scale; (0, 0) draws the sprite at its
    /// natural size. Hit-point bars set x to the fill fraction.
    /// </summary>
    public Vec2 size;

    /// <summary>Where the node sits on the picture: (0.5, 0.5) centre, (0, 0.5) middle of the left edge.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);

    /// <summary>Draw order among sprites at the same depth; higher draws later.</summary>
    public int sortingOrder;

    /// <summary>This renderer's own material ("_StrongTintFade", "_ShineSpeed", "_ShineFade").</summary>
    public Material material = new("Sprite");

    /// <summary>The size the host draws, before the node's scale.</summary>
    public Vec2 DrawnSize => size.x != 0f || size.y != 0f ? size : sprite?.WorldSize ?? Vec2.One;

    // The material this renderer made its own; a reused copy has it refilled with the original's
    // values in place of a new clone.
    [NonSerialized]
    private Material? ownMaterial;

    protected override void OnCreated()
    {
        // Templates share one authored material; each live renderer animates its own copy.
        if (!ReferenceEquals(material, ownMaterial) || ownMaterial is null)
        {
            ownMaterial = material.Clone();
            material = ownMaterial;
        }
    }

    void IReusableComponent.ResetForReuse()
    {
        // The copier refills the field's object: let that be this renderer's own material, never
        // one that game code put there and may share.
        if (ownMaterial is not null)
        {
            material = ownMaterial;
        }
    }
}

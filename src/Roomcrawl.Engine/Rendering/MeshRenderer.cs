namespace Roomcrawl.Engine.Rendering;

/// <summary>Draws a primitive mesh with the node's world transform, lit by the scene's one light.</summary>
public sealed class MeshRenderer : Component
{
    private readonly MaterialPropertyBlock block = new();

    public PrimitiveMesh mesh = PrimitiveMesh.Cube;

    /// <summary>The shared material; colour changes of one renderer go through its property block.</summary>
    public Material material = new();

    /// <summary>Copies this renderer's property block into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.CopyFrom(block);
    }

    /// <summary>Replaces this renderer's property block with a copy of <paramref name="source"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        block.CopyFrom(source);
    }

    /// <summary>The renderer's own block, read-only for drawing.</summary>
    public MaterialPropertyBlock PropertyBlock => block;

    /// <summary>The colour the host draws: the block's "_BaseColor" if set, else the material's.</summary>
    public Color BaseColor => block.HasColor("_BaseColor") ? block.GetColor("_BaseColor") :
        material.HasColor("_BaseColor") ? material.GetColor("_BaseColor") : material.Color;

    /// <summary>The emission the host adds: the block's "_EmissionColor" if set, else the material's.</summary>
    public Color EmissionColor => block.HasColor("_EmissionColor") ? block.GetColor("_EmissionColor") : material.GetColor("_EmissionColor");
}

namespace Roomcrawl.Engine.Rendering;

/// <summary>The meshes the host can draw; sizes come from the node's scale (a unit cube, a unit sphere…).</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    /// <summary>A flat 1 × 1 square in the x–z plane facing up.</summary>
    Plane,
    /// <summary>A flat 1 × 1 square in the x–y plane facing −z.</summary>
    Quad,
}

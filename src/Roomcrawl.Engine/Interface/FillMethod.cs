namespace Roomcrawl.Engine.Interface;

/// <summary>How an image shows a fill fraction below 1.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>From the left edge rightwards (or from the right when the origin is reversed).</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards (or from the top when the origin is reversed).</summary>
    Vertical,
    /// <summary>A clockwise sweep from twelve o'clock (anticlockwise when the origin is reversed).</summary>
    Radial360,
}

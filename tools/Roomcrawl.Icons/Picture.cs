namespace Roomcrawl.Icons;

/// <summary>Pixels as 8-bit RGBA rows, top to bottom.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);

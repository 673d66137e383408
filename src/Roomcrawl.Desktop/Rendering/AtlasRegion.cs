namespace Roomcrawl.Desktop.Rendering;

/// <summary>Where a picture sits in the atlas: a page and a pixel rectangle on it.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);

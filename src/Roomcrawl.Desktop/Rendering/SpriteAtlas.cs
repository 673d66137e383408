using Raylib_cs;
using Roomcrawl.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Uploads every engine sprite once, into shared atlas pages, so that sprites of different
/// pictures still draw in one batch. Cached by sprite instance. Page 0 starts with a white
/// block used for particles and plain shapes.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int WhiteSize = 4;

    private readonly AtlasPacker packer;
    private readonly Dictionary<Sprite, AtlasRegion> regions = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> pages = new();

    // Every sprite the game ships fills about 29,000 pixels with their borders: a 512 page holds
    // them nine times over in a quarter of a 1024 page's memory (3 MiB less at the peak of a
    // start on a software renderer). More sprites open more pages.
    public SpriteAtlas(int pageSize = 512)
    {
        packer = new AtlasPacker(pageSize);
        AtlasRegion white = Allocate(WhiteSize, WhiteSize);
        var pixels = new byte[WhiteSize * WhiteSize * 4];
        // A plain loop: Array.Fill's vectorised code is compiled at its first call, before the first frame.
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = 255;
        }
        Upload(white, pixels);
        // Sample the middle of the block so filtering never reaches its transparent border.
        Texture2D page = pages[white.Page];
        WhiteTexture = page;
        WhiteUv = new System.Numerics.Vector2((white.X + WhiteSize / 2f) / page.Width, (white.Y + WhiteSize / 2f) / page.Height);
    }

    /// <summary>The page holding the white block.</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>A texture coordinate inside the white block.</summary>
    public System.Numerics.Vector2 WhiteUv { get; }

    public int SpriteCount => regions.Count;

    public int PageCount => pages.Count;

    public Texture2D Page(int index) => pages[index];

    /// <summary>The sprite's place in the atlas, uploading it the first time it is asked for.</summary>
    public AtlasRegion Region(Sprite sprite)
    {
        if (regions.TryGetValue(sprite, out AtlasRegion region))
        {
            return region;
        }
        region = Allocate(sprite.Width, sprite.Height);
        Upload(region, sprite.Rgba);
        regions.Add(sprite, region);
        return region;
    }

    private AtlasRegion Allocate(int width, int height)
    {
        AtlasRegion region = packer.Place(width, height, out bool newPage);
        if (newPage)
        {
            int extent = packer.PageExtent(region.Page);
            Image blank = BlankPage(extent);
            Texture2D texture = LoadTextureFromImage(blank);
            UnloadImage(blank);
            // Pixel art: nearest texel, no smoothing.
            SetTextureFilter(texture, TextureFilter.Point);
            SetTextureWrap(texture, TextureWrap.Clamp);
            pages.Add(texture);
        }
        return region;
    }

    /// <summary>
    /// A transparent page to upload: memory from raylib's allocator, which zeroes it (freed by
    /// <c>UnloadImage</c>). raylib's <c>GenImageColor</c> wrote a page a pixel at a
    /// time, about 4 ms before the first frame; zeroed pages cost nothing to make.
    /// </summary>
    private static unsafe Image BlankPage(int extent) => new()
    {
        Data = MemAlloc((uint)(extent * extent * 4)),
        Width = extent,
        Height = extent,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void Upload(AtlasRegion region, byte[] rgba) =>
        UpdateTextureRec(pages[region.Page], new Rectangle(region.X, region.Y, region.Width, region.Height), rgba);

    public void Dispose()
    {
        foreach (Texture2D page in pages)
        {
            UnloadTexture(page);
        }
        pages.Clear();
        regions.Clear();
    }
}

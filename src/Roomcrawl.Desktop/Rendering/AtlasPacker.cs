namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Places rectangles on square pages, row by row (shelf packing). Pictures keep a transparent
/// gap around them so neighbours never bleed into each other. A picture too big for a page
/// gets a page of its own.
/// </summary>
internal sealed class AtlasPacker
{
    public const int Gap = 2;

    private readonly List<PageState> pages = new();

    public AtlasPacker(int pageSize = 1024)
    {
        if (pageSize < 16)
        {
            throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "a page needs at least 16 pixels");
        }
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public int PageCount => pages.Count;

    /// <summary>The width and height of page <paramref name="page"/> in pixels.</summary>
    public int PageExtent(int page) => pages[page].Extent;

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> picture; <paramref name="newPage"/> tells whether a page was opened for it.</summary>
    public AtlasRegion Place(int width, int height, out bool newPage)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} has no area");
        }
        newPage = false;
        if (width + Gap > PageSize || height + Gap > PageSize)
        {
            // Oversized pictures get a page that fits them exactly.
            int extent = Math.Max(width, height) + Gap;
            var own = new PageState(extent) { ShelfY = extent, ShelfHeight = 0, Full = true };
            pages.Add(own);
            newPage = true;
            return new AtlasRegion(pages.Count - 1, Gap / 2, Gap / 2, width, height);
        }
        for (int i = 0; i < pages.Count; i++)
        {
            if (!pages[i].Full && TryPlace(pages[i], width, height, out int x, out int y))
            {
                return new AtlasRegion(i, x, y, width, height);
            }
        }
        var page = new PageState(PageSize);
        pages.Add(page);
        newPage = true;
        TryPlace(page, width, height, out int px, out int py);
        return new AtlasRegion(pages.Count - 1, px, py, width, height);
    }

    private static bool TryPlace(PageState page, int width, int height, out int x, out int y)
    {
        int w = width + Gap;
        int h = height + Gap;
        if (page.CursorX + w > page.Extent)
        {
            // Next shelf.
            page.ShelfY += page.ShelfHeight;
            page.CursorX = 0;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h > page.Extent)
        {
            x = y = 0;
            return false;
        }
        x = page.CursorX + Gap / 2;
        y = page.ShelfY + Gap / 2;
        page.CursorX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    private sealed class PageState(int extent)
    {
        public int Extent { get; } = extent;
        public int CursorX { get; set; }
        public int ShelfY { get; set; }
        public int ShelfHeight { get; set; }
        public bool Full { get; set; }
    }
}

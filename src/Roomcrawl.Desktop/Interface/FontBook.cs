using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Interface;

/// <summary>
/// Fonts that stay crisp at any size: a system TrueType font rasterised at the pixel size asked
/// for (sizes above 32 px rounded to a multiple of 4 so a tweened size does not load a font per
/// frame), or, where no such font exists, raylib's built-in pixel font at whole-number scales.
/// No font file ships with the game.
/// </summary>
/// <remarks>
/// A size is rasterised on the CPU (glyphs and their atlas image, which need no window) and then
/// uploaded. <see cref="Prefetch"/> rasterises sizes on workers ahead of their first use: the
/// renderer asks for the first frame's sizes before its 3D pass, so that only the uploads are
/// left on the main thread when the texts are drawn. A size not prefetched is rasterised when it
/// is first drawn, the same way.
/// </remarks>
internal sealed class FontBook : IDisposable
{
    // raylib's padding around the glyphs of a TrueType font's atlas (LoadFontEx uses the same).
    private const int GlyphPadding = 4;

    private const int MaxLoaded = 24;

    /// <summary>Bold sans-serif fonts that come with common systems, best first.</summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\verdanab.ttf",
    ];

    // Printable ASCII and the few extra signs the interface uses.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> loaded = new();
    private readonly Dictionary<int, Task<Rasterised>> pending = new();
    private readonly List<int> loadOrder = new();
    private readonly Lazy<byte[]?> fileData;
    private Font builtIn;

    public FontBook(string? fontPath)
    {
        FontPath = fontPath;
        // Read once for every size, on whichever thread rasterises first.
        fileData = new Lazy<byte[]?>(() => ReadFont(fontPath), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>The first candidate font that exists on this machine, or null.</summary>
    public static string? FindSystemFont()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable("ROOMCRAWL_FONT");
        if (!string.IsNullOrEmpty(fromEnvironment) && File.Exists(fromEnvironment))
        {
            return fromEnvironment;
        }
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify);
        foreach (string candidate in Candidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        if (windows.Length > 0)
        {
            string arial = Path.Combine(windows, "arialbd.ttf");
            if (File.Exists(arial))
            {
                return arial;
            }
        }
        return null;
    }

    /// <summary>
    /// The font to draw <paramref name="pixelSize"/>-pixel text with, and the size to pass to
    /// raylib (equal to the font's own size, or a whole multiple of it for the built-in font).
    /// </summary>
    public Font Get(float pixelSize, out float drawSize)
    {
        int px = BucketSize(pixelSize, FontPath is not null);
        if (FontPath is null)
        {
            if (builtIn.Texture.Id == 0)
            {
                builtIn = GetFontDefault();
            }
            drawSize = px;
            return builtIn;
        }
        if (!loaded.TryGetValue(px, out Font font))
        {
            Rasterised glyphs;
            if (pending.Remove(px, out Task<Rasterised>? ahead))
            {
                glyphs = ahead.GetAwaiter().GetResult();
            }
            else
            {
                glyphs = Rasterise(px);
            }
            font = Upload(glyphs, px);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(px, font);
            loadOrder.Add(px);
            if (loadOrder.Count > MaxLoaded)
            {
                // The oldest size goes; flush first in case this frame still drew with it.
                Rlgl.DrawRenderBatchActive();
                int oldest = loadOrder[0];
                loadOrder.RemoveAt(0);
                UnloadFont(loaded[oldest]);
                loaded.Remove(oldest);
            }
        }
        drawSize = px;
        return font;
    }

    /// <summary>
    /// Starts rasterising, on workers, the sizes of <paramref name="pixelSizes"/> that are not
    /// loaded yet; <see cref="Get"/> then waits for a started one instead of rasterising it again.
    /// </summary>
    public void Prefetch(List<float> pixelSizes)
    {
        ArgumentNullException.ThrowIfNull(pixelSizes);
        if (FontPath is null)
        {
            return;
        }
        for (int i = 0; i < pixelSizes.Count; i++)
        {
            int px = BucketSize(pixelSizes[i], trueType: true);
            if (!loaded.ContainsKey(px) && !pending.ContainsKey(px))
            {
                pending.Add(px, Task.Run(() => Rasterise(px)));
            }
        }
    }

    /// <summary>Loaded and prefetched sizes (for tests).</summary>
    internal int SizeCount => loaded.Count + pending.Count;

    /// <summary>
    /// The glyphs of one size and their atlas image, made the way raylib's LoadFontEx makes
    /// them; CPU only, so any thread may call it. Null glyphs when the file could not be read
    /// or held no glyphs.
    /// </summary>
    private unsafe Rasterised Rasterise(int px)
    {
        byte[]? data = fileData.Value;
        if (data is null)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = LoadFontData(bytes, data.Length, px, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return default;
        }
        Rectangle* recs = null;
        Image atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, px, GlyphPadding, 0);
        // As raylib does: each glyph's own image becomes its part of the atlas.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        return new Rasterised(glyphs, recs, atlas);
    }

    /// <summary>Uploads a rasterised size (main thread: it needs the window's GL context).</summary>
    private static unsafe Font Upload(Rasterised glyphs, int px)
    {
        if (glyphs.Glyphs is null)
        {
            // LoadFontEx falls back the same way.
            return GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = px,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(glyphs.Atlas),
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        UnloadImage(glyphs.Atlas);
        return font;
    }

    private static unsafe void Free(Rasterised glyphs)
    {
        if (glyphs.Glyphs is null)
        {
            return;
        }
        UnloadFontData(glyphs.Glyphs, Codepoints.Length);
        MemFree(glyphs.Recs);
        UnloadImage(glyphs.Atlas);
    }

    private static byte[]? ReadFont(string? path)
    {
        if (path is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private readonly unsafe struct Rasterised
    {
        public Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
        }

        public GlyphInfo* Glyphs { get; }

        public Rectangle* Recs { get; }

        public Image Atlas { get; }
    }

    /// <summary>
    /// The size a font is rasterised at for <paramref name="pixelSize"/>: exact up to 32 px,
    /// then multiples of 4; for the built-in 10 px font, whole multiples of 10.
    /// </summary>
    public static int BucketSize(float pixelSize, bool trueType)
    {
        float size = MathF.Max(1f, pixelSize);
        if (!trueType)
        {
            return Math.Max(1, (int)MathF.Round(size / 10f)) * 10;
        }
        int px = (int)MathF.Round(size);
        return px <= 32 ? Math.Max(6, px) : Math.Min(512, (px + 2) / 4 * 4);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        list.AddRange([0xD7, 0xB7, 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (Task<Rasterised> ahead in pending.Values)
        {
            Free(ahead.GetAwaiter().GetResult());
        }
        pending.Clear();
        foreach (Font font in loaded.Values)
        {
            UnloadFont(font);
        }
        loaded.Clear();
        loadOrder.Clear();
    }
}

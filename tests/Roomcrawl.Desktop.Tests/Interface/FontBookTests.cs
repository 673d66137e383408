/*
 * Checks how FontBook maps a requested text size to the size it rasterises, and that Prefetch
 * keeps one entry for requests landing on the same size.
 */
using Roomcrawl.Desktop.Interface;

namespace Roomcrawl.Desktop.Tests.Interface;

public class FontBookTests
{
    /// <summary>
    /// With TrueType, sizes up to 32 round to the nearest whole number and larger ones to a
    /// multiple of four, within 6 to 512. Without it, sizes go to multiples of ten, at least 10.
    /// </summary>
    [Theory]
    [InlineData(13.4f, true, 13)]
    [InlineData(32f, true, 32)]
    [InlineData(33f, true, 32)]
    [InlineData(35f, true, 36)]
    [InlineData(61f, true, 60)]
    [InlineData(0f, true, 6)]
    [InlineData(5000f, true, 512)]
    [InlineData(14f, false, 10)]
    [InlineData(16f, false, 20)]
    [InlineData(61f, false, 60)]
    [InlineData(2f, false, 10)]
    public void Sizes_are_rasterised_exactly_when_small_and_in_steps_when_large(float asked, bool trueType, int expected) =>
        Assert.Equal(expected, FontBook.BucketSize(asked, trueType));

    [Fact]
    public void A_tween_through_large_sizes_loads_few_fonts()
    {
        var sizes = new HashSet<int>();
        for (float s = 40f; s <= 120f; s += 0.37f)
        {
            sizes.Add(FontBook.BucketSize(s, trueType: true));
        }
        // Multiples of four from 40 to 120 number (120 - 40) / 4 + 1 = 21, however many steps the
        // tween takes.
        Assert.InRange(sizes.Count, 1, 21);
    }
}

public class FontBookPrefetchTests
{
    [SkippableFact]
    public void Prefetch_starts_one_rasterisation_per_size_and_frees_them_without_a_window()
    {
        string? font = FontBook.FindSystemFont();
        Skip.If(font is null, "no system TrueType font on this machine");
        using var book = new FontBook(font);
        // 29.6 and 30 share a size; 52.4 and 52 too.
        book.Prefetch([29.4f, 29.6f, 30f, 52f, 52.4f]);
        // The first call leaves 29, 30 and 52, so asking for 30 again adds nothing.
        book.Prefetch([30f]);
        Assert.Equal(3, book.SizeCount);
    }

    [Fact]
    public void The_built_in_font_has_nothing_to_prefetch()
    {
        using var book = new FontBook(null);
        book.Prefetch([12f, 40f]);
        Assert.Equal(0, book.SizeCount);
    }
}

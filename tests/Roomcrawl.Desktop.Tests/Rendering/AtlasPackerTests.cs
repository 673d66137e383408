/*
 * Exercises AtlasPacker's placement rules: pictures keep clear of each other and of the page
 * edges, small ones share a page, oversized ones get their own, and empty ones are refused.
 */
using Roomcrawl.Desktop.Rendering;

namespace Roomcrawl.Desktop.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Pictures_never_overlap_and_keep_a_gap_inside_the_page()
    {
        var packer = new AtlasPacker(128);
        var placed = new List<AtlasRegion>();
        // The fixed seed repeats the same pictures on every run; their sides are 1 to 39, as the
        // upper bound is exclusive.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            placed.Add(packer.Place(random.Next(1, 40), random.Next(1, 40), out _));
        }
        foreach (AtlasRegion a in placed)
        {
            // Leaves at least one clear pixel at both edges: a picture 20 wide may start anywhere
            // from 1 to 107.
            Assert.InRange(a.X, 1, 128 - a.Width - 1);
            Assert.InRange(a.Y, 1, 128 - a.Height - 1);
            foreach (AtlasRegion b in placed)
            {
                if (a == b || a.Page != b.Page)
                {
                    continue;
                }
                // Two rectangles are apart if a full gap separates them on at least one axis.
                bool apart = a.X + a.Width + AtlasPacker.Gap <= b.X || b.X + b.Width + AtlasPacker.Gap <= a.X ||
                             a.Y + a.Height + AtlasPacker.Gap <= b.Y || b.Y + b.Height + AtlasPacker.Gap <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
        // Pictures averaging about 400 pixels need some 80,000 in total against 16,384 on a page,
        // so the run must spill over.
        Assert.True(packer.PageCount > 1);
    }

    [Fact]
    public void Many_small_sprites_share_one_page()
    {
        var packer = new AtlasPacker(1024);
        for (int i = 0; i < 500; i++)
        {
            AtlasRegion r = packer.Place(16, 16, out bool newPage);
            Assert.Equal(0, r.Page);
            Assert.Equal(i == 0, newPage);
        }
    }

    [Fact]
    public void A_picture_larger_than_a_page_gets_a_page_of_its_own()
    {
        var packer = new AtlasPacker(64);
        // Opens shared page 0 first, which makes the big picture's page number 1.
        packer.Place(8, 8, out _);
        AtlasRegion big = packer.Place(100, 70, out bool newPage);
        Assert.True(newPage);
        Assert.Equal(1, big.Page);
        Assert.True(packer.PageExtent(1) >= 100 + AtlasPacker.Gap);
        // Later small pictures go back to the shared page, not the big one.
        Assert.Equal(0, packer.Place(8, 8, out _).Page);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-1, 4)]
    public void Empty_pictures_are_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AtlasPacker(64).Place(w, h, out _));
}

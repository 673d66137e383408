using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tests.Rendering;

public class SpriteTextTests
{
    [Fact]
    public void Reads_palette_and_rows_into_rgba_top_row_first()
    {
        Sprite s = SpriteText.Parse("t", """
            # a test sprite
            ppu 8
            palette
            . transparent
            r #ff0000   # red
            g #00ff0080
            pixels
            r.
            gr
            """);

        Assert.Equal((2, 2, 8f), (s.Width, s.Height, s.PixelsPerUnit));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 255, 0, 128, 255, 0, 0, 255 }, s.Rgba);
    }

    [Theory]
    [InlineData("palette\nr #ff0000\npixels\nrx", "uses 'x'")]
    [InlineData("palette\nr #ff00\npixels\nr", "#RRGGBB")]
    [InlineData("palette\nr #ff0000", "no pixel rows")]
    [InlineData("size 4\npixels\n..", "expected 'ppu N'")]
    public void Bad_text_names_the_sprite_and_the_fault(string text, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => SpriteText.Parse("bad", text));
        Assert.Contains("'bad'", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}

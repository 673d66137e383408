/*
 * Pins the text format that SpriteText turns into RGBA sprites: header lines, a palette, then rows
 * of characters. Good input is compared byte by byte, and bad input must raise a FormatException
 * whose message names the sprite or palette at fault. Palette files come through a delegate passed
 * to Parse, so these tests supply them from memory and touch no disk.
 */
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
        // Row "r." gives 255,0,0,255 and then four zeros; row "gr" gives 0,255,0,128, because the
        // last pair 80 in hex is alpha 128, and then red again. A colour with only six digits gets
        // alpha 255.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 255, 0, 128, 255, 0, 0, 255 }, s.Rgba);
    }

    [Fact]
    public void A_shared_palette_is_read_once_named_and_the_sprites_own_lines_add_to_it_or_replace_its_colours()
    {
        var asked = new List<string>();
        IReadOnlyDictionary<char, Color> Palettes(string path)
        {
            asked.Add(path);
            return SpriteText.ParsePalette(path, """
                # shared colours
                . transparent
                r #ff0000   # red

                g #00ff00
                """);
        }

        Sprite s = SpriteText.Parse("t", """
            palette art/base.palette   # the shared one
            g #0000ff                  # this sprite's green is blue
            w #ffffff
            pixels
            r.gw
            """, Palettes);

        // One entry shows that the delegate ran once, and that the trailing comment was not taken
        // as part of the path.
        Assert.Equal(["art/base.palette"], asked);
        // In "r.gw", r and the dot come from the shared palette, g is the sprite's own blue
        // instead of the shared green, and w exists only in the sprite.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255, 255, 255 }, s.Rgba);
    }

    [Theory]
    [InlineData("palette shared.palette\npixels\nr", "no palette files are read here")]
    [InlineData("palette a.palette b\npixels\nr", "'palette FILE'")]
    [InlineData("palette\nr #ff0000\npixels\nrx", "uses 'x'")]
    [InlineData("palette\nr #ff00\npixels\nr", "#RRGGBB")]
    [InlineData("palette\nr #ff0000", "no pixel rows")]
    [InlineData("size 4\npixels\n..", "expected 'ppu N'")]
    public void Bad_text_names_the_sprite_and_the_fault(string text, string fragment)
    {
        // No palette delegate is passed here, which is what makes the first case fail.
        var e = Assert.Throws<FormatException>(() => SpriteText.Parse("bad", text));
        Assert.Contains("'bad'", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}

public class SpritePaletteTests
{
    [Theory]
    [InlineData("r #ff0000\nrr #00ff00", "line 2", "one character")]
    [InlineData("r #ff0000\ng nothex", "line 2", "")]
    [InlineData("# only a comment", "", "no colours")]
    public void A_bad_palette_file_names_itself_and_the_line(string text, string line, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => SpriteText.ParsePalette("sprites/p.palette", text));
        Assert.Contains("'sprites/p.palette'", e.Message);
        Assert.Contains(line, e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_palette_that_cannot_be_read_is_a_fault_of_the_sprite_that_names_it()
    {
        // The delegate's FileNotFoundException has to surface as a FormatException, since
        // Assert.Throws accepts only the exact type. The message then points at the sprite's
        // palette line, counted from 1.
        var e = Assert.Throws<FormatException>(() => SpriteText.Parse("coin", "palette gone.palette\npixels\nr",
            path => throw new FileNotFoundException("no such file", path)));
        Assert.Contains("'coin', line 1", e.Message);
        Assert.Contains("'gone.palette' cannot be read", e.Message);
    }
}

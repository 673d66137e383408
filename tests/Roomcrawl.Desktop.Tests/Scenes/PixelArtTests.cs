/*
 * Checks how PixelArt.FromRows turns rows of characters into an outlined sprite, which rows it
 * refuses, and the size of the demo art.
 */
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Tests.Scenes;

public class PixelArtTests
{
    private static readonly Dictionary<char, uint> Red = new() { ['r'] = 0xFF0000 };

    private static (byte R, byte G, byte B, byte A) Pixel(Sprite s, int x, int y)
    {
        // Four bytes per pixel, row by row: (1, 1) in a sprite three wide starts at (3 + 1) * 4 =
        // 16.
        int i = (y * s.Width + x) * 4;
        return (s.Rgba[i], s.Rgba[i + 1], s.Rgba[i + 2], s.Rgba[i + 3]);
    }

    [Fact]
    public void Opaque_pixels_get_a_dark_outline_on_their_sides_only()
    {
        Sprite s = PixelArt.FromRows("dot", ["...", ".r.", "..."], Red);
        Assert.Equal((255, 0, 0, 255), Pixel(s, 1, 1));
        Assert.Equal((0x1B, 0x14, 0x26, 255), Pixel(s, 0, 1));
        Assert.Equal((0x1B, 0x14, 0x26, 255), Pixel(s, 1, 0));
        // The corner touches the red pixel only diagonally, so it gets no outline and stays
        // transparent.
        Assert.Equal(0, Pixel(s, 0, 0).A);
    }

    [Fact]
    public void Rows_of_different_lengths_and_unknown_colours_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PixelArt.FromRows("bad", ["rr", "r"], Red));
        // The palette has no entry for 'q', so it throws instead of leaving a hole.
        Assert.Throws<ArgumentException>(() => PixelArt.FromRows("bad", ["rq"], Red));
    }

    [Fact]
    public void The_demo_art_is_sixteen_pixels_square()
    {
        foreach (Sprite s in new[] { DemoArt.Hero(), DemoArt.Slime(), DemoArt.Bat(), DemoArt.Coin(), DemoArt.Sword(), DemoArt.Heart() })
        {
            Assert.Equal((16, 16), (s.Width, s.Height));
        }
    }
}

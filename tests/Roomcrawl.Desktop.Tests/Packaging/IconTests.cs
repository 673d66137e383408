/*
 * Decodes the committed icon files and compares them pixel by pixel with pictures drawn afresh
 * from the hero sprite, so a changed sprite fails until the icons are generated again. A separate
 * theory checks the drawing itself, since the file comparisons would accept a wrong drawing that
 * was also committed. Both rest on the Hero sprite, loaded once from the repository's content
 * folder.
 */
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Icons;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Desktop.Tests.Packaging;

/// <summary>The committed icons are the hero's pixel art as the generator draws it today.</summary>
public sealed class IconTests
{
    /// <summary>
    /// Must stay above Hero: static initialisers run from top to bottom, and the path function
    /// given to Hero's reader uses Root.
    /// </summary>
    private static readonly string Root = ContentRoot.Repository;
    private static readonly Sprite Hero = SpriteText.Reader(path => Path.Combine(Root, "content", path))(IconArt.Sprite);

    private static string Icon(string name) => Path.Combine(Root, "packaging", "icons", name);

    [Fact]
    public void The_windows_icon_holds_every_size_drawn_from_the_current_sprite()
    {
        List<(int Size, Picture Picture)> pictures = IconFiles.ReadIco(File.ReadAllBytes(Icon("roomcrawl.ico")));

        Assert.Equal(IconFiles.IcoSizes, pictures.Select(p => p.Size));
        foreach ((int size, Picture picture) in pictures)
        {
            AssertSame(IconArt.At(Hero, size), picture, $"{size} px (run tools/Roomcrawl.Icons after changing the sprite)");
        }
    }

    [Fact]
    public void The_macOS_and_linux_icons_are_drawn_from_the_current_sprite()
    {
        List<(string Type, Picture Picture)> entries = IconFiles.ReadIcns(File.ReadAllBytes(Icon("roomcrawl.icns")));

        // Types must match in number and order before the loop, which pairs each decoded entry
        // with its expected size by index alone.
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), entries.Select(e => e.Type));
        for (int i = 0; i < entries.Count; i++)
        {
            AssertSame(IconArt.At(Hero, IconFiles.IcnsEntries[i].Size), entries[i].Picture, entries[i].Type);
        }
        AssertSame(IconArt.At(Hero, IconFiles.PngSize), Png.Decode(File.ReadAllBytes(Icon("roomcrawl.png"))), "roomcrawl.png");
    }

    [Theory]
    [InlineData(256)]
    [InlineData(28)]
    [InlineData(16)]
    public void The_icon_shows_the_sprite_on_an_opaque_plate_with_clear_corners(int size)
    {
        Picture icon = IconArt.At(Hero, size);
        Picture art = IconArt.Base(Hero);
        // Whole-number scaling keeps pixels square, and the remainder is split between the sides.
        // If the art were 28 wide, size 256 would give scale 9 and offset (256 - 252) / 2 = 2. The
        // lower limits cover icons smaller than the art.
        int scale = Math.Max(1, size / art.Width);
        int offset = Math.Max(0, (size - art.Width * scale) / 2);

        Assert.Equal(0, Alpha(icon, 0, 0)); // the corner is cut
        Assert.Equal(255, Alpha(icon, size / 2, offset)); // the plate's top edge, middle
        Assert.Equal(255, Alpha(icon, offset, size / 2)); // and its left edge
        if (size >= art.Width)
        {
            // Every sprite pixel is a whole block of the scaled icon.
            int left = offset + (art.Width - Hero.Width) / 2 * scale;
            // The margin is halved in art pixels before scaling, so it stays a whole number of
            // blocks.
            int top = offset + (art.Height - Hero.Height) / 2 * scale;
            for (int y = 0; y < Hero.Height; y++)
            {
                for (int x = 0; x < Hero.Width; x++)
                {
                    int sprite = (y * Hero.Width + x) * 4;
                    // The plate shows through here, so there is no sprite colour to compare.
                    if (Hero.Rgba[sprite + 3] == 0)
                    {
                        continue;
                    }
                    // Samples the bottom-right pixel of the scaled block, which is wrong as soon
                    // as the scale or offset slips. The final 4 turns a pixel index into an RGBA
                    // byte index.
                    int at = ((top + y * scale + scale - 1) * size + left + x * scale + scale - 1) * 4;
                    Assert.Equal(Hero.Rgba.AsSpan(sprite, 4).ToArray(), icon.Rgba.AsSpan(at, 4).ToArray());
                }
            }
        }
    }

    private static int Alpha(Picture p, int x, int y) => p.Rgba[(y * p.Width + x) * 4 + 3];

    private static void AssertSame(Picture expected, Picture actual, string what)
    {
        // Dimensions come first because two differently shaped pictures can hold equally many
        // bytes.
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height, $"{what}: {actual.Width}x{actual.Height}, expected {expected.Width}x{expected.Height}");
        Assert.True(expected.Rgba.AsSpan().SequenceEqual(actual.Rgba), $"{what}: the pixels differ from the sprite's icon");
    }
}

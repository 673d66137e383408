using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class WindowIconTests
{
    [Fact]
    public void The_hero_is_scaled_by_whole_pixels_and_centred()
    {
        string content = ContentRoot.Folder;
        Sprite hero = SpriteText.Reader(p => Path.Combine(content, p))(WindowIcon.SpritePath);
        Assert.Equal((24, 24), (hero.Width, hero.Height));

        byte[] icon = WindowIcon.Build(hero, WindowIcon.Size);
        // 24 pixels twice over make 48, with 8 clear on each side.
        Assert.Equal(64 * 64 * 4, icon.Length);
        byte[] clear = new byte[4];
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                bool inside = x is >= 8 and < 56 && y is >= 8 and < 56;
                ReadOnlySpan<byte> expected = inside ? hero.Rgba.AsSpan(((y - 8) / 2 * 24 + (x - 8) / 2) * 4, 4) : clear;
                Assert.True(expected.SequenceEqual(icon.AsSpan((y * 64 + x) * 4, 4)), $"pixel ({x}, {y})");
            }
        }
    }

    [Fact]
    public void A_wide_sprite_fits_the_square_by_its_width()
    {
        var sprite = new Sprite("bar", 3, 1, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255]);
        byte[] icon = WindowIcon.Build(sprite, 7);
        // Factor 2: six pixels wide in the middle row pair, half a pixel of margin rounds left.
        Assert.Equal(255, icon[(3 * 7 + 0) * 4]);
        Assert.Equal(0, icon[(3 * 7 + 0) * 4 + 1]);
        Assert.Equal(255, icon[(3 * 7 + 2) * 4 + 1]);
        Assert.Equal(0, icon[(3 * 7 + 6) * 4 + 3]);
        Assert.Equal(0, icon[(0 * 7 + 3) * 4 + 3]);
    }
}

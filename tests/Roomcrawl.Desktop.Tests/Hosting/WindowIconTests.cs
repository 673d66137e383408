/*
 * Checks how a sprite becomes the square RGBA window icon: enlarged by a whole factor, centred,
 * and surrounded by transparent pixels. Two tests compare the bytes from Build with positions
 * worked out by hand, one for a square sprite and one for a wide one. The third goes through Read,
 * which takes the sprite from a content folder and logs a warning when it is not there.
 */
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
                // Undoes the margin and the doubling to find the source pixel: x of 8 and 9 both
                // give column 0, and 55 gives column 23.
                ReadOnlySpan<byte> expected = inside ? hero.Rgba.AsSpan(((y - 8) / 2 * 24 + (x - 8) / 2) * 4, 4) : clear;
                Assert.True(expected.SequenceEqual(icon.AsSpan((y * 64 + x) * 4, 4)), $"pixel ({x}, {y})");
            }
        }
    }

    [Fact]
    public void A_wide_sprite_fits_the_square_by_its_width()
    {
        // One row of three opaque pixels: red, green, blue.
        var sprite = new Sprite("bar", 3, 1, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255]);
        byte[] icon = WindowIcon.Build(sprite, 7);
        // Factor 2: six pixels wide in the middle row pair, half a pixel of margin rounds left.
        Assert.Equal(255, icon[(3 * 7 + 0) * 4]);
        Assert.Equal(0, icon[(3 * 7 + 0) * 4 + 1]);
        // Columns 0 and 1 are red, so column 2 is the first green one; column 6 is the spare,
        // clear column.
        Assert.Equal(255, icon[(3 * 7 + 2) * 4 + 1]);
        Assert.Equal(0, icon[(3 * 7 + 6) * 4 + 3]);
        Assert.Equal(0, icon[(0 * 7 + 3) * 4 + 3]);
    }

    [Fact]
    public void The_icon_is_read_from_the_content_and_a_folder_without_the_sprite_gives_none_with_a_warning()
    {
        string data = Path.Combine(Path.GetTempPath(), "roomcrawl-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var said = new StringWriter();
            using (var log = new HostLog(data, said))
            {
                byte[]? icon = WindowIcon.Read(ContentRoot.Folder, log);
                Assert.NotNull(icon);
                Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, icon.Length);
                Assert.Null(WindowIcon.Read(data, log));
                Assert.Null(WindowIcon.Read(null, log));
            }
            // Read only after the log is disposed, so its file is closed and complete.
            string written = File.ReadAllText(Path.Combine(data, HostLog.FileName));
            Assert.Contains("no window icon: " + WindowIcon.SpritePath + " is not in the content folder", written, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

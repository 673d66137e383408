using Roomcrawl.Desktop.Hosting;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class PngWriterTests
{
    // Read back by raylib's own decoder, which checks nothing the writer could have got wrong in
    // the same way: a lost row, a filter that does not wrap, a wrong width or a broken stream.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 5)]
    public void A_written_image_reads_back_pixel_for_pixel(int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        var random = new Random(width * 31 + height);
        random.NextBytes(rgba);
        // A row brighter than the one below it makes the "Up" differences wrap below zero.
        rgba.AsSpan(0, width * 4).Fill(250);
        string path = Path.Combine(Path.GetTempPath(), $"roomcrawl-png-{Guid.NewGuid():N}.png");
        try
        {
            using (var file = File.Create(path))
            {
                PngWriter.Write(file, rgba, width, height);
            }
            Raylib_cs.Image image = LoadImage(path);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                for (int y = 0; y < height; y++)
                {
                    for (int x = 0; x < width; x++)
                    {
                        Raylib_cs.Color c = GetImageColor(image, x, y);
                        int at = (y * width + x) * 4;
                        Assert.True((rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) == (c.R, c.G, c.B, c.A), $"pixel ({x}, {y})");
                    }
                }
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Too_few_pixels_for_the_size_are_refused_before_anything_is_written()
    {
        using var output = new MemoryStream();
        Assert.Throws<ArgumentException>(() => PngWriter.Write(output, new byte[4 * 4 * 4 - 1], 4, 4));
        Assert.Equal(0, output.Length);
    }
}

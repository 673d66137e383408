/*
 * Checks the parsing of window sizes given as text: accepted text gives a size and a null error,
 * refused text gives a null size and an error.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("720X1280", 720, 1280)]
    [InlineData("1080×1920", 1080, 1920)]
    public void Sizes_read_in_any_of_the_usual_spellings(string text, int w, int h)
    {
        WindowSize? size = WindowSize.TryParse(text, out string? error);
        Assert.Null(error);
        Assert.Equal(new WindowSize(w, h), size);
    }

    /// <summary>
    /// The last two cases are well formed and fail on their numbers alone, so they need a different
    /// message from the malformed ones.
    /// </summary>
    [Theory]
    [InlineData("540", "WIDTHxHEIGHT")]
    [InlineData("x960", "WIDTHxHEIGHT")]
    [InlineData("540x", "WIDTHxHEIGHT")]
    [InlineData("-540x960", "WIDTHxHEIGHT")]
    [InlineData("54.0x960", "WIDTHxHEIGHT")]
    [InlineData("100x960", "out of range")]
    [InlineData("540x99999", "out of range")]
    public void Bad_sizes_say_what_is_wrong(string text, string reason)
    {
        Assert.Null(WindowSize.TryParse(text, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}

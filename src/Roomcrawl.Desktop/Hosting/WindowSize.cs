using System.Globalization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>A window size in pixels, written "540x960" on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 120;
    public const int Max = 16384;

    public static WindowSize Default => new(540, 960);

    /// <summary>Reads "WxH" (x, X or ×); null with a reason when the text is not a usable size.</summary>
    public static WindowSize? TryParse(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        int sep = Separator(text);
        if (sep <= 0 || sep == text.Length - 1 ||
            !int.TryParse(text.AsSpan(0, sep), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(sep + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            error = $"'{text}' is not a window size; write it as WIDTHxHEIGHT, for example 540x960";
            return null;
        }
        if (w < Min || h < Min || w > Max || h > Max)
        {
            error = $"a window of {w}x{h} is out of range: each side must be between {Min} and {Max} pixels";
            return null;
        }
        return new WindowSize(w, h);
    }

    // A plain loop: the vectorised IndexOfAny compiles its code at its first call, and this is
    // read on the way to opening the window (about 3 ms there).
    private static int Separator(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is 'x' or 'X' or '×')
            {
                return i;
            }
        }
        return -1;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}

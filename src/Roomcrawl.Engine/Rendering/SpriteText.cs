using System.Globalization;

namespace Roomcrawl.Engine.Rendering;

/// <summary>
/// Reads pixel art kept as text, so sprites can be drawn and reviewed in any editor:
/// <code>
/// ppu 16                # optional: pixels per world unit
/// palette               # or "palette sprites/roomcrawl.palette" to start from a shared palette
/// . transparent         # one character, then a colour (#RRGGBB, #RRGGBBAA or "transparent")
/// k #1b1b2a
/// w #f4f4f4
/// pixels
/// ..kkkk..
/// .kwwwwk.
/// </code>
/// Rows are top to bottom; short rows are padded with transparency. Outside the pixel rows a word
/// starting with '#' after a line's meaningful words (or at its start) begins a comment. A shared
/// palette file holds palette lines only; the sprite's own palette lines add to it, and one that
/// names a shared character replaces that colour in this sprite.
/// </summary>
public static class SpriteText
{
    /// <summary>
    /// Reads the sprite <paramref name="name"/> from <paramref name="text"/>. <paramref name="palettes"/>
    /// gives the colours of a shared palette by the path the sprite names (see <see cref="ParsePalette"/>);
    /// without it a sprite that names one is refused.
    /// </summary>
    public static Sprite Parse(string name, string text, Func<string, IReadOnlyDictionary<char, Color>>? palettes = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var palette = new Dictionary<char, Color>();
        var rows = new List<string>();
        float ppu = 16f;
        string section = "";
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            if (section == "pixels")
            {
                if (line.Length > 0)
                {
                    rows.Add(line);
                }
                continue;
            }
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#'))
            {
                continue;
            }
            // Anything after the meaningful words that starts with '#' is a comment.
            bool TrailingIsComment(int from) => words.Length <= from || words[from].StartsWith('#');
            if (words[0] == "pixels" && TrailingIsComment(1))
            {
                section = "pixels";
                continue;
            }
            if (words[0] == "palette" && section != "palette")
            {
                section = "palette";
                if (!TrailingIsComment(1))
                {
                    if (!TrailingIsComment(2))
                    {
                        throw Error(name, i, $"expected 'palette' or 'palette FILE', found '{line.Trim()}'");
                    }
                    if (palettes is null)
                    {
                        throw Error(name, i, $"names the shared palette '{words[1]}', but no palette files are read here");
                    }
                    IReadOnlyDictionary<char, Color> shared;
                    try
                    {
                        shared = palettes(words[1]);
                    }
                    catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                    {
                        throw Error(name, i, $"the palette '{words[1]}' cannot be read: {e.Message}");
                    }
                    foreach (KeyValuePair<char, Color> entry in shared)
                    {
                        palette[entry.Key] = entry.Value;
                    }
                }
                continue;
            }
            if (section == "palette")
            {
                ReadPaletteLine(name, i, line, words, palette);
                continue;
            }
            if (words.Length >= 2 && words[0] == "ppu" && TrailingIsComment(2) &&
                float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && p > 0f)
            {
                ppu = p;
                continue;
            }
            throw Error(name, i, $"expected 'ppu N', 'palette' or 'pixels', found '{line.Trim()}'");
        }
        if (rows.Count == 0)
        {
            throw Error(name, lines.Length - 1, "no pixel rows");
        }
        int width = 0;
        foreach (string r in rows)
        {
            width = Math.Max(width, r.Length);
        }
        byte[] rgba = new byte[width * rows.Count * 4];
        for (int y = 0; y < rows.Count; y++)
        {
            string row = rows[y];
            for (int x = 0; x < width; x++)
            {
                // Short rows are padded with transparency: editors trim trailing blanks.
                char ch = x < row.Length ? row[x] : ' ';
                Color c;
                if (ch == ' ' && !palette.ContainsKey(' '))
                {
                    c = Color.Clear;
                }
                else if (!palette.TryGetValue(ch, out c))
                {
                    throw new FormatException($"sprite '{name}': pixel row {y + 1} uses '{ch}', which the palette does not define");
                }
                int o = (y * width + x) * 4;
                rgba[o] = ToByte(c.r);
                rgba[o + 1] = ToByte(c.g);
                rgba[o + 2] = ToByte(c.b);
                rgba[o + 3] = ToByte(c.a);
            }
        }
        return new Sprite(name, width, rows.Count, rgba, ppu);
    }

    /// <summary>
    /// Reads sprite files by their content path ("sprites/coin.txt"), <paramref name="fullPath"/>
    /// giving the file of a content path; the shared palettes that sprites name are read once for
    /// this reader. The sprite's name is its file name without the extension.
    /// </summary>
    public static Func<string, Sprite> Reader(Func<string, string> fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var palettes = new Dictionary<string, IReadOnlyDictionary<char, Color>>(StringComparer.Ordinal);
        IReadOnlyDictionary<char, Color> Palette(string path)
        {
            string full = fullPath(path);
            if (!palettes.TryGetValue(full, out IReadOnlyDictionary<char, Color>? palette))
            {
                palette = ParsePalette(path, File.ReadAllText(full));
                palettes.Add(full, palette);
            }
            return palette;
        }
        return path => Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(fullPath(path)), Palette);
    }

    /// <summary>
    /// A shared palette file: palette lines only (one character, a space and a colour), with '#'
    /// comments and blank lines. <paramref name="name"/> names it in errors.
    /// </summary>
    public static IReadOnlyDictionary<char, Color> ParsePalette(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var palette = new Dictionary<char, Color>();
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#'))
            {
                continue;
            }
            ReadPaletteLine(name, i, line, words, palette);
        }
        if (palette.Count == 0)
        {
            throw Error(name, lines.Length - 1, "no colours");
        }
        return palette;
    }

    private static void ReadPaletteLine(string name, int i, string line, string[] words, Dictionary<char, Color> palette)
    {
        if (words[0].Length != 1 || words.Length < 2 || (words.Length > 2 && !words[2].StartsWith('#')))
        {
            throw Error(name, i, $"a palette line is one character, a space and a colour, found '{line.Trim()}'");
        }
        try
        {
            palette[words[0][0]] = words[1] == "transparent" ? Color.Clear : Color.FromHex(words[1]);
        }
        catch (FormatException e)
        {
            throw Error(name, i, e.Message);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static FormatException Error(string name, int line, string what) => new($"sprite '{name}', line {line + 1}: {what}");
}

/*
 * Draws small pictures as text grids, one character per pixel, which PixelArt.FromRows turns into
 * sprites with the colours of the shared Palette. White needs no palette and fills its pixel bytes
 * directly. DemoScene calls these methods while it builds and hands the results to sprite
 * renderers and interface images. SpriteAtlas caches by sprite instance, so a picture shown by
 * several renderers shares one atlas place only if the caller builds it once and passes it around.
 */
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>The demo's pictures: 16 × 16 pixel art with flat colours and a dark outline.</summary>
internal static class DemoArt
{
    /// <summary>
    /// Keys differ by case: 'g' is gold and 'G' its shade. Each value holds red, green and blue
    /// from the high byte down, without alpha, so 'r' = 0xE04848 is E0 red, 48 green, 48 blue. The
    /// '.' of the grids has no entry and marks pixels outside the figure.
    /// </summary>
    private static readonly Dictionary<char, uint> Palette = new()
    {
        ['h'] = 0x8A5A3C, // hair
        ['H'] = 0xB07A4F, // hair, lit
        ['s'] = 0xF2C18D, // skin
        ['e'] = 0x1B1426, // eye
        ['w'] = 0xE8EEF5, // blade
        ['W'] = 0xFFFFFF, // white
        ['g'] = 0xF5C542, // gold
        ['G'] = 0xC98F1E, // gold, shaded
        ['Y'] = 0xFFE89A, // gold, lit
        ['b'] = 0x3B6FD1, // tunic
        ['B'] = 0x6A9CF0, // tunic, lit
        ['y'] = 0x8C5A2B, // belt
        ['d'] = 0x3A2E4A, // trousers
        ['k'] = 0x5A3A22, // boots
        ['l'] = 0x9CF27A, // slime, lit
        ['m'] = 0x2F7A3A, // slime, mouth
        ['n'] = 0x54C45A, // slime
        ['D'] = 0x3E9A47, // slime, shaded
        ['p'] = 0x8E5CC8, // bat
        ['P'] = 0xB58AE8, // bat, lit
        ['r'] = 0xE04848, // red
        ['R'] = 0xFF8A7A, // red, lit
        ['q'] = 0x6B6F86, // steel
        ['Q'] = 0xA9AEC6, // steel, lit
    };

    /// <summary>
    /// The blank last row leaves the boots 1/16 = 0.0625 of the height above the picture's edge.
    /// DemoScene.Character puts its pivot at 0.06 to match, so feet drawn on another row would
    /// float or sink.
    /// </summary>
    public static Sprite Hero() => PixelArt.FromRows("hero",
    [
        "................",
        ".....hhhhhh.....",
        "....hHHHHHHh....",
        "....hhhhhhhh.w..",
        "....hssssssh.w..",
        "....hsesesss.w..",
        "....hssssss..w..",
        ".....ssssss..w..",
        "....bbbbbbbbggg.",
        "...sbbBBBBbbs...",
        "...sbbBBBBbb....",
        "....bbbbbbbb....",
        "....yyyygyyy....",
        ".....dd..dd.....",
        "....kkk..kkk....",
        "................",
    ], Palette);

    /// <summary>
    /// One blank row lies below the body, as under the hero, so the same pivot suits both.
    /// </summary>
    public static Sprite Slime() => PixelArt.FromRows("slime",
    [
        "................",
        "................",
        "................",
        "................",
        "................",
        "......nnnn......",
        "....nnlnnnnn....",
        "...nnlllnnnnn...",
        "...nnlnnnnnnnn..",
        "..nnnWWnnWWnnnn.",
        "..nnnWennWennnn.",
        "..nnnnnnnnnnnnn.",
        "..nnnnnmmmnnnnD.",
        "..DnnnnnnnnnnDD.",
        "...DDDDDDDDDDD..",
        "................",
    ], Palette);

    /// <summary>
    /// Four blank rows lie below the body, so with Character's pivot of 0.06 the lowest pixels hang
    /// about 0.19 of the picture's height above the node.
    /// </summary>
    public static Sprite Bat() => PixelArt.FromRows("bat",
    [
        "................",
        "................",
        "................",
        "..p..........p..",
        "..pp........pp..",
        "..ppp.pppp.ppp..",
        "..pppPPPPPPppp..",
        "...ppWeppWepp...",
        "...pppppppppp...",
        "....ppprrppp....",
        ".....pWpWpp.....",
        "......pppp......",
        "................",
        "................",
        "................",
        "................",
    ], Palette);

    public static Sprite Coin() => PixelArt.FromRows("coin",
    [
        "................",
        "................",
        ".....gggggg.....",
        "....gYYYYYYg....",
        "...gYYggggYYg...",
        "...gYgYYYYgGg...",
        "..gYgYYggYYgGg..",
        "..gYgYgYYgYgGg..",
        "..gYgYgYYgYgGg..",
        "..gYgYYggYYgGg..",
        "...gYgYYYYgGg...",
        "...gGGggggGGg...",
        "....gGGGGGGg....",
        ".....gggggg.....",
        "................",
        "................",
    ], Palette);

    public static Sprite Sword() => PixelArt.FromRows("sword",
    [
        "................",
        "............QQ..",
        "...........QwQ..",
        "..........QwQ...",
        ".........QwQ....",
        "........QwQ.....",
        ".......QwQ......",
        "......QwQ.......",
        "..g..QwQ........",
        "..gGQwQ.........",
        "...gGQ..........",
        "...kgGg.........",
        "..kk..g.........",
        ".kk.............",
        "................",
        "................",
    ], Palette);

    public static Sprite Heart() => PixelArt.FromRows("heart",
    [
        "................",
        "................",
        "................",
        "...rrr....rrr...",
        "..rRRrr..rrrrr..",
        "..rRrrrrrrrrrr..",
        "..rrrrrrrrrrrr..",
        "..rrrrrrrrrrrr..",
        "...rrrrrrrrrr...",
        "....rrrrrrrr....",
        ".....rrrrrr.....",
        "......rrrr......",
        ".......rr.......",
        "................",
        "................",
        "................",
    ], Palette);

    /// <summary>A plain white block, tinted by its renderer: bars and their backs.</summary>
    public static Sprite White()
    {
        var rgba = new byte[4 * 4 * 4];
        // White at full alpha is the neutral factor when the sprite shader multiplies texel by
        // vertex colour, so the renderer's colour shows as given.
        Array.Fill(rgba, (byte)255);
        return new Sprite("white", 4, 4, rgba, 4f);
    }
}

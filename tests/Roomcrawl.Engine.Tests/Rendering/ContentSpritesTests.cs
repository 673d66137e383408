/*
 * Parses each .txt sprite in the content folder's sprites directory and collects faults in a list
 * instead of stopping at the first, so one run reports them together. A sprite passes when
 * SpriteText accepts it and at least one pixel has non-zero alpha. The file names found on the way
 * are then checked against RequiredNames, so a renamed or deleted sprite fails the same test.
 */
using Roomcrawl.Engine.Rendering;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Engine.Tests.Rendering;

public class ContentSpritesTests
{
    // The sprites that templates, design assets and the interface refer to by name.
    private static readonly string[] RequiredNames =
    [
        "hero", "enemy_slime", "enemy_skeleton", "enemy_bat", "enemy_orc", "enemy_boss",
        "weapon_sword", "weapon_axe", "weapon_bow", "weapon_staff", "weapon_dagger", "weapon_spear",
        "shot_arrow", "shot_fireball", "shot_magic", "swing_slash", "spark", "puff",
        "coin", "gem", "chest_closed", "chest_open", "healer", "pickup_pedestal", "door", "heart",
        "icon_room_enemy", "icon_room_loot", "icon_room_heal", "icon_room_weapon", "icon_room_surprise", "icon_room_boss",
        "ui_coin", "ui_gem", "ui_heart", "ui_hand", "ui_star", "ui_skull", "ui_gear",
        "ui_perk_attack", "ui_perk_speed", "ui_perk_health",
        "hpbar_fill", "hpbar_back",
    ];

    [Fact]
    public void Every_content_sprite_parses_shows_something_and_none_of_the_required_is_missing()
    {
        string folder = Path.Combine(ContentRoot.Folder, "sprites");
        // Palette paths resolve from the content root, not from the sprites folder, so a sprite
        // has to name its palette relative to that root.
        IReadOnlyDictionary<char, Color> Palette(string path) => SpriteText.ParsePalette(path, File.ReadAllText(Path.Combine(ContentRoot.Folder, path)));
        var found = new HashSet<string>(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*.txt"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Recorded before parsing, so a file that fails to parse counts as a fault and not
            // also as missing.
            found.Add(name);
            try
            {
                Sprite sprite = SpriteText.Parse(name, File.ReadAllText(file), Palette);
                if (!HasOpaquePixel(sprite))
                {
                    faults.Add($"sprite '{name}' is fully transparent");
                }
            }
            catch (FormatException e)
            {
                faults.Add(e.Message);
            }
        }

        string[] missing = [.. RequiredNames.Where(n => !found.Contains(n))];
        Assert.Empty(faults);
        Assert.Empty(missing);
    }

    private static bool HasOpaquePixel(Sprite sprite)
    {
        // Each pixel takes four bytes with alpha last, so the loop visits bytes 3, 7, 11 and so
        // on.
        for (int i = 3; i < sprite.Rgba.Length; i += 4)
        {
            if (sprite.Rgba[i] != 0)
            {
                return true;
            }
        }
        return false;
    }
}

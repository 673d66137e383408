/*
 * Draws the key list as a centred panel over a dimmed picture. Overlays calls Draw while its
 * ShowingKeys is true, after the pause panel, so the list covers that panel when both are open.
 * Nothing is kept between calls: layout and text size are worked out anew from the table and the
 * given size.
 */
using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>The F1 overlay that lists the keys, and after a slash the gamepad's buttons for the same.</summary>
internal static class KeysOverlay
{
    /// <summary>
    /// Display text only: KeyCommands tests its own KeyboardKey values, so a key changed there must
    /// be changed here by hand.
    /// </summary>
    public static readonly (string Key, string Action)[] Keys =
    [
        ("Mouse", "tap, swipe"),
        ("Space, Enter / A", "Play, Fight, Continue"),
        ("Left, Right / stick", "spin the reel"),
        ("R / X", "reroll"),
        ("E / Y", "take the nearest weapon"),
        ("H / Back", "tutorial hand"),
        ("Esc / Start", "pause / resume"),
        ("Up, Down, Enter / B", "menus: move, choose, back"),
        ("M", "sound on / off"),
        ("F11, Alt+Enter", "full screen"),
        ("F2", "screenshot"),
        ("F1", "this list"),
    ];

    public static void Draw(TextDrawer text, int width, int height)
    {
        float s = PausePanel.Scale(width, height);
        float rowHeight = 90f * s;
        // The title sits one row below the top and the entries follow, so 12 entries end at row 13
        // and leave 0.6 of a row beneath.
        float panelHeight = (Keys.Length + 1.6f) * rowHeight;
        float panelWidth = 1000f * s;
        var panel = new Rectangle(width / 2f - panelWidth / 2f, height / 2f - panelHeight / 2f, panelWidth, panelHeight);
        // The widest key and the widest action side by side fill the panel, at most at 50 units.
        float size = 50f * s;
        float keys = 0f;
        float actions = 0f;
        for (int i = 0; i < Keys.Length; i++)
        {
            keys = MathF.Max(keys, text.Measure(Keys[i].Key, size).X);
            actions = MathF.Max(actions, text.Measure(Keys[i].Action, size).X);
        }
        float gap = 30f * s;
        float room = panelWidth - 80f * s;
        if (keys + gap + actions > room)
        {
            // The gap keeps its width, so only the columns shrink: at s = 1, columns of 500 and
            // 600 give 890 / 1100, about 0.81, and then fill the 920 exactly.
            float shrink = (room - gap) / (keys + actions);
            size *= shrink;
            keys *= shrink;
            actions *= shrink;
        }
        // Both columns meet at this edge, which centres the pair as a whole.
        float keyRight = width / 2f - (keys + gap + actions) / 2f + keys;
        DrawRectangle(0, 0, width, height, new Color(8, 6, 16, 150));
        DrawRectangleRounded(panel, 0.08f, 8, new Color(28, 26, 43, 240));
        float y = panel.Y + rowHeight;
        text.Draw("KEYS", new Vector2(width / 2f, y), 72f * s, TextAlignment.Center, new Color(245, 197, 66, 255), true);
        for (int i = 0; i < Keys.Length; i++)
        {
            y += rowHeight;
            text.Draw(Keys[i].Key, new Vector2(keyRight, y), size, TextAlignment.Right, Color.White, false);
            text.Draw(Keys[i].Action, new Vector2(keyRight + gap, y), size, TextAlignment.Left, new Color(190, 196, 220, 255), false);
        }
    }
}

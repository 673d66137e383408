using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>The F1 overlay that lists the keys.</summary>
internal static class KeysOverlay
{
    public static readonly (string Key, string Action)[] Keys =
    [
        ("Mouse", "tap, swipe"),
        ("Esc", "pause / resume"),
        ("M", "sound on / off"),
        ("F11, Alt+Enter", "full screen"),
        ("F2", "screenshot"),
        ("F1", "this list"),
    ];

    public static void Draw(TextDrawer text, int width, int height)
    {
        float s = PausePanel.Scale(width, height);
        float rowHeight = 90f * s;
        float panelHeight = (Keys.Length + 1.6f) * rowHeight;
        float panelWidth = 900f * s;
        var panel = new Rectangle(width / 2f - panelWidth / 2f, height / 2f - panelHeight / 2f, panelWidth, panelHeight);
        DrawRectangle(0, 0, width, height, new Color(8, 6, 16, 150));
        DrawRectangleRounded(panel, 0.08f, 8, new Color(28, 26, 43, 240));
        float y = panel.Y + rowHeight;
        text.Draw("KEYS", new Vector2(width / 2f, y), 72f * s, TextAlignment.Center, new Color(245, 197, 66, 255), true);
        for (int i = 0; i < Keys.Length; i++)
        {
            y += rowHeight;
            text.Draw(Keys[i].Key, new Vector2(width / 2f - 40f * s, y), 50f * s, TextAlignment.Right, Color.White, false);
            text.Draw(Keys[i].Action, new Vector2(width / 2f + 10f * s, y), 50f * s, TextAlignment.Left, new Color(190, 196, 220, 255), false);
        }
    }
}

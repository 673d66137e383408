using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The pause panel: Resume, Settings and Quit, drawn over the dimmed game. Settings shows the
/// host's own switches (sound, pausing on focus loss). The game's own settings join here once
/// they exist.
/// </summary>
internal sealed class PausePanel
{
    private readonly OverlayButton resume = new();
    private readonly OverlayButton settings = new();
    private readonly OverlayButton quit = new();
    private readonly OverlayButton sound = new();
    private readonly OverlayButton focus = new();
    private readonly OverlayButton back = new();

    public enum Choice
    {
        None,
        Resume,
        Quit,
        ToggleMute,
        ToggleFocusPause,
    }

    public bool IsOpen { get; private set; }
    public bool ShowingSettings { get; private set; }

    public void Open()
    {
        IsOpen = true;
        ShowingSettings = false;
    }

    public void Close()
    {
        IsOpen = false;
        ShowingSettings = false;
    }

    /// <summary>Esc inside the panel: back out of settings, or resume.</summary>
    public Choice Back()
    {
        if (ShowingSettings)
        {
            ShowingSettings = false;
            return Choice.None;
        }
        Close();
        return Choice.Resume;
    }

    public Choice Update(int width, int height)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }
        float s = Scale(width, height);
        if (ShowingSettings)
        {
            if (sound.Update(Row(width, height, s, 0)))
            {
                return Choice.ToggleMute;
            }
            if (focus.Update(Row(width, height, s, 1)))
            {
                return Choice.ToggleFocusPause;
            }
            if (back.Update(Row(width, height, s, 2)))
            {
                ShowingSettings = false;
            }
            return Choice.None;
        }
        if (resume.Update(Row(width, height, s, 0)))
        {
            Close();
            return Choice.Resume;
        }
        if (settings.Update(Row(width, height, s, 1)))
        {
            ShowingSettings = true;
            return Choice.None;
        }
        return quit.Update(Row(width, height, s, 2)) ? Choice.Quit : Choice.None;
    }

    public void Draw(TextDrawer text, int width, int height, bool muted, bool pauseOnFocusLoss)
    {
        if (!IsOpen)
        {
            return;
        }
        float s = Scale(width, height);
        DrawRectangle(0, 0, width, height, new Color(8, 6, 16, 190));
        var title = new Vector2(width / 2f, height / 2f - 420f * s);
        text.Draw(ShowingSettings ? "SETTINGS" : "PAUSED", title, 110f * s, TextAlignment.Center, Color.White, true);
        var blue = new Color(66, 122, 214, 255);
        var grey = new Color(92, 96, 120, 255);
        if (ShowingSettings)
        {
            OverlayButton.Draw(text, Row(width, height, s, 0), muted ? "Sound: OFF" : "Sound: ON", s, muted ? grey : blue);
            OverlayButton.Draw(text, Row(width, height, s, 1), pauseOnFocusLoss ? "Auto-pause: ON" : "Auto-pause: OFF", s, pauseOnFocusLoss ? blue : grey);
            OverlayButton.Draw(text, Row(width, height, s, 2), "Back", s, grey);
            return;
        }
        OverlayButton.Draw(text, Row(width, height, s, 0), "Resume", s, new Color(63, 178, 90, 255));
        OverlayButton.Draw(text, Row(width, height, s, 1), "Settings", s, blue);
        OverlayButton.Draw(text, Row(width, height, s, 2), "Quit", s, new Color(200, 70, 70, 255));
    }

    /// <summary>Window pixels per reference unit, as the interface scales.</summary>
    public static float Scale(int width, int height) => MathF.Min(width / 1080f, height / 1920f);

    private static Rectangle Row(int width, int height, float s, int index)
    {
        float w = 620f * s;
        float h = 150f * s;
        return new Rectangle(width / 2f - w / 2f, height / 2f - 220f * s + index * 210f * s, w, h);
    }
}

using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The pause panel: Resume, Settings and Quit, drawn over the dimmed game. Settings shows the
/// game's music, sound-effect and haptics switches when the game keeps settings, then the host's
/// own switches (all sound, pausing on focus loss) and Back. The panel only reports what was
/// chosen; the host does it.
/// </summary>
/// <remarks>
/// Keys and gamepads move a focus ring from button to button (<see cref="MoveFocus"/>) and choose
/// the button under it (<see cref="ChooseFocused"/>); a click chooses the same way. Each page
/// opens with its first button in focus, except that leaving Settings puts it back on Settings.
/// </remarks>
internal sealed class PausePanel
{
    private const int MaxRows = 6;

    private static readonly Row[] MainRows = [Row.Resume, Row.Settings, Row.Quit];

    private readonly Row[] settingsRows = new Row[MaxRows];
    private readonly OverlayButton[] buttons = new OverlayButton[MaxRows];

    public PausePanel()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = new OverlayButton();
        }
    }

    public enum Choice
    {
        None,
        Resume,
        Quit,
        ToggleMute,
        ToggleFocusPause,
        ToggleMusic,
        ToggleSoundEffects,
        ToggleHaptics,
    }

    private enum Row
    {
        Resume,
        Settings,
        Quit,
        Music,
        SoundEffects,
        Haptics,
        Sound,
        AutoPause,
        Back,
    }

    public bool IsOpen { get; private set; }
    public bool ShowingSettings { get; private set; }

    /// <summary>The row the focus ring is on, counted from the top of the page.</summary>
    public int Focus { get; private set; }

    public void Open()
    {
        IsOpen = true;
        ShowPage(settings: false);
    }

    public void Close()
    {
        IsOpen = false;
        ShowPage(settings: false);
    }

    /// <summary>Esc inside the panel: back out of settings, or resume.</summary>
    public Choice Back()
    {
        if (ShowingSettings)
        {
            ShowPage(settings: false);
            Focus = SettingsRow;
            return Choice.None;
        }
        Close();
        return Choice.Resume;
    }

    /// <summary>Moves the focus ring <paramref name="delta"/> rows down (up when negative), round the page's ends.</summary>
    public void MoveFocus(int delta, in PanelSettings state)
    {
        if (!IsOpen)
        {
            return;
        }
        int count = Rows(state).Length;
        Focus = ((Math.Clamp(Focus, 0, count - 1) + delta) % count + count) % count;
    }

    /// <summary>Chooses the button under the focus ring, as a click on it would.</summary>
    public Choice ChooseFocused(in PanelSettings state)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }
        ReadOnlySpan<Row> rows = Rows(state);
        return Pick(rows[Math.Clamp(Focus, 0, rows.Length - 1)]);
    }

    /// <summary>The mouse button went down at <paramref name="at"/> while the panel is open.</summary>
    public void Press(Vector2 at, int width, int height, in PanelSettings state)
    {
        if (!IsOpen)
        {
            return;
        }
        ReadOnlySpan<Row> rows = Rows(state);
        float s = Scale(width, height);
        for (int i = 0; i < rows.Length; i++)
        {
            buttons[i].Press(at, Bounds(width, height, s, i, rows.Length));
        }
    }

    /// <summary>The mouse button went up at <paramref name="at"/>: what the click chose, if it was one.</summary>
    public Choice Release(Vector2 at, int width, int height, in PanelSettings state)
    {
        if (!IsOpen)
        {
            return Choice.None;
        }
        ReadOnlySpan<Row> rows = Rows(state);
        float s = Scale(width, height);
        Row? clicked = null;
        for (int i = 0; i < rows.Length; i++)
        {
            if (buttons[i].Release(at, Bounds(width, height, s, i, rows.Length)))
            {
                clicked = rows[i];
            }
        }
        if (clicked is not { } row)
        {
            return Choice.None;
        }
        Focus = IndexOf(rows, row);
        return Pick(row);
    }

    private Choice Pick(Row row)
    {
        switch (row)
        {
            case Row.Resume:
                Close();
                return Choice.Resume;
            case Row.Settings:
                ShowPage(settings: true);
                return Choice.None;
            case Row.Quit:
                return Choice.Quit;
            case Row.Music:
                return Choice.ToggleMusic;
            case Row.SoundEffects:
                return Choice.ToggleSoundEffects;
            case Row.Haptics:
                return Choice.ToggleHaptics;
            case Row.Sound:
                return Choice.ToggleMute;
            case Row.AutoPause:
                return Choice.ToggleFocusPause;
            case Row.Back:
                ShowPage(settings: false);
                Focus = SettingsRow;
                return Choice.None;
            default:
                return Choice.None;
        }
    }

    private static int IndexOf(ReadOnlySpan<Row> rows, Row row)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] == row)
            {
                return i;
            }
        }
        return 0;
    }

    public void Draw(TextDrawer text, int width, int height, in PanelSettings state)
    {
        if (!IsOpen)
        {
            return;
        }
        float s = Scale(width, height);
        ReadOnlySpan<Row> rows = Rows(state);
        DrawRectangle(0, 0, width, height, new Color(8, 6, 16, 190));
        Rectangle first = Bounds(width, height, s, 0, rows.Length);
        var title = new Vector2(width / 2f, first.Y - 170f * s);
        text.Draw(ShowingSettings ? "SETTINGS" : "PAUSED", title, 110f * s, TextAlignment.Center, Color.White, true);
        int focus = Math.Clamp(Focus, 0, rows.Length - 1);
        for (int i = 0; i < rows.Length; i++)
        {
            (string label, Color fill) = Face(rows[i], state);
            Rectangle bounds = Bounds(width, height, s, i, rows.Length);
            if (i == focus)
            {
                float grow = 14f * s;
                var ring = new Rectangle(bounds.X - grow, bounds.Y - grow, bounds.Width + 2f * grow, bounds.Height + 2f * grow + 8f * s);
                DrawRectangleRoundedLinesEx(ring, 0.4f, 8, 7f * s, FocusRing);
            }
            OverlayButton.Draw(text, bounds, label, s, fill);
        }
    }

    /// <summary>How many buttons the page shows now.</summary>
    public int RowCount(in PanelSettings state) => Rows(state).Length;

    /// <summary>Where the page's button number <paramref name="index"/> is drawn, in window pixels.</summary>
    public Rectangle RowBounds(int index, int width, int height, in PanelSettings state) =>
        Bounds(width, height, Scale(width, height), index, Rows(state).Length);

    /// <summary>Window pixels per reference unit, as the interface scales.</summary>
    public static float Scale(int width, int height) => MathF.Min(width / 1080f, height / 1920f);

    private static readonly Color FocusRing = new(245, 197, 66, 255);
    private static readonly Color Green = new(63, 178, 90, 255);
    private static readonly Color Blue = new(66, 122, 214, 255);
    private static readonly Color Grey = new(92, 96, 120, 255);
    private static readonly Color Red = new(200, 70, 70, 255);

    private static (string Label, Color Fill) Face(Row row, in PanelSettings state) => row switch
    {
        Row.Resume => ("Resume", Green),
        Row.Settings => ("Settings", Blue),
        Row.Quit => ("Quit", Red),
        Row.Music => Switch("Music", state.Music == true),
        Row.SoundEffects => Switch("Sound effects", state.SoundEffects == true),
        Row.Haptics => Switch("Haptics", state.Haptics == true),
        Row.Sound => Switch("All sound", !state.Muted),
        Row.AutoPause => Switch("Auto-pause", state.AutoPause),
        _ => ("Back", Grey),
    };

    private static (string, Color) Switch(string name, bool on) => on ? (name + ": ON", Blue) : (name + ": OFF", Grey);

    private ReadOnlySpan<Row> Rows(in PanelSettings state)
    {
        if (!ShowingSettings)
        {
            return MainRows;
        }
        int n = 0;
        if (state.Music is not null)
        {
            settingsRows[n++] = Row.Music;
        }
        if (state.SoundEffects is not null)
        {
            settingsRows[n++] = Row.SoundEffects;
        }
        if (state.Haptics is not null)
        {
            settingsRows[n++] = Row.Haptics;
        }
        settingsRows[n++] = Row.Sound;
        settingsRows[n++] = Row.AutoPause;
        settingsRows[n++] = Row.Back;
        return settingsRows.AsSpan(0, n);
    }

    private static readonly int SettingsRow = Array.IndexOf(MainRows, Row.Settings);

    private void ShowPage(bool settings)
    {
        ShowingSettings = settings;
        Focus = 0;
        foreach (OverlayButton button in buttons)
        {
            button.Disarm();
        }
    }

    private static Rectangle Bounds(int width, int height, float s, int index, int count)
    {
        bool tall = count > 3;
        float w = (tall ? 780f : 620f) * s;
        float h = (tall ? 135f : 150f) * s;
        float spacing = (tall ? 175f : 210f) * s;
        float total = (count - 1) * spacing + h;
        float top = height / 2f - total / 2f + 80f * s;
        return new Rectangle(width / 2f - w / 2f, top + index * spacing, w, h);
    }
}

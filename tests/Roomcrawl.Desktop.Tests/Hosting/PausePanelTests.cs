/*
 * Drives PausePanel without a window, by passing it pointer positions, focus moves and settings
 * directly. The panel has a first page with resume, settings and quit in rows 0 to 2, and a
 * settings page whose rows depend on which game settings are present. Click and InSettings are the
 * shared steps: one presses and releases at a row's centre, the other opens the panel and enters
 * the settings page. The tests then compare the returned Choice with the panel's open state, page
 * and focus.
 */
using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class PausePanelTests
{
    private const int W = 540;
    private const int H = 960;

    /// <summary>
    /// Null stands for a setting the game does not offer, and such a setting gets no row. The two
    /// states therefore give settings pages of 3 and 6 rows.
    /// </summary>
    private static readonly PanelSettings HostOnly = new(Muted: false, AutoPause: true, Music: null, SoundEffects: null, Haptics: null);
    private static readonly PanelSettings WithGame = new(Muted: false, AutoPause: true, Music: true, SoundEffects: false, Haptics: true);

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// The row is looked up on the page showing now, so the same number means another button once
    /// the page has changed.
    /// </summary>
    private static PausePanel.Choice Click(PausePanel panel, int row, in PanelSettings state)
    {
        Vector2 at = Centre(panel.RowBounds(row, W, H, state));
        panel.Press(at, W, H, state);
        return panel.Release(at, W, H, state);
    }

    private static PausePanel InSettings(in PanelSettings state)
    {
        var panel = new PausePanel();
        panel.Open();
        // Row 1 of the first page is the settings button. It reports None because the panel
        // changes page by itself and leaves the host nothing to do.
        Assert.Equal(PausePanel.Choice.None, Click(panel, 1, state));
        Assert.True(panel.ShowingSettings);
        return panel;
    }

    [Fact]
    public void Resume_closes_the_panel_and_quit_is_reported()
    {
        var panel = new PausePanel();
        panel.Open();
        Assert.Equal(PausePanel.Choice.Quit, Click(panel, 2, HostOnly));
        // Quit is only reported: the panel stays open and the host has to act on it.
        Assert.True(panel.IsOpen);
        Assert.Equal(PausePanel.Choice.Resume, Click(panel, 0, HostOnly));
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_click_needs_its_press_and_its_release_on_the_same_button()
    {
        var panel = new PausePanel();
        panel.Open();
        Vector2 quit = Centre(panel.RowBounds(2, W, H, HostOnly));
        Vector2 resume = Centre(panel.RowBounds(0, W, H, HostOnly));
        panel.Press(quit, W, H, HostOnly);
        // This release also uses up the press on quit, which is why the next release, though on
        // quit, does nothing.
        Assert.Equal(PausePanel.Choice.None, panel.Release(resume, W, H, HostOnly));
        // A release with no press before it (the press went to the game) does nothing.
        Assert.Equal(PausePanel.Choice.None, panel.Release(quit, W, H, HostOnly));
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void Without_game_settings_the_page_has_only_the_hosts_switches()
    {
        PausePanel panel = InSettings(HostOnly);
        Assert.Equal(3, panel.RowCount(HostOnly));
        Assert.Equal(PausePanel.Choice.ToggleMute, Click(panel, 0, HostOnly));
        Assert.Equal(PausePanel.Choice.ToggleFocusPause, Click(panel, 1, HostOnly));
        // The last row leads back to the first page, again without a choice for the host.
        Assert.Equal(PausePanel.Choice.None, Click(panel, 2, HostOnly));
        Assert.False(panel.ShowingSettings);
    }

    [Theory]
    [InlineData(0, "ToggleMusic")]
    [InlineData(1, "ToggleSoundEffects")]
    [InlineData(2, "ToggleHaptics")]
    [InlineData(3, "ToggleMute")]
    [InlineData(4, "ToggleFocusPause")]
    public void With_game_settings_their_switches_come_first(int row, string choice)
    {
        PausePanel panel = InSettings(WithGame);
        // Three game switches, the host's two and the way back make 6.
        Assert.Equal(6, panel.RowCount(WithGame));
        Assert.Equal(Enum.Parse<PausePanel.Choice>(choice), Click(panel, row, WithGame));
        // A switch leaves the page showing, so several can be changed in one visit.
        Assert.True(panel.ShowingSettings);
    }

    [Fact]
    public void The_rows_fit_in_the_window_without_overlapping()
    {
        PausePanel panel = InSettings(WithGame);
        Rectangle previous = default;
        for (int i = 0; i < panel.RowCount(WithGame); i++)
        {
            Rectangle r = panel.RowBounds(i, W, H, WithGame);
            Assert.True(r.X >= 0 && r.X + r.Width <= W && r.Y >= 0 && r.Y + r.Height <= H, $"row {i} is outside the window: {r}");
            // The comparison is strict, so rows that merely touch fail too.
            Assert.True(i == 0 || r.Y > previous.Y + previous.Height, $"row {i} overlaps row {i - 1}");
            previous = r;
        }
    }

    [Fact]
    public void Esc_backs_out_of_settings_then_resumes()
    {
        PausePanel panel = InSettings(HostOnly);
        Assert.Equal(PausePanel.Choice.None, panel.Back());
        Assert.False(panel.ShowingSettings);
        Assert.Equal(PausePanel.Choice.Resume, panel.Back());
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// In dcuuc, d moves to settings and c enters it with the focus at 0; u wraps to the last row,
    /// 5, the next u reaches 4, and c toggles the focus pause. In dcuc the single u lands on the
    /// way back, and the first page returns with the focus on its settings row, 1.
    /// </summary>
    [Theory]
    // Keys as the host maps them: d = down, u = up, c = choose, b = back.
    [InlineData("c", "Resume", false, 0)]
    [InlineData("ddc", "Quit", false, 2)]
    [InlineData("uc", "Quit", false, 2)]
    [InlineData("dddc", "Resume", false, 0)]
    [InlineData("dc", "None", true, 0)]
    [InlineData("dcdddc", "ToggleMute", true, 3)]
    [InlineData("dcuuc", "ToggleFocusPause", true, 4)]
    [InlineData("dcuc", "None", false, 1)]
    [InlineData("dcb", "None", false, 1)]
    public void Keys_move_the_focus_round_the_page_and_choose_as_a_click_would(string keys, string last, bool inSettings, int focus)
    {
        var panel = new PausePanel();
        panel.Open();
        PausePanel.Choice choice = PausePanel.Choice.None;
        foreach (char key in keys)
        {
            switch (key)
            {
                case 'd':
                    panel.MoveFocus(1, WithGame);
                    break;
                case 'u':
                    panel.MoveFocus(-1, WithGame);
                    break;
                case 'c':
                    choice = panel.ChooseFocused(WithGame);
                    break;
                default:
                    choice = panel.Back();
                    break;
            }
        }
        Assert.Equal(Enum.Parse<PausePanel.Choice>(last), choice);
        Assert.Equal(inSettings, panel.ShowingSettings);
        Assert.Equal(focus, panel.Focus);
        // Of the choices in these rows, only Resume closes the panel.
        Assert.Equal(last != "Resume", panel.IsOpen);
    }

    [Fact]
    public void A_click_moves_the_focus_to_its_button_and_reopening_starts_at_the_top()
    {
        var panel = new PausePanel();
        panel.Open();
        Assert.Equal(PausePanel.Choice.Quit, Click(panel, 2, HostOnly));
        // The focus stays where the click was, so the keyboard's choose then repeats quit.
        Assert.Equal(2, panel.Focus);
        Assert.Equal(PausePanel.Choice.Quit, panel.ChooseFocused(HostOnly));
        // Quit left the panel open, so it is closed by hand before reopening.
        panel.Close();
        panel.Open();
        Assert.Equal(0, panel.Focus);
        // Closed, the panel takes no keys.
        panel.Close();
        panel.MoveFocus(1, HostOnly);
        Assert.Equal(PausePanel.Choice.None, panel.ChooseFocused(HostOnly));
    }
}

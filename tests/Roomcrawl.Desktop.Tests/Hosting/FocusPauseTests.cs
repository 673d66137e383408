using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class FocusPauseTests
{
    // Each row is a run of frames: focused / minimised per frame, and whether pausing is enabled
    // (the player's switch on, not scripted, the panel not already open).
    [Theory]
    [InlineData("F F f", true, "- - window lost focus")]
    [InlineData("f f f", true, "- - -")]                   // never had focus (no window manager): keeps running
    [InlineData("f m", true, "- window minimised")]        // minimised pauses even without focus
    [InlineData("F f", false, "- -")]                      // the switch is off
    [InlineData("F F f F f", true, "- - window lost focus - window lost focus")]
    public void The_game_pauses_when_a_focused_window_loses_focus_or_is_minimised(string frames, bool enabled, string expected)
    {
        var focus = new FocusPause();
        var reasons = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            reasons.Add(focus.Check(focused: frame == "F", minimised: frame == "m", enabled) ?? "-");
        }
        Assert.Equal(expected, string.Join(' ', reasons));
    }

    [Fact]
    public void Focus_lost_while_pausing_was_off_is_not_reported_later()
    {
        var focus = new FocusPause();
        Assert.Null(focus.Check(focused: true, minimised: false, enabled: false));
        Assert.Null(focus.Check(focused: false, minimised: false, enabled: false));
        Assert.Null(focus.Check(focused: false, minimised: false, enabled: true));
    }
}

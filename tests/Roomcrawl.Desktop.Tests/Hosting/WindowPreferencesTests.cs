/*
 * Checks the window preferences kept in the data folder: that they survive a save and load, that a
 * missing or damaged file falls back to defaults, and how the mute switch combines with the
 * command line. Each test instance has its own temporary folder, removed in Dispose. The mute test
 * works on the object in memory and saves nothing.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public sealed class WindowPreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Size_full_screen_and_focus_pause_survive_a_restart()
    {
        // Nothing has created the folder yet, so Save must do it.
        new WindowPreferences { Width = 700, Height = 1200, FullScreen = true, PauseOnFocusLoss = false, Muted = true }.Save(folder);
        WindowPreferences loaded = WindowPreferences.Load(folder);
        Assert.Equal(new WindowSize(700, 1200), loaded.Size);
        Assert.True(loaded.FullScreen);
        Assert.True(loaded.Muted);
        Assert.False(loaded.PauseOnFocusLoss);
        // No temporary file may stay beside the saved one.
        Assert.False(File.Exists(Path.Combine(folder, WindowPreferences.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"width": 5, "height": -3}""")]
    public void A_missing_or_damaged_file_gives_the_defaults(string? content)
    {
        // WriteAllText does not create folders, so the damaged cases need this one first.
        Directory.CreateDirectory(folder);
        if (content is not null)
        {
            File.WriteAllText(Path.Combine(folder, WindowPreferences.FileName), content);
        }
        WindowPreferences loaded = WindowPreferences.Load(folder);
        Assert.Equal(WindowSize.Default, loaded.Size);
        Assert.True(loaded.PauseOnFocusLoss);
    }

    /// <summary>
    /// A run starts muted if the switch was remembered or --mute was given, unless it is scripted.
    /// Afterwards the remembered value changes only if M was pressed, and then to the state at the
    /// end. In the fourth case --mute starts the run muted and M is not pressed, so false stays
    /// remembered.
    /// </summary>
    [Theory]
    // remembered, --mute, scripted run, M pressed this run, muted at the end → starts muted, remembered after
    [InlineData(true, false, false, false, true, true, true)]
    [InlineData(false, false, false, true, true, false, true)]
    [InlineData(true, false, false, true, false, true, false)]
    [InlineData(false, true, false, false, true, true, false)]
    [InlineData(false, true, false, true, false, true, false)]
    [InlineData(true, false, true, false, false, false, true)]
    public void The_mute_switch_is_remembered_across_runs_but_a_muted_start_on_the_command_line_is_not(
        bool remembered, bool muteOption, bool scripted, bool toggled, bool mutedAtEnd, bool startsMuted, bool rememberedAfter)
    {
        var preferences = new WindowPreferences { Muted = remembered };
        // Giving a screenshot path is what makes the run a scripted one here.
        var options = new HostOptions { DataDirectory = folder, Mute = muteOption, ScreenshotPath = scripted ? "shot.png" : null };

        Assert.Equal(startsMuted, preferences.StartsMuted(options));
        preferences.RememberMute(options, mutedAtEnd, toggled);
        Assert.Equal(rememberedAfter, preferences.Muted);
    }
}

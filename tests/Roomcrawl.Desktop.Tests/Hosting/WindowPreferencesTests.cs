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
        new WindowPreferences { Width = 700, Height = 1200, FullScreen = true, PauseOnFocusLoss = false }.Save(folder);
        WindowPreferences loaded = WindowPreferences.Load(folder);
        Assert.Equal(new WindowSize(700, 1200), loaded.Size);
        Assert.True(loaded.FullScreen);
        Assert.False(loaded.PauseOnFocusLoss);
        Assert.False(File.Exists(Path.Combine(folder, WindowPreferences.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"width": 5, "height": -3}""")]
    public void A_missing_or_damaged_file_gives_the_defaults(string? content)
    {
        Directory.CreateDirectory(folder);
        if (content is not null)
        {
            File.WriteAllText(Path.Combine(folder, WindowPreferences.FileName), content);
        }
        WindowPreferences loaded = WindowPreferences.Load(folder);
        Assert.Equal(WindowSize.Default, loaded.Size);
        Assert.True(loaded.PauseOnFocusLoss);
    }
}

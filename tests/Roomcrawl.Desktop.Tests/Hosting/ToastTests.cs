/*
 * Checks the host's toast in two ways. ToastTests drives its opacity over time with a hand-moved
 * clock, and ToastLaneTests compares its fixed vertical band with the game's own layout, measured
 * at 1080x1920. Each layout test instance works in a uniquely named temporary folder, which is
 * deleted afterwards if it was created.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class ToastTests
{
    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(1.1, 1f)]  // fully shown until the fade begins
    [InlineData(1.3, 0.5f)]
    [InlineData(1.5, 0f)]
    [InlineData(9.0, 0f)]
    public void A_message_shows_then_fades_out_over_its_last_moment(double after, float opacity)
    {
        // The toast reads time through the lambda that captures this local, so raising the local
        // moves its clock without any sleeping.
        double now = 100.0;
        var toast = new Toast(() => now);
        toast.Show("Sound off");
        now += after;
        Assert.Equal(opacity, toast.Opacity, 3);
    }

    [Fact]
    public void Nothing_shows_before_a_message_and_a_new_message_starts_its_time_again()
    {
        double now = 5.0;
        var toast = new Toast(() => now);
        Assert.Equal(0f, toast.Opacity);

        toast.Show("Sound off");
        now += 1.4;
        toast.Show("Sound on");
        // Now 2.5 seconds after the first message, past its 1.5 second end, but only 1.1 after the
        // second, so full opacity proves the restart.
        now += 1.1;
        Assert.Equal(("Sound on", 1f), (toast.Message, toast.Opacity));
    }
}

/// <summary>The host's toast against the game's own layout, read from the content.</summary>
[Collection(Support.ProcessStateCollection.Name)]
public sealed class ToastLaneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-toast-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_hosts_toast_sits_in_the_top_bar_above_the_roulettes_heading()
    {
        // On the reference screen one layout unit is one pixel.
        Rect bar = Window.GameLayout.ScreenRect("Interface/TopBar", 1080, 1920, folder);
        float barBottom = bar.Y + bar.Height;
        float headingTop = Window.GameLayout.ScreenRect("RouletteInterface/LuckySpinUI/Header", 1080, 1920, folder).Y;

        // Y grows downwards, so both edges of the toast must lie between 0 and the bar's bottom.
        Assert.InRange(Toast.Top, 0f, barBottom);
        Assert.InRange(Toast.Top + Toast.Height, 0f, barBottom);
        Assert.True(Toast.Top + Toast.Height < headingTop, $"the toast ends at {Toast.Top + Toast.Height}, the heading starts at {headingTop}");
    }
}

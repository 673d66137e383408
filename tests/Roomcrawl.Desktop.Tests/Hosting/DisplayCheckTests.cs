using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class DisplayCheckTests(DisplayServer display)
{
    [SkippableFact]
    public void A_display_that_passes_stays_connected_until_the_window_has_its_own_connection()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is checked on X11 systems");
        Skip.If(display.Display is null, display.SkipReason);
        Assert.Null(DisplayCheck.WhyNoWindow(name => name == "DISPLAY" ? display.Display : null));
        // Were the check's connection the server's only client and closed now, an X server
        // without -noreset would reset itself and the window would wait for it.
        Assert.True(DisplayCheck.HoldsConnection);
        DisplayCheck.Release();
        Assert.False(DisplayCheck.HoldsConnection);
        DisplayCheck.Release();
        Assert.False(DisplayCheck.HoldsConnection);
    }
}

using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The two screenshots: the player's (F2, into the data folder's screenshots, confirmed with a
/// toast) and the scripted one (<c>--screenshot FILE --after SECONDS</c>, after which the program
/// quits). Both are taken once the game is drawn, before the host's overlays.
/// </summary>
internal sealed class ScreenshotTaker
{
    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly Toast toast;
    private bool pending;

    public ScreenshotTaker(HostOptions options, HostLog log, Toast toast)
    {
        this.options = options;
        this.log = log;
        this.toast = toast;
    }

    /// <summary>The player asked for one: it is taken at this frame's drawing.</summary>
    public void Request() => pending = true;

    /// <summary>Takes what is due now the game is drawn; the exit code when the scripted one was taken (the run ends), else null.</summary>
    public int? TakeDue(World world, long drawnFrames)
    {
        if (pending)
        {
            pending = false;
            SavePlayers();
        }
        if (options.ScreenshotPath is { } shot && drawnFrames >= 2 && world.Time.Now >= options.ScreenshotAfter)
        {
            return SaveScripted(shot);
        }
        return null;
    }

    private void SavePlayers()
    {
        string path = Screenshots.NextPath(options.DataDirectory, DateTime.Now);
        bool saved = Screenshots.Save(path);
        log.Info(saved ? $"screenshot {path}" : $"screenshot {path} could not be written");
        // The file's name tells the player which of the folder's pictures is this one.
        toast.Show(saved ? "Screenshot saved: " + Path.GetFileName(path) : "Screenshot failed");
    }

    private int SaveScripted(string path)
    {
        if (Screenshots.Save(path))
        {
            log.Info($"screenshot {path}");
            return 0;
        }
        log.Error($"screenshot {path} could not be written");
        Console.Error.WriteLine($"Roomcrawl could not write the screenshot {path}.");
        return 1;
    }
}

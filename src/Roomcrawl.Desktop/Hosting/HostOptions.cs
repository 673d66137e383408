namespace Roomcrawl.Desktop.Hosting;

/// <summary>What the command line asked for, with the data folder already resolved.</summary>
internal sealed record HostOptions
{
    /// <summary>Where the log, crash reports, screenshots and window settings go.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The window size asked for; null keeps the remembered one.</summary>
    public WindowSize? Window { get; init; }

    public bool FullScreen { get; init; }
    public bool Mute { get; init; }
    public int? Seed { get; init; }
    public string Scene { get; init; } = "demo";

    /// <summary>Take one screenshot to this file after <see cref="ScreenshotAfter"/> seconds of game time, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfter { get; init; }

    /// <summary>Frames to run the render benchmark for, instead of the game; null for the game.</summary>
    public int? BenchRenderFrames { get; init; }

    /// <summary>True when the run is scripted (a screenshot or a benchmark): nothing the player set is changed.</summary>
    public bool IsScripted => ScreenshotPath is not null || BenchRenderFrames is not null;
}

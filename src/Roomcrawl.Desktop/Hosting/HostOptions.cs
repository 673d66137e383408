namespace Roomcrawl.Desktop.Hosting;

/// <summary>What the command line asked for, with the data folder already resolved.</summary>
internal sealed record HostOptions
{
    /// <summary>Where the save file, preferences, log, crash reports, screenshots and window settings go.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The window size asked for; null keeps the remembered one.</summary>
    public WindowSize? Window { get; init; }

    public bool FullScreen { get; init; }
    public bool Mute { get; init; }
    public int? Seed { get; init; }
    public string Scene { get; init; } = "main";

    /// <summary>The content folder the game is read from (--content, --check-content's argument, else the one beside the program); null when none was found.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Take one screenshot to this file after <see cref="ScreenshotAfter"/> seconds of game time, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfter { get; init; }

    /// <summary>Frames to run the render benchmark for, instead of the game; null for the game.</summary>
    public int? BenchRenderFrames { get; init; }

    /// <summary>Write the game's events as JSON lines to this file; null for no trace.</summary>
    public string? TracePath { get; init; }

    /// <summary>Print the save file of the data folder as JSON and quit, without a window.</summary>
    public bool DumpSave { get; init; }

    /// <summary>Check <see cref="ContentFolder"/>, print each problem and quit, without a window.</summary>
    public bool CheckContent { get; init; }

    /// <summary>List what content may write for each type (or <see cref="ListFieldsType"/> alone) and quit.</summary>
    public bool ListFields { get; init; }

    public string? ListFieldsType { get; init; }

    /// <summary>Start the main scene in this level (1 for the first) instead of the record's; null for the record's.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Play this room of the level (1 for the first after the empty room) right after the empty first room; null for all of them.</summary>
    public int? StartRoom { get; init; }

    /// <summary>Play the sound check through the sound device and quit, without a window.</summary>
    public bool SoundCheck { get; init; }

    /// <summary>Run the main scene without a window or sound device, at a fixed frame time, as fast as it goes.</summary>
    public bool Headless { get; init; }

    /// <summary>The player-bot plays (in the window or headless).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop after this many level ends (completed or failed) and exit 0; null to play on.</summary>
    public int? Levels { get; init; }

    /// <summary>The window's game speed: game seconds per real second (scripted and replayed runs only).</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Write the run's input (with its seed, frame time, content version and starting record) to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play back the run recorded in this file.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write a Markdown summary of each level played to this file.</summary>
    public string? ReportPath { get; init; }

    /// <summary>True when the bot or a replay plays rather than the player: the player's save is left alone.</summary>
    public bool IsAutomated => Autoplay || ReplayPath is not null;


    /// <summary>Rewrite the save file this many frames without a window (the fault-injection test); null for the game.</summary>
    public int? WriteSaves { get; init; }

    /// <summary>True when the run is scripted (a screenshot, a benchmark, the sound check): nothing the player set is changed.</summary>
    public bool IsScripted => ScreenshotPath is not null || BenchRenderFrames is not null || SoundCheck || WriteSaves is not null || Headless || IsAutomated;
}

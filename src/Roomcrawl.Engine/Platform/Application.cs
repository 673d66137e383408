namespace Roomcrawl.Engine;

/// <summary>Settings of the running program that game code may ask for.</summary>
public sealed class Application
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when the game asks the host to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Set when the game asks the host to open its pause panel (a pause button of the game's own).</summary>
    public bool PauseRequested { get; private set; }

    public void RequestPause() => PauseRequested = true;

    /// <summary>True once for each request: the host takes it and opens its panel.</summary>
    public bool TakePauseRequest()
    {
        bool requested = PauseRequested;
        PauseRequested = false;
        return requested;
    }
}

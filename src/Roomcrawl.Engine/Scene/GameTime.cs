namespace Roomcrawl.Engine;

/// <summary>The world's clock. Game time advances only through <see cref="World.Step"/>.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the world began (the end of the current frame's step).</summary>
    public double Now { get; internal set; }

    /// <summary>The game-time duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The duration the host asked for, before <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames stepped so far; the frame in progress counts.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Multiplies every step's duration; 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// A world as the program runs it, with or without a window: the pointer fed in its input stage,
/// a step per frame unless paused, and the trace (when one is open) told of every tap and sound.
/// The window's frame loop drives one; so can anything that steps the same world headless.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly TraceFile? trace;

    public GameSession(World world, TraceFile? trace)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        this.trace = trace;
        world.InputStage += Pointer.Feed;
        world.InputStage += Controls.Feed;
        trace?.Attach(world);
    }

    public World World { get; }

    /// <summary>Where the game's share of the mouse goes until the next step.</summary>
    public PointerFeed Pointer { get; } = new();

    /// <summary>The game's actions from the keyboard and gamepad until the next step.</summary>
    public GameControls Controls { get; } = new();

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested => World.Application.QuitRequested;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, or none while <paramref name="paused"/>.</summary>
    public void Step(float dt, bool paused)
    {
        if (!paused)
        {
            World.Step(dt);
        }
    }

    /// <summary>Records the sounds the frame asked for, once they are drained from the world; <paramref name="heard"/> when the player could hear them.</summary>
    public void RecordPlays(IReadOnlyList<AudioPlay> plays, bool heard) => trace?.WritePlays(plays, heard);

    public void Dispose()
    {
        World.InputStage -= Pointer.Feed;
        World.InputStage -= Controls.Feed;
    }
}

using Roomcrawl.Desktop.Autoplay;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// A world as the program runs it, with or without a window: the pointer fed in its input stage,
/// a step per frame unless paused, and the trace (when one is open) told of every tap and sound.
/// The window's frame loop drives one; so can anything that steps the same world headless.
/// With a <see cref="RunSession"/> the bot or a replay plays through the same pointer feed, the
/// frame times are the run's, and the run says when it is done.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly TraceFile? trace;
    private readonly RunSession? run;
    private readonly FeedPointer runPointer;
    private readonly PointerFeed ignored = new();

    public GameSession(World world, TraceFile? trace, RunSession? run = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        this.trace = trace;
        this.run = run;
        runPointer = new FeedPointer(Pointer);
        world.InputStage += Pointer.Feed;
        if (run?.IgnoresPlayer != true)
        {
            // While the bot or a replay plays, the player's keys do not reach the game either.
            world.InputStage += Controls.Feed;
        }
        trace?.Attach(world);
    }

    public World World { get; }

    /// <summary>Where the game's share of the mouse goes until the next step.</summary>
    public PointerFeed Pointer { get; } = new();

    /// <summary>The game's actions from the keyboard and gamepad until the next step.</summary>
    public GameControls Controls { get; } = new();


    /// <summary>Where the player's share of the mouse goes: the game's feed, or nowhere while the bot or a replay plays.</summary>
    public PointerFeed PlayerPointer
    {
        get
        {
            if (run?.IgnoresPlayer != true)
            {
                return Pointer;
            }
            ignored.Clear();
            return ignored;
        }
    }

    /// <summary>True once the game asked to quit, or the run has done what it was asked.</summary>
    public bool QuitRequested => World.Application.QuitRequested || run?.Done == true;

    /// <summary>Game seconds per real second (the window paces its frames by it).</summary>
    public float Speed => run?.Speed ?? 1f;

    /// <summary>The time the next frame steps: the run's (a replay's, a fixed one for the bot), else <paramref name="realSeconds"/>.</summary>
    public float FrameTime(float realSeconds) => run?.FrameTime(World, realSeconds) ?? realSeconds;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, or none while <paramref name="paused"/>.</summary>
    public void Step(float dt, bool paused)
    {
        if (!paused)
        {
            run?.BeforeStep(World, runPointer);
            World.Step(dt);
            run?.AfterStep(World, dt);
        }
    }

    /// <summary>True when a trace is written: <see cref="RecordPlays"/> does something.</summary>
    public bool IsTraced => trace is not null;

    /// <summary>Records the sounds the frame asked for, once they are drained from the world; <paramref name="heard"/> when the player could hear them.</summary>
    public void RecordPlays(IReadOnlyList<AudioPlay> plays, bool heard) => trace?.WritePlays(plays, heard);

    public void Dispose()
    {
        World.InputStage -= Pointer.Feed;
        World.InputStage -= Controls.Feed;
    }
}

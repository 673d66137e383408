using System.Globalization;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Engine;
using Roomcrawl.Game.Autoplay;
using Roomcrawl.Game.Diagnostics;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// What drives a run besides the world itself, for the window and headless alike: who plays (the
/// player, the bot or a replay), the seed, the frame time, the recording of the input (always
/// kept in memory for a crash report, written with --record), the game's events in the trace,
/// the count of level ends for --levels and the --report summary.
/// </summary>
/// <remarks>
/// A run played by the bot or a replay never touches the player's save: it plays on a scratch
/// data folder that starts from a copy of the player's save file (a replay: from the record it
/// was recorded on) and is removed at the end.
/// </remarks>
internal sealed class RunSession : IDisposable
{
    /// <summary>Game seconds without a level end after which a headless run counts as stuck.</summary>
    public const double StallSeconds = 1200;

    private const int BotSeedSalt = 0x5EED;

    private readonly HostOptions options;
    private readonly HostLog log;
    private readonly RunRecording? replay;
    private readonly GameEventTrace? gameEvents;
    private readonly string? scratch;
    private readonly string? playerDataPath;
    private readonly byte[]? startSave;
    private readonly Task<string> contentVersion;
    private RunRecording recording = new();
    private AutoPlayer? bot;
    private LevelTally? tally;
    private long startFrame;
    private int timeCursor;
    private int replayIndex;
    private double lastProgress;
    private World? world;
    private bool finished;
    private ReloadWatch? watch;

    public RunSession(HostOptions options, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        this.log = log;
        string? knownContent = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = RunRecording.Parse(File.ReadAllText(replayPath));
            log.Info($"replaying {replayPath}: seed {replay.Seed}, {replay.Frames} frames, {replay.Input.Events.Count} pointer events");
            string content = ContentVersion.Of(options.ContentFolder);
            knownContent = content;
            if (replay.ContentVersion != content)
            {
                string warning = $"the recording was made on content {replay.ContentVersion}, this is {content}: the replay may go another way";
                log.Warn(warning);
                Console.Error.WriteLine("Roomcrawl: " + warning);
            }
        }
        // The fingerprint reads every content file: on a worker while the window opens, not on
        // the way to the first frame.
        string? folder = options.ContentFolder;
        contentVersion = knownContent is not null ? Task.FromResult(knownContent) : Task.Run(() => ContentVersion.Of(folder));
        Seed = options.Seed ?? replay?.Seed ?? System.Random.Shared.Next();
        string savePath = SaveLoadManager.FilePath;
        startSave = replay is not null ? replay.Save : File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
        if (options.IsAutomated)
        {
            playerDataPath = PersistentData.DataPath;
            scratch = Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"roomcrawl-run-{Environment.ProcessId}-{Guid.NewGuid():N}"));
            Directory.CreateDirectory(scratch);
            if (startSave is not null)
            {
                File.WriteAllBytes(Path.Combine(scratch, SaveLoadManager.fileName.TrimStart('/')), startSave);
            }
            PersistentData.DataPath = scratch;
        }
        if (options.TracePath is not null)
        {
            // Before the scene is built, so that its line comes before the game's answers.
            gameEvents = new GameEventTrace();
            gameEvents.Attach();
        }
    }

    /// <summary>The seed of the world's random numbers: --seed, else the replay's, else a new one (recorded, so the run can be replayed).</summary>
    public int Seed { get; }

    /// <summary>Where the main scene starts (--level, --room): the replay's, else the command line's.</summary>
    public StartPoint StartPoint => replay is not null ? new StartPoint(replay.StartLevel, replay.StartRoom) : new StartPoint(options.StartLevel, options.StartRoom);

    /// <summary>The screen the game is laid out for: the replay's, else the asked window size, else 540 × 960.</summary>
    public WindowSize Screen => replay is not null ? new WindowSize(replay.ScreenWidth, replay.ScreenHeight) : options.Window ?? new WindowSize(540, 960);

    /// <summary>True when the frames are of a fixed time rather than the real time of the window's frames.</summary>
    public bool FixedFrames => options.IsAutomated || options.Headless;

    /// <summary>Game seconds per real second in the window.</summary>
    public float Speed => FixedFrames ? options.Speed : 1f;

    /// <summary>True when the player's mouse does not reach the game (the bot or a replay plays).</summary>
    public bool IgnoresPlayer => options.IsAutomated;

    /// <summary>True when the run has done what it was asked: --levels level ends, or the replay's last frame.</summary>
    public bool Done { get; private set; }

    /// <summary>The exit code when <see cref="Done"/>: 0, or 1 for a headless run that got stuck.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The reload census of a run played by the bot or a replay; null otherwise.</summary>
    public ReloadWatch? Watch => watch;

    /// <summary>The levels played so far.</summary>
    public LevelTally? Tally => tally;

    /// <summary>Sets the world up for the run, before its first step: the bot, the recording and the count of level ends.</summary>
    public void Start(World world, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        StartPoint start = StartPoint;
        recording = new RunRecording
        {
            Seed = Seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            FrameTime = FrameTimeOrDefault,
            ContentVersion = contentVersion.GetAwaiter().GetResult(),
            ProgramVersion = HostCommandLine.Version,
            StartLevel = start.Level,
            StartRoom = start.Room,
            Save = startSave,
        };
        startFrame = world.Time.FrameCount;
        world.Input.StartRecording(recording.Input);
        SessionInput.Current = recording;
        if (options.Autoplay)
        {
            bot = new AutoPlayer(Seed ^ BotSeedSalt);
        }
        if (options.IsAutomated)
        {
            // Long unattended runs are where leaks show: count the world after every reload.
            watch = new ReloadWatch(log);
            watch.Attach(world);
        }
        tally = new LevelTally(world);
        tally.LevelEnded += OnLevelEnded;
        lastProgress = world.Time.Now;
        this.world = world;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"run: seed {Seed}, {(options.Autoplay ? "the bot plays" : replay is not null ? "replay" : "the player plays")}{(options.Levels is { } n ? $", {n} level ends" : "")}{(start.Level is { } l ? $", in level {l}" : "")}"));
    }

    private float FrameTimeOrDefault => replay?.FrameTime ?? 1f / 60f;

    /// <summary>The time the next frame steps: the replay's, a fixed 1/60 s for the bot, else the window's real frame time.</summary>
    public float FrameTime(World world, float realSeconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (replay is not null)
        {
            return replay.FrameSeconds(world.Time.FrameCount + 1 - startFrame, ref timeCursor);
        }
        return FixedFrames ? FrameTimeOrDefault : realSeconds;
    }

    /// <summary>The bot's or the replay's pointer events for the next frame.</summary>
    public void BeforeStep(World world, IPointerDevice pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (bot is not null)
        {
            bot.Update(world, pointer);
            return;
        }
        if (replay is null)
        {
            return;
        }
        long frame = world.Time.FrameCount + 1 - startFrame;
        var events = replay.Input.Events;
        while (replayIndex < events.Count && events[replayIndex].Frame <= frame)
        {
            Engine.Input.PointerEvent e = events[replayIndex++];
            switch (e.Kind)
            {
                case Engine.Input.PointerEventKind.Press:
                    pointer.Press(e.Position);
                    break;
                case Engine.Input.PointerEventKind.Release:
                    pointer.Release(e.Position);
                    break;
                default:
                    pointer.Move(e.Position);
                    break;
            }
        }
    }

    /// <summary>Notes the frame just stepped and whether the run is done.</summary>
    public void AfterStep(World world, float seconds)
    {
        ArgumentNullException.ThrowIfNull(world);
        recording.AddFrame(seconds);
        watch?.AfterStep(world);
        if (replay is not null && recording.Frames >= replay.Frames)
        {
            Done = true;
        }
        if (options.Headless && replay is null && world.Time.Now - lastProgress > StallSeconds)
        {
            string stuck = string.Create(CultureInfo.InvariantCulture, $"no level ended in {StallSeconds:0} s of game time: the run is stuck (seed {Seed})");
            log.Error(stuck);
            Console.Error.WriteLine("Roomcrawl: " + stuck);
            ExitCode = 1;
            Done = true;
        }
    }

    private void OnLevelEnded(string level, bool won)
    {
        log.Info($"level {level} {(won ? "completed" : "failed")} ({tally!.LevelEnds} level ends)");
        lastProgress = world!.Time.Now;
        if (options.Levels is { } n && tally.LevelEnds >= n)
        {
            Done = true;
        }
    }

    /// <summary>Writes what the run was asked to leave: the recording (--record) and the summary (--report).</summary>
    public void Finish()
    {
        finished = true;
        if (options.RecordPath is { } path)
        {
            recording.Write(path);
            log.Info($"recorded {recording.Frames} frames to {path}");
        }
        if (options.ReportPath is { } report && tally is not null)
        {
            string? folder = Path.GetDirectoryName(report);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            string heading = string.Create(CultureInfo.InvariantCulture,
                $"Levels played by the bot (seed {Seed}, {tally.LevelEnds} level ends, content {recording.ContentVersion})");
            File.WriteAllText(report, tally.ToMarkdown(heading));
            log.Info($"report {report}");
        }
    }

    public void Dispose()
    {
        if (tally is not null)
        {
            tally.LevelEnded -= OnLevelEnded;
            tally.Dispose();
        }
        gameEvents?.Dispose();
        watch?.Detach();
        // After an error the recording stays for the crash report, which takes it.
        if (finished && SessionInput.Current == recording)
        {
            SessionInput.Current = null;
        }
        if (scratch is not null)
        {
            PersistentData.DataPath = playerDataPath;
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temporary folder harms nothing.
            }
        }
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// One level of the authored game played headless from the play button to its end, by a player
/// who swipes the reel as soon as it is ready, presses Fight once it has stopped, and taps every
/// weapon pickup of a room shortly after the stage starts. Stepped at a fixed frame time (60 frames
/// a second unless told), or at an uneven one drawn from a seeded source.
/// </summary>
internal sealed class PlayThrough : IDisposable
{
    /// <summary>How long the player takes to react to the reel and to a pickup, in seconds.</summary>
    public const float ReactionTime = 0.5f;

    private readonly SaveFolder folder = new();
    private readonly Action onCompleted;
    private readonly Action onFailed;
    private readonly Action<bool, float> onLuckySpin;
    private int tracedHp = -1;
    private int tracedHalfSecond = -1;

    /// <summary>
    /// Builds the main scene (of <paramref name="contentFolder"/>, by default the authored game) and
    /// reloads it with the record's level set to <paramref name="level"/>; with no level, plays the
    /// level the record names and leaves the record as loaded. <paramref name="prepare"/> may put
    /// files into the data folder before the game starts, and <paramref name="prepareContent"/> may change the
    /// loaded content before the scene is built. The world's random numbers start from <paramref name="seed"/>.
    /// </summary>
    public PlayThrough(int? level, float frame = 1 / 60f, string? contentFolder = null, Action<SaveFolder>? prepare = null,
                       Action<ContentLoader>? prepareContent = null, int seed = 1)
    {
        Frame = frame;
        prepare?.Invoke(folder);
        ContentLoader loader = GameContent.Loader(contentFolder ?? ContentRoot.Folder);
        prepareContent?.Invoke(loader);
        World = new World(GameContent.Scenes(loader));
        World.Random.Reseed(seed);
        folder.Track(World);
        World.BuildScene(0);
        World.Step(Frame);
        if (level is { } chosen)
        {
            // The level manager reads the record's level when it is created: a reload, as the
            // level end screens do, builds it again for this level. The save manager lives on.
            SaveLoadManager.Instance!.playerData.currentLevel = chosen;
            World.LoadScene(0);
            World.Step(Frame);
        }

        onCompleted = () => Completed = true;
        onFailed = () => Failed = true;
        onLuckySpin = (_, _) => LuckySpins++;
        LevelManager.OnLevelCompleted += onCompleted;
        LevelManager.OnLevelFailed += onFailed;
        LevelManager.OnCanShowLuckySpin += onLuckySpin;
    }

    public World World { get; }

    /// <summary>The data folder the game saves into.</summary>
    public SaveFolder Folder => folder;

    /// <summary>The duration of one frame, in seconds.</summary>
    public float Frame { get; }

    /// <summary>When set, each frame lasts between 0.6 and 1.4 frames, drawn from this source: an uneven frame rate.</summary>
    public Random? Jitter { get; set; }

    /// <summary>When true, <see cref="Trace"/> gets a line every half second of a stage and at every change of the hero's hit points.</summary>
    public bool TraceRooms { get; set; }

    /// <summary>The hero's hit points and each enemy's hit points, distance and stun, for tuning the design.</summary>
    public List<string> Trace { get; } = new();

    public LevelManager Manager => LevelManager.Instance!;

    public PlayerController Hero => PlayerController.Instance!;

    public bool Completed { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>How often the roulette was asked for: once after each room but the last.</summary>
    public int LuckySpins { get; private set; }

    /// <summary>Every room played after the first, in order.</summary>
    public List<RoomResult> Rooms { get; } = new();

    /// <summary>Game time of the whole play so far, in seconds.</summary>
    public double Seconds => World.Time.Now;

    /// <summary>
    /// Presses play and plays until the level is completed or failed, <paramref name="until"/>
    /// holds, or <paramref name="maxSeconds"/> of game time have passed.
    /// </summary>
    public void Play(double maxSeconds = 600, Func<PlayThrough, bool>? until = null) => Play(pressPlay: true, maxSeconds, until);

    /// <summary>Plays on from where an earlier <see cref="Play(double, Func{PlayThrough, bool}?)"/> stopped, without pressing play again.</summary>
    public void PlayOn(double maxSeconds = 600, Func<PlayThrough, bool>? until = null) => Play(pressPlay: false, maxSeconds, until);

    private void Play(bool pressPlay, double maxSeconds, Func<PlayThrough, bool>? until)
    {
        LuckySpinUI ui = World.FindFirst<LuckySpinUI>()!;
        if (pressPlay)
        {
            Manager.StartStage();
        }
        double end = Seconds + maxSeconds;
        double uiReadySince = -1;
        bool wasStarted = Manager.levelStarted;
        RoomResult? room = Rooms.Count > 0 ? Rooms[^1] : null;
        while (!Completed && !Failed && Seconds < end && until?.Invoke(this) != true)
        {
            World.Step(Jitter is { } random ? Frame * (0.6f + 0.8f * (float)random.NextDouble()) : Frame);
            LevelManager manager = Manager;
            bool started = manager.levelStarted;
            if (started && !wasStarted && manager.currentRoomIndex > 0)
            {
                room = new RoomResult(manager.currentRoomIndex, manager.currentRoom!.roomData!.name, Hero.currentHp, Seconds);
                if (TraceRooms)
                {
                    Trace.Add("  == " + room.Name);
                }
                Rooms.Add(room);
            }
            if (room is not null && room.ClearedAfter is null)
            {
                if (TraceRooms)
                {
                    TraceFrame(room, manager.currentRoom!);
                }
                room.LowestHp = Math.Min(room.LowestHp, Hero.currentHp);
                if (wasStarted && !started && Hero.currentHp > 0)
                {
                    room.ClearedAfter = Seconds - room.StartedAt;
                    room.HpAtEnd = Hero.currentHp;
                }
            }
            wasStarted = started;

            if (started && room is not null && Seconds - room.StartedAt >= ReactionTime)
            {
                TapPickups(manager.currentRoom!);
            }
            // The scene's perk screen answers the perk step with the roulette at once: nothing to do here.
            if (!ui.Node.ActiveSelf)
            {
                uiReadySince = -1;
                continue;
            }
            bool waiting = ui.canSpin || ui.buttonsContainer!.ActiveSelf;
            if (!waiting)
            {
                uiReadySince = -1;
            }
            else if (uiReadySince < 0)
            {
                uiReadySince = Seconds;
            }
            else if (Seconds - uiReadySince >= ReactionTime)
            {
                uiReadySince = -1;
                if (ui.canSpin)
                {
                    ui.SpinWheelButton();
                }
                else
                {
                    ui.FightButton();
                }
            }
        }
    }

    private void TraceFrame(RoomResult room, Room current)
    {
        int halfSecond = (int)((Seconds - room.StartedAt) * 2);
        if (Hero.currentHp == tracedHp && halfSecond == tracedHalfSecond)
        {
            return;
        }
        tracedHp = Hero.currentHp;
        tracedHalfSecond = halfSecond;
        var line = new System.Text.StringBuilder($"   t={Seconds - room.StartedAt:0.00} hp={Hero.currentHp} weapons={Hero.weapons?.Count}");
        foreach (EnemyController e in current.enemies)
        {
            line.Append($" | {e.Node.Name} hp={e.currentHp} d={Vec3.Distance(e.Node.Position, Hero.Node.Position):0.00}{(e.isStunned ? " stunned" : "")}");
        }
        Trace.Add(line.ToString());
    }

    private static void TapPickups(Room room)
    {
        // The list shrinks as pickups are taken.
        for (int i = room.weapons.Count - 1; i >= 0; i--)
        {
            room.weapons[i].OnTapped();
        }
    }

    public override string ToString() =>
        string.Join("\n", Rooms) + $"\n{(Completed ? "completed" : Failed ? "FAILED" : "unfinished")} after {Seconds:0.0} s";

    /// <summary>The save file of the play's data folder.</summary>
    public string SaveFile => folder.SaveFile;

    public void Dispose()
    {
        LevelManager.OnLevelCompleted -= onCompleted;
        LevelManager.OnLevelFailed -= onFailed;
        LevelManager.OnCanShowLuckySpin -= onLuckySpin;
        folder.Dispose();
    }

    /// <summary>How one room went: how long its stage ran and what it cost the hero.</summary>
    internal sealed class RoomResult
    {
        public RoomResult(int index, string name, int hpAtStart, double startedAt)
        {
            Index = index;
            Name = name;
            HpAtStart = hpAtStart;
            LowestHp = hpAtStart;
            StartedAt = startedAt;
        }

        public int Index { get; }

        public string Name { get; }

        public int HpAtStart { get; }

        public double StartedAt { get; }

        public int LowestHp { get; set; }

        public int? HpAtEnd { get; set; }

        /// <summary>Stage seconds from the start to the clearing; none while unfinished.</summary>
        public double? ClearedAfter { get; set; }

        public override string ToString() =>
            $"{Index} {Name,-16} hp {HpAtStart,2} -> {HpAtEnd?.ToString() ?? "-",2} (lowest {LowestHp,2})  cleared after {ClearedAfter?.ToString("0.0") ?? "-"} s";
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Progression;

namespace Roomcrawl.Game.Tests.Roulette;

/// <summary>
/// The stage fixture's level with a real reel: four room types (Enemy, Loot, Heal, Weapon, in that
/// order) with a default room each, 3 units apart, five rounds, a linear spin of one second, and an
/// audio service whose tick and finish sounds are recorded. The level prescribes Heal for room 1,
/// Enemy for room 2 and Weapon for room 3, each with a room of its own.
/// </summary>
internal sealed class ReelFixture : IDisposable
{
    public const float Spacing = 3f;

    public ReelFixture()
    {
        Types = new RoomTypeSO[TypeNames.Length];
        Defaults = new RoomDataSO[TypeNames.Length];
        for (int i = 0; i < TypeNames.Length; i++)
        {
            Types[i] = new RoomTypeSO
            {
                name = TypeNames[i],
                roomTypeName = TypeNames[i] + " room",
                roomTypeColors = new SDictionary<RoomTypeSO.RoomElementType, Color>
                {
                    { RoomTypeSO.RoomElementType.floor, new Color(0.1f * i, 0.2f, 0.2f, 1f) },
                    { RoomTypeSO.RoomElementType.wall, new Color(0.1f * i, 0.3f, 0.3f, 1f) },
                },
            };
            Defaults[i] = new RoomDataSO { name = TypeNames[i] + "Default", roomTypeSO = Types[i], roomPrefab = StageFixture.RoomTemplate(weapons: 1) };
            Stage.Design.roomTypes.Add(Types[i], Defaults[i]);
        }
        RoomDataSO[] rooms = Stage.Design.levels[0].rooms;
        rooms[1] = LevelRoom(2);
        rooms[2] = LevelRoom(0);
        rooms[3] = LevelRoom(3);

        LuckySpinRooms reel = Stage.Reel;
        reel.roomSpacingHorizontal = Spacing;
        reel.roomSpacingVertical = LevelManager.RoomLength;
        reel.spinDuration = 1f;
        reel.numberOfRounds = 5;
        reel.spinCurve = new[] { new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f) };

        SceneNode audio = World.CreateNode("Audio");
        audio.SetActive(false);
        AudioSource source = audio.AddComponent(new AudioSource { outputGroupName = "Master", playOnAwake = false });
        audio.AddComponent(new AudioManager
        {
            audioSource = source,
            luckySpinTick = new AudioManager.AudioClipData(Tick, 0.5f),
            luckySpinFinish = new AudioManager.AudioClipData(Finish, 0.8f),
        });
        audio.SetActive(true);

        LuckySpinRooms.OnLuckySpinShown += Shown;
        LuckySpinRooms.OnLuckySpinCompleted += Completed;
    }

    public static readonly string[] TypeNames = { "Enemy", "Loot", "Heal", "Weapon" };

    public StageFixture Stage { get; } = new();

    public World World => Stage.World;

    public LuckySpinRooms Reel => Stage.Reel;

    public LevelManager Manager => Stage.Manager;

    public RoomTypeSO[] Types { get; }

    public RoomDataSO[] Defaults { get; }

    public AudioClip Tick { get; } = new("tick", new float[64], 44100);

    public AudioClip Finish { get; } = new("finish", new float[64], 44100);

    /// <summary>The game times at which the reel reported that it was ready.</summary>
    public List<double> ShownAt { get; } = new();

    /// <summary>The order of things as spins stop: "callback", then "completed after n finish sounds".</summary>
    public List<string> Order { get; } = new();

    public SceneNode Candidates => Reel.roomsParent!;

    /// <summary>A room of the level, of type <paramref name="typeIndex"/>, with one pickup and one enemy.</summary>
    public RoomDataSO LevelRoom(int typeIndex) =>
        new() { name = "Level" + TypeNames[typeIndex], roomTypeSO = Types[typeIndex], roomPrefab = StageFixture.RoomTemplate(enemies: 1, weapons: 1) };

    public int Count(AudioClip clip) => World.Audio.RecordedPlays.Count(p => p.Kind == AudioPlayKind.OneShot && p.Clip == clip);

    /// <summary>Presses play: the first room is cleared and the reel is laid out for room 1.</summary>
    public void LayOut()
    {
        Stage.ClearFirstRoom();
    }

    /// <summary>Lays the reel out, waits until it is ready and spins it to a stop.</summary>
    public void LayOutAndSpin(int dir = 1)
    {
        LayOut();
        Stage.StepSeconds(LuckySpinRooms.ShownDelay);
        SpinToStop(dir);
    }

    public void SpinToStop(int dir = 1)
    {
        Reel.Spin(dir, () => Order.Add("callback"));
        Stage.StepSeconds(Reel.spinDuration);
    }

    /// <summary>The world x of every candidate, in the order of the children.</summary>
    public float[] WorldXs() => Candidates.Children.Select(c => c.Position.x).ToArray();

    private void Shown(LuckySpinRooms reel)
    {
        Assert.Same(Reel, reel);
        ShownAt.Add(World.Time.Now);
    }

    private void Completed()
    {
        Order.Add("completed after " + Count(Finish).ToString(System.Globalization.CultureInfo.InvariantCulture) + " finish sounds");
    }

    public void Dispose()
    {
        LuckySpinRooms.OnLuckySpinShown -= Shown;
        LuckySpinRooms.OnLuckySpinCompleted -= Completed;
        Stage.Dispose();
    }
}

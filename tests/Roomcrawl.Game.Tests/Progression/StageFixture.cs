using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Progression;

/// <summary>
/// A small level built in code: a save manager with a record, a design of one level of four rooms,
/// a hero, a level manager with an empty first room, and a reel that offers the room a test asks
/// for. Every event of the level manager is logged with the game time it was raised at.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    public const float Frame = 1 / 60f;

    private readonly SaveFolder folder = new();

    public StageFixture(int levelCount = 1, int currentLevel = 0, int roomsPerLevel = 4)
    {
        var record = new PlayerData
        {
            gameSettings = new GameSettings(),
            resources = new SDictionary<SaveScriptable<ResourceDataSO>, int> { { Coins.GetSave(), 100 } },
            currentLevel = currentLevel,
        };
        (World, _) = folder.StartGame(record);

        Design = new GameDesignSO { levels = new LevelDataSO[levelCount] };
        for (int l = 0; l < levelCount; l++)
        {
            Design.levels[l] = new LevelDataSO { name = "Level" + l, rooms = new RoomDataSO[roomsPerLevel] };
        }
        World.CreateNode("Design").AddComponent(new GameDesign { gameDesignSO = Design });

        Hero = World.CreateNode("Hero").AddComponent<PlayerController>();
        Hero.Node.Position = new Vec3(0f, 0f, -1.5f);

        SceneNode managerNode = World.CreateNode("LevelManager");
        SceneNode rooms = World.CreateNode("Rooms", managerNode);
        Manager = managerNode.AddComponent(new LevelManager { emptyRoomPrefab = RoomTemplate(), roomsContainer = rooms });

        SceneNode reelNode = World.CreateNode("Reel");
        Reel = reelNode.AddComponent(new LuckySpinRooms { roomsParent = World.CreateNode("Candidates", reelNode) });

        Subscribe();
    }

    public World World { get; }

    public GameDesignSO Design { get; }

    public LevelManager Manager { get; }

    public PlayerController Hero { get; }

    public LuckySpinRooms Reel { get; }

    public ResourceDataSO Coins { get; } = new() { name = "Coins", guid = "coins" };

    public RoomTypeSO EnemyType { get; } = new()
    {
        name = "Enemy",
        roomTypeColors = new SDictionary<RoomTypeSO.RoomElementType, Color>
        {
            { RoomTypeSO.RoomElementType.floor, new Color(0.5f, 0.2f, 0.2f, 1f) },
            { RoomTypeSO.RoomElementType.wall, new Color(0.6f, 0.3f, 0.3f, 1f) },
        },
    };

    /// <summary>Every event raised, as "time name(arguments)", time in frames of <see cref="Frame"/>.</summary>
    public List<string> Events { get; } = new();

    public double Now => World.Time.Now;

    /// <summary>Events raised from <paramref name="since"/> on, without their times.</summary>
    public List<string> EventNames(int since = 0) => Events.Skip(since).Select(e => e[(e.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// A room template: a Room on the root; "Content" with the given enemies, healers, pickups and
    /// chests; "Icon" with a sprite; "Door"; "Floor" and "Wall" meshes listed for recolouring.
    /// </summary>
    public static ObjectTemplate RoomTemplate(int enemies = 0, int healers = 0, int weapons = 0, int chests = 0, bool surprise = false)
    {
        var root = new SceneNode("Room");
        Room room = surprise ? new SurpriseRoom() : new Room();
        root.AddComponent(room);
        SceneNode content = Child(root, "Content");
        for (int i = 0; i < enemies; i++)
        {
            SceneNode enemy = Child(content, "Enemy" + i.ToString(CultureInfo.InvariantCulture));
            enemy.LocalPosition = new Vec3(0f, 0f, 2f + i);
            enemy.AddComponent(new EnemyController { currentHp = 3 });
        }
        for (int i = 0; i < healers; i++)
        {
            Child(content, "Healer" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Healer>();
        }
        for (int i = 0; i < weapons; i++)
        {
            Child(content, "Pickup" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<CollectableWeapon>();
        }
        for (int i = 0; i < chests; i++)
        {
            Child(content, "Chest" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<Chest>();
        }
        SceneNode icon = Child(root, "Icon");
        icon.AddComponent<Engine.Rendering.SpriteRenderer>();
        SceneNode door = Child(root, "Door");
        door.LocalPosition = new Vec3(0f, 1f, 6f);
        door.AddComponent<Engine.Rendering.MeshRenderer>();
        SceneNode floor = Child(root, "Floor");
        floor.AddComponent<Engine.Rendering.MeshRenderer>();
        SceneNode wall = Child(root, "Wall");
        wall.AddComponent<Engine.Rendering.MeshRenderer>();
        Child(wall, "Trim").AddComponent<Engine.Rendering.MeshRenderer>();
        SceneNode dust = Child(root, "Dust");
        dust.SetActive(false);
        room.content = content;
        room.roomIcon = icon;
        room.door = door;
        room.dustParticles = dust;
        room.objectsToRecolor.Add(RoomTypeSO.RoomElementType.floor, new[] { floor });
        room.objectsToRecolor.Add(RoomTypeSO.RoomElementType.wall, new[] { wall });
        if (room is SurpriseRoom s)
        {
            SceneNode text = Child(root, "ConfirmedText");
            text.SetActive(false);
            s.roomConfirmedText = text;
        }
        return new ObjectTemplate(root);
    }

    private static SceneNode Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldTransform: false);
        return node;
    }

    /// <summary>Room data of the enemy type with the given template and base rewards of coins.</summary>
    public RoomDataSO RoomData(ObjectTemplate template, int coins = 0)
    {
        var data = new RoomDataSO { name = "Room", roomTypeSO = EnemyType, roomPrefab = template };
        if (coins != 0)
        {
            data.baseRewards.Add(Coins, coins);
        }
        return data;
    }

    /// <summary>Puts a candidate made from <paramref name="data"/> on the reel as its pick, where the next room stands, set up as the reel does.</summary>
    public Room OfferRoom(RoomDataSO data)
    {
        SceneNode parent = Reel.roomsParent!;
        parent.SetActive(true);
        SceneNode node = World.Instantiate(data.roomPrefab!, parent);
        node.Position = new Vec3(0f, 0f, LevelManager.RoomLength * Manager.currentRoomIndex);
        Room room = node.GetComponent<Room>()!;
        room.Setup(data);
        Reel.targetRoomIndex = parent.Children.Count - 1;
        return room;
    }

    /// <summary>Presses play and lets the empty first room be cleared.</summary>
    public void ClearFirstRoom()
    {
        Manager.StartStage();
        Step();
    }

    /// <summary>From the roulette: offers, previews and confirms a room, and waits until its stage has started.</summary>
    public Room EnterRoom(RoomDataSO data)
    {
        Room room = OfferRoom(data);
        Manager.PreviewStage(Reel);
        Manager.ConfirmStage(Reel);
        StepSeconds(LevelManager.NextStageDelay);
        return room;
    }

    private void Subscribe()
    {
        LevelManager.OnRoomPreview += RoomPreview;
        LevelManager.OnRoomStarted += RoomStarted;
        LevelManager.OnRoomCleared += RoomCleared;
        LevelManager.OnLevelCompleted += LevelCompleted;
        LevelManager.OnLevelFailed += LevelFailed;
        LevelManager.OnCanShowPerksUI += CanShowPerks;
        LevelManager.OnCanShowLuckySpin += CanShowLuckySpin;
        LevelManager.OnConfirmStage += ConfirmStage;
    }

    private void Log(string what) => Events.Add(Math.Round(Now / Frame).ToString(CultureInfo.InvariantCulture) + " " + what);

    private void RoomPreview(Room room) => Log($"OnRoomPreview({room.Node.Position.z.ToString(CultureInfo.InvariantCulture)})");
    private void RoomStarted() => Log("OnRoomStarted");
    private void RoomCleared(bool isLastRoom) => Log($"OnRoomCleared({isLastRoom})");
    private void LevelCompleted() => Log("OnLevelCompleted");
    private void LevelFailed() => Log("OnLevelFailed");
    private void CanShowPerks() => Log("OnCanShowPerksUI");
    private void CanShowLuckySpin(bool isReroll, float z) => Log($"OnCanShowLuckySpin({isReroll}, {z.ToString(CultureInfo.InvariantCulture)})");
    private void ConfirmStage(float z) => Log($"OnConfirmStage({z.ToString(CultureInfo.InvariantCulture)})");

    /// <summary>The frame count of the event named <paramref name="name"/> (first match).</summary>
    public int FrameOf(string name)
    {
        string e = Events.First(x => x.Contains(name, StringComparison.Ordinal));
        return int.Parse(e[..e.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        StopLogging();
        folder.Dispose();
    }

    /// <summary>Unsubscribes the log, leaving the level manager's events without subscribers.</summary>
    public void StopLogging()
    {
        LevelManager.OnRoomPreview -= RoomPreview;
        LevelManager.OnRoomStarted -= RoomStarted;
        LevelManager.OnRoomCleared -= RoomCleared;
        LevelManager.OnLevelCompleted -= LevelCompleted;
        LevelManager.OnLevelFailed -= LevelFailed;
        LevelManager.OnCanShowPerksUI -= CanShowPerks;
        LevelManager.OnCanShowLuckySpin -= CanShowLuckySpin;
        LevelManager.OnConfirmStage -= ConfirmStage;
    }
}

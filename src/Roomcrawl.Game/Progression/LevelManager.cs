using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Roulette;

namespace Roomcrawl.Game.Progression;

/// <summary>
/// The spine of the game: picks the level, builds the empty first room, and runs the stage cycle
/// (stage running → clearing → rewarding → choosing → entering, until the level is completed or
/// failed). It owns the game's static events and tells the hero which enemy to attack.
/// </summary>
/// <remarks>
/// <para><see cref="levelStarted"/> is the switch of all combat: true from <see cref="StartStage"/>
/// until the current room is found cleared or the hero's death is reported.</para>
/// <para>Every event is raised only when it has subscribers. Subscribers subscribe when their
/// object is created and unsubscribe when it is destroyed.</para>
/// </remarks>
public class LevelManager : Component
{
    /// <summary>The delay between finding a room cleared and handling it (none for the first room).</summary>
    public const float RoomClearedDelay = 1f;

    /// <summary>How far short of the chosen room's position the hero stops.</summary>
    public const float HeroStopShort = 1.5f;

    /// <summary>How long after the confirmation the old room's door breaks.</summary>
    public const float DoorBreakDelay = 0.15f;

    /// <summary>How long after the confirmation the next stage starts.</summary>
    public const float NextStageDelay = 1f;

    /// <summary>How long after the hero's death the level fails.</summary>
    public const float LevelFailedDelay = 1f;

    /// <summary>The spacing of rooms along z.</summary>
    public const float RoomLength = 12f;

    /// <summary>The level being played; set when the manager is created.</summary>
    public LevelDataSO? currentLevelData;

    /// <summary>The template of every level's first room: a room without data, normally empty.</summary>
    public ObjectTemplate? emptyRoomPrefab;

    /// <summary>True while a stage runs.</summary>
    public bool levelStarted;

    /// <summary>The parent of the rooms played so far: child i is the room with index i.</summary>
    public SceneNode? roomsContainer;

    /// <summary>The index of the current room; advanced as soon as a clearing is handled, so during the rewards, the roulette and the walk it is the next room's.</summary>
    public int currentRoomIndex;

    /// <summary>The room being played; after a clearing still the cleared room until <see cref="ConfirmStage"/>.</summary>
    public Room? currentRoom;

    /// <summary>The manager of the current scene; null when none lives.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>Raised by <see cref="PreviewStage"/> with the current room (the one just cleared, not the pick).</summary>
    public static event Action<Room>? OnRoomPreview;

    /// <summary>Raised by <see cref="StartStage"/>.</summary>
    public static event Action? OnRoomStarted;

    /// <summary>Raised when a cleared room is handled, after the index is advanced, with whether it was the level's last.</summary>
    public static event Action<bool>? OnRoomCleared;

    /// <summary>Raised after the last room's victory animation and rewards.</summary>
    public static event Action? OnLevelCompleted;

    /// <summary>Raised once, a second after the hero's death is reported.</summary>
    public static event Action? OnLevelFailed;

    /// <summary>Raised after the victory animation and rewards of any room but the first and the last.</summary>
    public static event Action? OnCanShowPerksUI;

    /// <summary>Raised by <see cref="ShowLuckySpin"/>: whether it is a reroll, and the world z of the room just cleared.</summary>
    public static event Action<bool, float>? OnCanShowLuckySpin;

    /// <summary>Raised by <see cref="ConfirmStage"/> with the z the hero walks to.</summary>
    public static event Action<float>? OnConfirmStage;

    /// <summary>True, once the index has been advanced, when the room just cleared was the level's last.</summary>
    public bool IsLastRoom => currentRoomIndex == currentLevelData!.rooms.Length;

    /// <summary>The current room's living enemies.</summary>
    public IReadOnlyList<EnemyController> Enemies => currentRoom!.enemies;

    /// <summary>The current room's pickups not yet taken.</summary>
    public IReadOnlyList<CollectableWeapon> CollectableWeapons => currentRoom!.weapons;

    /// <summary>The current room's healers that have not finished.</summary>
    public IReadOnlyList<Healer> Healers => currentRoom!.healers;

    protected override void OnCreated()
    {
        Instance = this;
        SetupLevelData();
        SpawnFirstRoom();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Starts a stage: combat is on and the weapons restart their cooldowns. The empty first room is found cleared at once.</summary>
    public void StartStage()
    {
        levelStarted = true;
        OnRoomStarted?.Invoke();
        if (currentRoomIndex == 0)
        {
            CheckForRoomCleared();
        }
    }

    /// <summary>Asks for the roulette beyond the room just cleared, when anything listens.</summary>
    public void ShowLuckySpin(bool isReroll)
    {
        if (OnCanShowLuckySpin is null)
        {
            return;
        }
        Room cleared = isReroll ? roomsContainer!.Children[currentRoomIndex - 1].GetComponent<Room>()! : currentRoom!;
        OnCanShowLuckySpin(isReroll, cleared.Node.Position.z);
    }

    /// <summary>The reel has stopped: its pick shows what it holds.</summary>
    public void PreviewStage(LuckySpinRooms luckySpin)
    {
        ArgumentNullException.ThrowIfNull(luckySpin);
        luckySpin.GetSelectedRoom().GetComponent<Room>()!.ShowContent();
        OnRoomPreview?.Invoke(currentRoom!);
    }

    /// <summary>
    /// The player fights the pick: it becomes the current room and joins the rooms played, the hero
    /// walks to just short of it, the old room's door breaks 0.15 s later and the next stage starts
    /// 1 s after the confirmation, whether or not the hero has arrived.
    /// </summary>
    public void ConfirmStage(LuckySpinRooms luckySpin)
    {
        ArgumentNullException.ThrowIfNull(luckySpin);
        Room oldRoom = currentRoom!;
        currentRoom = luckySpin.GetSelectedRoom().GetComponent<Room>()!;
        currentRoom.Node.SetParent(roomsContainer, keepWorldTransform: true);
        currentRoom.RoomConfirmed();
        float target = currentRoom.Node.Position.z - HeroStopShort;
        PlayerController.Instance?.WalkToTarget(target, luckySpin.Hide);
        OnConfirmStage?.Invoke(target);
        World!.Tweens.DelayedCall(DoorBreakDelay, oldRoom, static r => r.BreakDoor()).SetTarget(Node);
        After(NextStageDelay, static m => m.StartStage());
    }

    /// <summary>The nearest living enemy of the current room to the hero; at equal distances the first in the room's list. None when no enemy lives.</summary>
    public EnemyController? GetEnemyToAttack()
    {
        if (currentRoom is null)
        {
            return null;
        }
        Vec3 hero = PlayerController.Instance?.Node.Position ?? Vec3.Zero;
        EnemyController? best = null;
        float bestDistance = float.PositiveInfinity;
        List<EnemyController> list = currentRoom.enemies;
        for (int i = 0; i < list.Count; i++)
        {
            EnemyController enemy = list[i];
            if (enemy.currentHp <= 0)
            {
                continue;
            }
            float d = Vec3.Distance(enemy.Node.Position, hero);
            if (d < bestDistance)
            {
                best = enemy;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>An enemy has ended its death: it leaves the room's list and the room is checked.</summary>
    public void OnEnemyKilled(EnemyController enemy)
    {
        currentRoom?.enemies.Remove(enemy);
        CheckForRoomCleared();
    }

    /// <summary>A pickup was taken: it leaves the room's list and the room is checked.</summary>
    public void OnWeaponCollected(CollectableWeapon collectableWeapon)
    {
        currentRoom?.weapons.Remove(collectableWeapon);
        CheckForRoomCleared();
    }

    /// <summary>A healer finished: it leaves the room's list and the room is checked.</summary>
    public void OnHealCompleted(Healer healer)
    {
        currentRoom?.healers.Remove(healer);
        CheckForRoomCleared();
    }

    /// <summary>The hero died: combat stops and the level fails a second later. Reported when no stage runs, it does nothing.</summary>
    public void LevelFailed()
    {
        if (!levelStarted)
        {
            return;
        }
        levelStarted = false;
        After(LevelFailedDelay, static m => m.RaiseLevelFailed());
    }

    private void SetupLevelData()
    {
        LevelDataSO[] levels = GameDesign.Config.levels;
        int c = SaveLoadManager.Instance!.playerData.currentLevel;
        // A negative level number would index before the array: wrap it like the positive ones.
        int index = ((c % levels.Length) + levels.Length) % levels.Length;
        currentLevelData = levels[index];
    }

    private void SpawnFirstRoom()
    {
        SceneNode room = World!.Instantiate(emptyRoomPrefab!, roomsContainer);
        room.Position = new Vec3(0f, 0f, RoomLength * currentRoomIndex);
        currentRoom = room.GetComponent<Room>()!;
        currentRoom.Setup(null);
    }

    private void CheckForRoomCleared()
    {
        if (!levelStarted || currentRoom is null || !currentRoom.IsRoomCleared())
        {
            return;
        }
        // The last enemy can die during the hero's own knock-out: the hero's death wins, or the
        // game would walk on (or complete the level) with nobody left to play it.
        if (PlayerController.Instance is { IsDying: true } hero && hero.World == World)
        {
            return;
        }
        levelStarted = false;
        After(currentRoomIndex == 0 ? 0f : RoomClearedDelay, static m => m.HandleRoomCleared());
    }

    private void HandleRoomCleared()
    {
        int cleared = currentRoomIndex;
        currentRoomIndex = cleared + 1;
        OnRoomCleared?.Invoke(IsLastRoom);
        if (cleared == 0)
        {
            ShowLuckySpin(false);
            return;
        }
        Room room = currentRoom!;
        Sequence sequence = World!.Tweens.Sequence();
        if (room.containsEnemies && PlayerController.Instance is { } hero)
        {
            sequence.Append(hero.RoomClearedAnimation());
        }
        if (room.containsLoot)
        {
            sequence.AppendInterval(0.5f);
            sequence.Append(room.GetRoomRewards());
            sequence.AppendInterval(0.5f);
        }
        sequence.OnComplete(this, static m => m.RewardsComplete()).SetTarget(Node);
    }

    private void RewardsComplete()
    {
        if (IsLastRoom)
        {
            OnLevelCompleted?.Invoke();
        }
        else
        {
            OnCanShowPerksUI?.Invoke();
        }
    }

    private void RaiseLevelFailed() => OnLevelFailed?.Invoke();

    /// <summary>A delayed call on this manager; it dies with the manager's node, so a reloaded scene never hears from the old one.</summary>
    private void After(float seconds, Action<LevelManager> action) => World!.Tweens.DelayedCall(seconds, this, action).SetTarget(Node);
}

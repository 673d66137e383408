using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;

namespace Roomcrawl.Game.Diagnostics;

/// <summary>
/// Writes every static event of the game into the run's trace (<see cref="Trace"/>) as it is
/// raised, named <c>Class.Event</c> as the code names it, with its arguments under their
/// parameter names. Attached only while a trace is open, so a run without one has no extra
/// subscriber and allocates nothing for it.
/// </summary>
/// <remarks>
/// Attach it before the scene is built: it is then the first subscriber of every event and its
/// line comes before anything the game does in answer. It subscribes to static events only, so
/// it outlives scene loads.
/// </remarks>
public sealed class GameEventTrace : IDisposable
{
    /// <summary>Every event written, as <c>Class.Event</c>, in the order of <see cref="Attach"/>.</summary>
    public static readonly string[] EventNames =
    [
        "LevelManager.OnRoomPreview",
        "LevelManager.OnRoomStarted",
        "LevelManager.OnRoomCleared",
        "LevelManager.OnLevelCompleted",
        "LevelManager.OnLevelFailed",
        "LevelManager.OnCanShowPerksUI",
        "LevelManager.OnCanShowLuckySpin",
        "LevelManager.OnConfirmStage",
        "PlayerController.OnWeaponChanged",
        "LuckySpinRooms.OnLuckySpinShown",
        "LuckySpinRooms.OnLuckySpinCompleted",
        "LuckySpin.OnLuckySpinShown",
        "ResourcesManager.OnResourcesUpdated",
    ];

    private bool attached;

    /// <summary>Subscribes to every event; a second call does nothing.</summary>
    public void Attach()
    {
        if (attached)
        {
            return;
        }
        attached = true;
        LevelManager.OnRoomPreview += RoomPreview;
        LevelManager.OnRoomStarted += RoomStarted;
        LevelManager.OnRoomCleared += RoomCleared;
        LevelManager.OnLevelCompleted += LevelCompleted;
        LevelManager.OnLevelFailed += LevelFailed;
        LevelManager.OnCanShowPerksUI += CanShowPerksUI;
        LevelManager.OnCanShowLuckySpin += CanShowLuckySpin;
        LevelManager.OnConfirmStage += ConfirmStage;
        PlayerController.OnWeaponChanged += WeaponChanged;
        LuckySpinRooms.OnLuckySpinShown += ReelShown;
        LuckySpinRooms.OnLuckySpinCompleted += ReelCompleted;
        LuckySpin.OnLuckySpinShown += WheelShown;
        ResourcesManager.OnResourcesUpdated += ResourcesUpdated;
    }

    public void Dispose()
    {
        if (!attached)
        {
            return;
        }
        attached = false;
        LevelManager.OnRoomPreview -= RoomPreview;
        LevelManager.OnRoomStarted -= RoomStarted;
        LevelManager.OnRoomCleared -= RoomCleared;
        LevelManager.OnLevelCompleted -= LevelCompleted;
        LevelManager.OnLevelFailed -= LevelFailed;
        LevelManager.OnCanShowPerksUI -= CanShowPerksUI;
        LevelManager.OnCanShowLuckySpin -= CanShowLuckySpin;
        LevelManager.OnConfirmStage -= ConfirmStage;
        PlayerController.OnWeaponChanged -= WeaponChanged;
        LuckySpinRooms.OnLuckySpinShown -= ReelShown;
        LuckySpinRooms.OnLuckySpinCompleted -= ReelCompleted;
        LuckySpin.OnLuckySpinShown -= WheelShown;
        ResourcesManager.OnResourcesUpdated -= ResourcesUpdated;
    }

    private static void RoomPreview(Room room) =>
        Trace.Event("LevelManager.OnRoomPreview", new { room = room.Node.PathFromRoot });

    private static void RoomStarted() => Trace.Event("LevelManager.OnRoomStarted");

    private static void RoomCleared(bool isLastRoom) =>
        Trace.Event("LevelManager.OnRoomCleared", new { isLastRoom });

    private static void LevelCompleted() => Trace.Event("LevelManager.OnLevelCompleted");

    private static void LevelFailed() => Trace.Event("LevelManager.OnLevelFailed");

    private static void CanShowPerksUI() => Trace.Event("LevelManager.OnCanShowPerksUI");

    private static void CanShowLuckySpin(bool isReroll, float roomPosZ) =>
        Trace.Event("LevelManager.OnCanShowLuckySpin", new { isReroll, roomPosZ });

    private static void ConfirmStage(float playerTargetPosZ) =>
        Trace.Event("LevelManager.OnConfirmStage", new { playerTargetPosZ });

    private static void WeaponChanged(List<Weapon> weapons)
    {
        var names = new string[weapons.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = weapons[i].weaponDataSO?.name ?? weapons[i].Node.Name;
        }
        Trace.Event("PlayerController.OnWeaponChanged", new { weapons = names });
    }

    private static void ReelShown(LuckySpinRooms luckySpin) =>
        Trace.Event("LuckySpinRooms.OnLuckySpinShown", new { luckySpin = luckySpin.Node.PathFromRoot });

    private static void ReelCompleted() => Trace.Event("LuckySpinRooms.OnLuckySpinCompleted");

    private static void WheelShown(LuckySpin luckySpin) =>
        Trace.Event("LuckySpin.OnLuckySpinShown", new { luckySpin = luckySpin.Node.PathFromRoot });

    private static void ResourcesUpdated() => Trace.Event("ResourcesManager.OnResourcesUpdated");
}

using Roomcrawl.Engine.Content;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Roulette;

/// <summary>
/// The room reel: after a clearing it lays out one real room per room type side by side across
/// the corridor where the next room will stand, and on a swipe slides them sideways for a few
/// full cycles, wrapping candidates from the +x end to the −x end like a slot-machine reel.
/// </summary>
/// <remarks>
/// <para>The spin is a presentation, not a draw: it always comes to rest with the room the level
/// prescribes for this step straight ahead of the hero (at the reel's own x), whatever the order of
/// the candidates. A reroll keeps the reel as it is and spins again to the same room.</para>
/// <para>States: idle (<see cref="roomsParent"/> inactive) → laid out → ready
/// (<see cref="OnLuckySpinShown"/>, 0.5 s later) → spinning → stopped
/// (<see cref="OnLuckySpinCompleted"/>) → laid out again on a reroll, or idle after
/// <see cref="Hide"/>.</para>
/// <para>The row length (room types × <see cref="roomSpacingHorizontal"/>) must exceed
/// <see cref="WrapLimitX"/> for the pick to come to rest in the middle; <see cref="roomsParent"/>
/// must be a child of the reel's node.</para>
/// </remarks>
public class LuckySpinRooms : Component
{
    /// <summary>How long after laying out (or rerolling) the reel reports that it is ready, in seconds.</summary>
    public const float ShownDelay = 0.5f;

    /// <summary>A candidate whose world x passes this wraps round to the −x end of the row.</summary>
    public const float WrapLimitX = 10f;

    /// <summary>How far the reel moves between two ticks of the spin sound.</summary>
    public const float TickDistance = 5f;

    /// <summary>The distance between neighbouring candidates along x.</summary>
    public float roomSpacingHorizontal;

    /// <summary>How far along z from the room just cleared the reel is placed: the distance between consecutive rooms.</summary>
    public float roomSpacingVertical;

    /// <summary>The candidates in reel order: the front is the one furthest toward +x, the back the one furthest toward −x.</summary>
    [NonSerialized]
    public Queue<SceneNode> rooms = new();

    /// <summary>How long a spin lasts, in seconds.</summary>
    [Minimum(0)]
    public float spinDuration;

    /// <summary>How many full cycles of the reel a spin makes.</summary>
    [Minimum(0)]
    public int numberOfRounds = 5;

    /// <summary>
    /// The spin's ease, as the keys of a curve from the elapsed fraction of the spin (0…1) to the
    /// covered fraction of its distance. With no keys the tweening library's default ease applies.
    /// </summary>
    public Keyframe[] spinCurve = Array.Empty<Keyframe>();

    /// <summary>The node under which the candidates lie, a child of the reel's node; a spin moves it.</summary>
    public SceneNode? roomsParent;

    /// <summary>Switched off when the reel is created; the reel never shows it.</summary>
    public SceneNode? plane;

    /// <summary>The index among the children of <see cref="roomsParent"/> of the candidate the last spin stopped on.</summary>
    public int targetRoomIndex;

    // The candidate at the back of the queue, which a queue does not expose.
    [NonSerialized]
    private SceneNode? backRoom;

    [NonSerialized]
    private Tween spinTween;

    [NonSerialized]
    private float tickThreshold;

    [NonSerialized]
    private Action? spinComplete;

    [NonSerialized]
    private Action<bool, float>? canShowLuckySpin;

    /// <summary>The reel is ready for a spin, 0.5 s after it was laid out or rerolled.</summary>
    public static event Action<LuckySpinRooms>? OnLuckySpinShown;

    /// <summary>A spin has stopped: raised after the spin's own callback and before the finish sound.</summary>
    public static event Action? OnLuckySpinCompleted;

    /// <summary>True while a spin is moving the reel.</summary>
    public bool IsSpinning => spinTween.IsActive;

    protected override void OnCreated()
    {
        canShowLuckySpin = HandleCanShowLuckySpin;
        LevelManager.OnCanShowLuckySpin += canShowLuckySpin;
        plane?.SetActive(false);
        roomsParent?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnCanShowLuckySpin -= canShowLuckySpin;
    }

    // The room reel places itself from the level manager's current room, so the z is not used.
    private void HandleCanShowLuckySpin(bool isReroll, float roomPosZ) => Setup(isReroll);

    private void Setup(bool isReroll)
    {
        if (isReroll)
        {
            // The pick of the last spin puts its content away and shows its icon again; the reel
            // itself stays as it is. A reel that holds no pick (nothing was spun, or the pick has
            // been confirmed and has left) has nothing to put away.
            if (roomsParent is not null && targetRoomIndex >= 0 && targetRoomIndex < roomsParent.Children.Count)
            {
                GetSelectedRoom().GetComponent<Room>()?.HideContent(true, true);
            }
            AnnounceShown();
            return;
        }

        SceneNode parent = roomsParent!;
        parent.SetActive(true);
        parent.KillTweens();
        spinTween = default;
        // The candidates of the previous reel go; the one confirmed last time has already left.
        IReadOnlyList<SceneNode> old = parent.Children;
        for (int i = old.Count - 1; i >= 0; i--)
        {
            old[i].SetActive(false);
            World!.Destroy(old[i]);
        }
        LevelManager manager = LevelManager.Instance!;
        Node.Position = new Vec3(0f, 0f, manager.currentRoom!.Node.Position.z + roomSpacingVertical);
        parent.LocalPosition = Vec3.Zero;

        SDictionary<RoomTypeSO, RoomDataSO> roomTypes = GameDesign.Config.roomTypes;
        int n = roomTypes.Count;
        rooms.Clear();
        backRoom = null;
        RoomDataSO? prescribed = n > 0 ? PrescribedRoom() : null;
        float h = roomSpacingHorizontal;
        int b = 0;
        foreach (KeyValuePair<RoomTypeSO, RoomDataSO> entry in roomTypes)
        {
            // The level supplies its own room for the prescribed type; every other type shows its default room.
            RoomDataSO data = prescribed is not null && entry.Key == prescribed.roomTypeSO ? prescribed : entry.Value;
            SceneNode candidate = World!.Instantiate(data.roomPrefab!, parent);
            candidate.Name = candidate.Name + "_" + entry.Key.name;
            candidate.GetComponent<Room>()!.Setup(data);
            candidate.LocalPosition = new Vec3((n - 1) * 0.5f * h - b * h, 0f, 0f);
            rooms.Enqueue(candidate);
            backRoom = candidate;
            b++;
        }
        AnnounceShown();
    }

    /// <summary>
    /// Spins the reel toward +x (<paramref name="dir"/> does not change that) for
    /// <see cref="numberOfRounds"/> cycles, so that it stops with the room the level prescribes for
    /// this step at the reel's x. A tick sounds each time the reel has moved on by
    /// <see cref="TickDistance"/> (at most one a frame). When it stops: <paramref name="onSpinComplete"/>,
    /// then <see cref="OnLuckySpinCompleted"/>, then the finish sound. A spin asked for while one is
    /// moving is ignored: a second move on top would stop the reel off centre.
    /// </summary>
    /// <exception cref="InvalidOperationException">No candidate has the prescribed room type.</exception>
    public void Spin(int dir, Action? onSpinComplete)
    {
        if (IsSpinning)
        {
            return;
        }
        SceneNode parent = roomsParent!;
        RoomTypeSO? type = PrescribedRoom().roomTypeSO;
        int index = -1;
        IReadOnlyList<SceneNode> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneNode child = children[i];
            if (child.ActiveInHierarchy && child.GetComponent<Room>() is { } room && room.roomData?.roomTypeSO == type)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            throw new InvalidOperationException($"no candidate on the reel has the room type '{type?.name}' that the level prescribes");
        }
        targetRoomIndex = index;
        float tx = children[index].Position.x;
        float sx = Node.Position.x;
        float d = roomSpacingHorizontal * numberOfRounds * rooms.Count - (tx - sx);
        tickThreshold = parent.LocalPosition.x + TickDistance;
        spinComplete = onSpinComplete;

        Tween tween = parent.TweenBlendableLocalMoveBy(new Vec3(d, 0f, 0f), spinDuration);
        if (spinCurve.Length > 0)
        {
            tween.SetEase(new AnimationCurve(spinCurve));
        }
        spinTween = tween
            .OnUpdate(this, static r => r.SpinStep())
            .OnComplete(this, static r => r.SpinFinished());
    }

    /// <summary>The node of the candidate the last spin stopped on: child <see cref="targetRoomIndex"/> of <see cref="roomsParent"/>.</summary>
    public SceneNode GetSelectedRoom() => roomsParent!.Children[targetRoomIndex];

    /// <summary>Hides the remaining candidates; they are destroyed when the next reel is laid out.</summary>
    public void Hide()
    {
        roomsParent?.SetActive(false);
    }

    /// <summary>
    /// The wrap-around: while the front candidate stands beyond <see cref="WrapLimitX"/> it moves
    /// to the back of the row, one spacing behind the last. Afterwards every candidate stands at x
    /// 10 or less and above 10 minus the row length.
    /// </summary>
    private void SwapRooms()
    {
        if (roomSpacingHorizontal <= 0f)
        {
            return; // nothing would ever move back far enough to stop the wrapping
        }
        while (rooms.Count > 0 && rooms.Peek().Position.x > WrapLimitX)
        {
            float last = backRoom!.LocalPosition.x;
            SceneNode front = rooms.Dequeue();
            rooms.Enqueue(front);
            backRoom = front;
            front.LocalPosition = new Vec3(last - roomSpacingHorizontal, 0f, 0f);
        }
    }

    private void SpinStep()
    {
        SwapRooms();
        if (roomsParent!.LocalPosition.x >= tickThreshold)
        {
            AudioManager.Instance?.PlayLuckySpinTickSound();
            tickThreshold += TickDistance;
        }
    }

    private void SpinFinished()
    {
        spinTween = default;
        Action? done = spinComplete;
        spinComplete = null;
        done?.Invoke();
        OnLuckySpinCompleted?.Invoke();
        AudioManager.Instance?.PlayLuckySpinFinishSound();
    }

    /// <summary>The room the level prescribes for the room about to be chosen.</summary>
    private static RoomDataSO PrescribedRoom()
    {
        LevelManager manager = LevelManager.Instance!;
        return manager.currentLevelData!.rooms[manager.currentRoomIndex];
    }

    private void AnnounceShown() => World!.Tweens.DelayedCall(ShownDelay, this, static r => r.RaiseShown()).SetTarget(Node);

    private void RaiseShown() => OnLuckySpinShown?.Invoke(this);
}

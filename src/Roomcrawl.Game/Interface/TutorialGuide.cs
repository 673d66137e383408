using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The first-time tutorial: a hand that shows a new player the four things the game asks of
/// them, one at a time, each until the player has done it: press Play, swipe the reel, press
/// Fight, tap a weapon pickup. The step reached is kept in the record's
/// <see cref="PlayerData.currentTutorialPhase"/>, so each step is shown once per record, and a
/// game left in the middle takes up where it stopped.
/// </summary>
/// <remarks>
/// <para>Phases: 0 Play → 1 swipe → 2 Fight → 3 pickup → 4 done. A step advances only on its own
/// action: the first stage starting (Play), the reel spinning (the swipe), the pick being
/// confirmed (Fight) and a pickup of the room being fought taken (the hand points at the first).
/// A reroll, a tap elsewhere or the hand toggle advance nothing.</para>
/// <para>The hand shows only while its target does (the Play button, the reel waiting for a
/// swipe, the Fight button, a pickup of the room being fought). It is an image, not a button, so
/// a press on it reaches what lies beneath.</para>
/// <para>A record past the first level counts as done, whatever phase it holds (a record of
/// another build may hold any number there); the record's phase is then left as it is.</para>
/// </remarks>
public class TutorialGuide : Component
{
    public const int PhasePlay = 0;
    public const int PhaseSwipe = 1;
    public const int PhaseFight = 2;
    public const int PhasePickup = 3;
    public const int PhaseDone = 4;

    /// <summary>The hand's root: its anchored position is where the fingertip points, in canvas units from the top-left.</summary>
    protected internal UIElement? hand;

    /// <summary>The hand's picture under the root; it bobs, or sweeps for the swipe.</summary>
    protected internal SceneNode? handImage;

    /// <summary>The start menu's Play button.</summary>
    protected internal UIElement? playButton;

    /// <summary>The reel's controls, whose swipe the hand shows.</summary>
    protected internal LuckySpinUI? reelControls;

    /// <summary>The roulette's Fight button.</summary>
    protected internal UIElement? fightButton;

    /// <summary>Where the swipe is shown, in canvas units from the top-left of the screen.</summary>
    protected internal Vec2 swipeAt = new(540f, 1150f);

    /// <summary>How far the hand sweeps each way for the swipe, in canvas units.</summary>
    protected internal float swipeReach = 220f;

    /// <summary>Where on a pickup the fingertip points, from the pickup's node, in world units (the middle of what a tap hits).</summary>
    protected internal Vec3 pickupPoint = new(0f, 0.7f, 0f);

    /// <summary>How far into a button the fingertip reaches, in canvas units.</summary>
    protected internal float buttonOverlap = 50f;

    [NonSerialized]
    private Gesture shown = Gesture.None;

    [NonSerialized]
    private Vec3 imageRest;

    [NonSerialized]
    private CollectableWeapon? pointedPickup;

    [NonSerialized]
    private Room? pointedRoom;

    [NonSerialized]
    private int pickupsWhenPointed;

    private enum Gesture
    {
        None,
        Point,
        Swipe,
    }

    /// <summary>The phase reached, as the record holds it.</summary>
    public int Phase { get; private set; } = PhaseDone;

    /// <summary>True while the hand shows.</summary>
    public bool HandShows => hand is not null && hand.Node.ActiveSelf;

    protected override void OnCreated()
    {
        PlayerData? record = SaveLoadManager.Instance?.playerData;
        int phase = record?.currentTutorialPhase ?? PhaseDone;
        // The tutorial is for a new player: one who has completed a level knows the game,
        // whatever step an older build or another version of the game left in the record.
        if (record is not null && record.currentLevel > 0)
        {
            phase = PhaseDone;
        }
        Phase = Math.Clamp(phase, PhasePlay, PhaseDone);
        hand?.Node.SetActive(false);
        imageRest = handImage?.LocalPosition ?? Vec3.Zero;
        LevelManager.OnRoomStarted += OnRoomStarted;
        LevelManager.OnConfirmStage += OnConfirmStage;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomStarted -= OnRoomStarted;
        LevelManager.OnConfirmStage -= OnConfirmStage;
    }

    /// <summary>After the camera has moved: decide what the hand shows this frame and where.</summary>
    protected override void LateUpdate()
    {
        if (hand is null || Phase >= PhaseDone)
        {
            Show(Gesture.None, default);
            return;
        }
        switch (Phase)
        {
            case PhasePlay:
                ShowBelow(playButton);
                break;
            case PhaseSwipe:
                if (reelControls is { luckySpin.IsSpinning: true })
                {
                    Advance(PhaseFight);
                    Show(Gesture.None, default);
                }
                else
                {
                    Show(reelControls is { canSpin: true } ? Gesture.Swipe : Gesture.None, swipeAt);
                }
                break;
            case PhaseFight:
                ShowBelow(fightButton);
                break;
            case PhasePickup:
                ShowAtPickup();
                break;
        }
    }

    private void OnRoomStarted()
    {
        if (Phase == PhasePlay)
        {
            Advance(PhaseSwipe);
        }
    }

    private void OnConfirmStage(float playerTargetPosZ)
    {
        if (Phase == PhaseFight)
        {
            Advance(PhasePickup);
        }
    }

    private void ShowBelow(UIElement? button)
    {
        if (button is null || !button.Node.ActiveInHierarchy)
        {
            Show(Gesture.None, default);
            return;
        }
        Rect r = button.CanvasRect;
        Show(Gesture.Point, new Vec2(r.X + 0.5f * r.Width, r.Y + r.Height - buttonOverlap));
    }

    private void ShowAtPickup()
    {
        LevelManager? manager = LevelManager.Instance;
        Room? room = manager?.currentRoom;
        if (pointedPickup is not null)
        {
            // Any pickup of the room taken is the step done, the one pointed at or another.
            if (room == pointedRoom && (room!.weapons.Count < pickupsWhenPointed || !room.weapons.Contains(pointedPickup)))
            {
                Advance(PhaseDone);
                Show(Gesture.None, default);
                return;
            }
            if (room != pointedRoom)
            {
                pointedPickup = null;
            }
        }
        if (manager is not { levelStarted: true } || room is null || room.weapons.Count == 0 || World!.MainCamera is not { } camera)
        {
            Show(Gesture.None, default);
            return;
        }
        if (pointedPickup is null)
        {
            pointedPickup = room.weapons[0];
            pickupsWhenPointed = room.weapons.Count;
        }
        pointedRoom = room;
        Vec3 screen = camera.WorldToScreenPoint(pointedPickup.Node.Position + pickupPoint);
        float scale = hand!.Canvas?.Scale ?? 1f;
        Show(screen.z > 0f ? Gesture.Point : Gesture.None, new Vec2(screen.x / scale, screen.y / scale));
    }

    private void Advance(int phase)
    {
        Phase = phase;
        if (SaveLoadManager.Instance is { } save && save.playerData.currentTutorialPhase < phase)
        {
            save.playerData.currentTutorialPhase = phase;
            save.SetDirty();
        }
        if (Trace.IsEnabled)
        {
            Trace.Event("tutorial.step", new { phase });
        }
    }

    private void Show(Gesture gesture, Vec2 at)
    {
        if (hand is null)
        {
            return;
        }
        if (gesture != Gesture.None)
        {
            hand.AnchoredPosition = at;
        }
        if (gesture == shown)
        {
            return;
        }
        shown = gesture;
        hand.Node.SetActive(gesture != Gesture.None);
        if (handImage is not { } image)
        {
            return;
        }
        image.KillTweens();
        image.LocalPosition = imageRest;
        if (gesture == Gesture.Point)
        {
            image.TweenLocalMoveY(imageRest.y + 30f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else if (gesture == Gesture.Swipe)
        {
            image.LocalPosition = new Vec3(imageRest.x + swipeReach, imageRest.y, imageRest.z);
            image.TweenLocalMoveX(imageRest.x - swipeReach, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// The overlay of the room roulette. When the reel is ready it shows a header and a prompt and
/// arms the swipe; a horizontal swipe of more than <see cref="SwipeThreshold"/> pixels spins the
/// reel. When the reel stops it has the level manager preview the pick and offers Fight (confirm
/// the pick and close) and Reroll (put the preview away and spin again).
/// </summary>
/// <remarks>
/// <para>States: hidden → waiting for a swipe (<see cref="LuckySpinRooms.OnLuckySpinShown"/>) →
/// spinning (a swipe or <see cref="SpinWheelButton"/>) → choosing (the spin stopped) → hidden
/// (Fight) or rerolling (Reroll), which waits until the reel reports ready again.</para>
/// <para>The overlay's node must be active when the scene loads: it hides itself on creation and
/// subscribes then. Only the x of a swipe counts.</para>
/// </remarks>
public class LuckySpinUI : Component
{
    /// <summary>A swipe must cover more than this many screen pixels along x to spin the reel.</summary>
    public const float SwipeThreshold = 100f;

    /// <summary>The reel being controlled; set each time a reel reports that it is ready.</summary>
    public LuckySpinRooms? luckySpin;

    /// <summary>The node that holds the Fight and Reroll buttons.</summary>
    public SceneNode? buttonsContainer;

    /// <summary>The overlay's heading.</summary>
    public SceneNode? headerText;

    /// <summary>The prompt to swipe.</summary>
    public SceneNode? swipeToRollText;

    /// <summary>The swipe is armed.</summary>
    [NonSerialized]
    public bool canSpin;

    /// <summary>Where the pointer last went down while the swipe was armed, in screen pixels.</summary>
    [NonSerialized]
    public Vec3 mouseDownPos;

    // Set when the press that mouseDownPos holds was seen while armed: a release whose press came
    // before the swipe was armed (during a reroll's wait, say) is not a swipe.
    [NonSerialized]
    private bool pressSeen;

    [NonSerialized]
    private Action<LuckySpinRooms>? luckySpinShown;

    [NonSerialized]
    private Action? spinComplete;

    protected override void OnCreated()
    {
        Node.SetActive(false);
        spinComplete = OnSpinComplete;
        luckySpinShown = HandleLuckySpinShown;
        LuckySpinRooms.OnLuckySpinShown += luckySpinShown;
    }

    protected override void OnDestroyed()
    {
        LuckySpinRooms.OnLuckySpinShown -= luckySpinShown;
    }

    private void HandleLuckySpinShown(LuckySpinRooms reel)
    {
        luckySpin = reel;
        Node.SetActive(true);
        buttonsContainer?.SetActive(false);
        headerText?.SetActive(true);
        swipeToRollText?.SetActive(true);
        canSpin = true;
        pressSeen = false;
    }

    protected override void Update()
    {
        if (!canSpin)
        {
            return;
        }
        var input = World!.Input;
        if (input.WentDown)
        {
            mouseDownPos = input.DownPosition;
            pressSeen = true;
        }
        else if (input.WentUp && pressSeen)
        {
            pressSeen = false;
            float dx = mouseDownPos.x - input.UpPosition.x;
            if (dx > SwipeThreshold)
            {
                DoSpinWheel(1); // toward the left of the screen
            }
            else if (dx < -SwipeThreshold)
            {
                DoSpinWheel(-1); // toward the right
            }
        }
    }

    /// <summary>Spins the reel at once (for a layout with a spin button); it does not wait for the swipe to be armed.</summary>
    public void SpinWheelButton() => DoSpinWheel(1);

    /// <summary>Closes the overlay and has the level manager make the pick the next room.</summary>
    public void FightButton()
    {
        Node.SetActive(false);
        LevelManager.Instance!.ConfirmStage(luckySpin!);
    }

    /// <summary>
    /// Puts the buttons away, brings the header and prompt back at once and asks for the roulette
    /// again. The swipe is armed only when the reel reports ready, 0.5 s later.
    /// </summary>
    public void RerollButton()
    {
        buttonsContainer?.SetActive(false);
        headerText?.SetActive(true);
        swipeToRollText?.SetActive(true);
        LevelManager.Instance!.ShowLuckySpin(true);
    }

    /// <summary>
    /// What a swipe of more than the threshold does, for a control that is not the pointer: 1 as
    /// a swipe toward the left of the screen, -1 toward the right. Only while the swipe is armed
    /// and the overlay shows, as for the swipe itself.
    /// </summary>
    internal void SpinAsSwiped(int dir)
    {
        if (canSpin && IsActiveAndEnabled)
        {
            DoSpinWheel(dir);
        }
    }

    private void DoSpinWheel(int dir)
    {
        canSpin = false;
        swipeToRollText?.SetActive(false);
        headerText?.SetActive(false);
        luckySpin!.Spin(dir, spinComplete);
    }

    private void OnSpinComplete()
    {
        LevelManager.Instance!.PreviewStage(luckySpin!);
        buttonsContainer?.SetActive(true);
        headerText?.SetActive(false);
        swipeToRollText?.SetActive(false);
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// A banner for short messages: it slides down from above the screen's top edge, stays, and
/// slides back up, 2.1 s in all. The message's type picks the banner's colour; a success message
/// also gives a heavy haptic pulse. A new message replaces the one on screen at once.
/// </summary>
public class ToastMessageUI : Component
{
    /// <summary>
    /// How far below its resting place the banner stands while shown, in canvas units. The
    /// interface's y grows downwards, so the shown place is at +400.
    /// </summary>
    public const float ShownOffset = 400f;

    public const float SlideInDuration = 0.5f;
    public const float StayDuration = 1.5f;
    public const float SlideOutDuration = 0.1f;

    /// <summary>What a message is about; it picks the banner's colour.</summary>
    public enum Type
    {
        success = 0,
        error = 1,
        warning = 2,
    }

    /// <summary>The message being shown.</summary>
    public struct ToasMessageData
    {
        public string text;
        public Type messageType;
    }

    /// <summary>The banner, with its image; it rests at anchored y 0.</summary>
    protected internal SceneNode? toastMessage;

    /// <summary>The banner's text.</summary>
    protected internal UIText? toastMessageText;

    /// <summary>The banner's colour for each type; every type that is used needs an entry.</summary>
    protected internal SDictionary<Type, Color> toastMessageColorConfig = new();

    /// <summary>The current message.</summary>
    [NonSerialized]
    protected internal ToasMessageData toastMessageData;

    /// <summary>The running banner sequence, or none.</summary>
    [NonSerialized]
    protected internal Sequence animSequence;

    /// <summary>The banner of the current scene; null when none lives.</summary>
    public static ToastMessageUI? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        toastMessage!.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="messageText"/> at once, replacing any message on screen: the banner
    /// snaps back to its resting place and slides in anew with the new colour and text. A success
    /// message pulses the phone (when the player has haptics on).
    /// </summary>
    /// <exception cref="KeyNotFoundException">The type has no colour configured; the banner is then left showing without its new text.</exception>
    public void ScheduleToastMessage(string messageText, Type messageType)
    {
        if (messageType == Type.success)
        {
            HapticFeedback.Impact(ImpactFeedback.Heavy);
        }
        toastMessageData = new ToasMessageData { text = messageText, messageType = messageType };
        ShowMessage();
    }

    private void ShowMessage()
    {
        animSequence.Kill();
        SceneNode banner = toastMessage!;
        banner.SetActive(true);
        banner.GetComponent<UIImage>()!.color = toastMessageColorConfig[toastMessageData.messageType];
        toastMessageText!.text = toastMessageData.text;
        UIElement element = banner.GetComponent<UIElement>()!;
        animSequence = World!.Tweens.Sequence()
            .Append(element.TweenAnchorPosY(0f, 0f))
            .Append(element.TweenAnchorPosY(ShownOffset, SlideInDuration).SetEase(Ease.OutBack))
            .AppendInterval(StayDuration)
            .Append(element.TweenAnchorPosY(0f, SlideOutDuration))
            .OnComplete(banner, static b => b.SetActive(false))
            .SetTarget(banner);
    }
}

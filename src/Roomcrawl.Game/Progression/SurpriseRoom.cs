using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Progression;

/// <summary>A room that keeps its content hidden while it is a candidate and reveals it when confirmed.</summary>
public class SurpriseRoom : Room
{
    /// <summary>The authored look of the surprise; no code touches it.</summary>
    public SceneNode? surpriseGraphic;

    /// <summary>A text that pops up when the room is confirmed.</summary>
    public SceneNode? roomConfirmedText;

    public override void HideContent(bool animate, bool isReroll)
    {
        base.HideContent(animate, false);
        roomConfirmedText?.SetActive(false);
        if (isReroll)
        {
            ShowRoomIcon();
        }
    }

    /// <summary>The pick keeps its icon and hides its content; only the flash and the dust show it was chosen.</summary>
    public override void ShowContent()
    {
        content?.SetActive(false);
        roomConfirmedText?.SetActive(false);
        AnimateSelectedRoom();
        dustParticles?.SetActive(true);
    }

    /// <summary>How long the confirmation text stays before it shrinks away, in seconds.</summary>
    public const float ConfirmedTextHold = 2f;

    /// <summary>The content pops in; the confirmation text pops in, stays 2 s and shrinks away (it stays active at scale 0).</summary>
    public override void RoomConfirmed()
    {
        PopIn(content);
        PopIn(roomConfirmedText).OnComplete(roomConfirmedText!, static t => t.TweenLocalScale(0f, ContentTweenDuration).SetDelay(ConfirmedTextHold));
        HideRoomIcon();
    }
}

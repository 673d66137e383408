using Roomcrawl.Engine;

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

    public override void RoomConfirmed()
    {
        if (content is not null)
        {
            content.LocalScale = Vec3.One;
            content.SetActive(true);
        }
        roomConfirmedText?.SetActive(true);
        HideRoomIcon();
    }
}

using Roomcrawl.Engine;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// A pointing hand laid over the interface, shown and hidden by a toggle. It starts hidden. The
/// game's code never toggles it; an authored button does.
/// </summary>
public class AdsHand : Component
{
    /// <summary>Whether the hand shows. False at creation.</summary>
    [NonSerialized]
    protected internal bool visible;

    /// <summary>The hand's node, shown or hidden.</summary>
    protected internal SceneNode? handContainer;

    protected override void OnCreated()
    {
        handContainer!.SetActive(visible);
    }

    /// <summary>Shows the hand when it is hidden, hides it when it shows.</summary>
    public void ShowHideHand()
    {
        visible = !visible;
        handContainer!.SetActive(visible);
    }

    /// <summary>The toggle as an authored button calls it (buttons call only methods named "…Button").</summary>
    public void ShowHideHandButton() => ShowHideHand();
}

using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Input;

/// <summary>
/// Decides, gesture by gesture, whether the mouse belongs to the host's panels or to the game. A
/// gesture (press, moves, release) stays with whoever got its press: a press made while a host
/// panel is open never reaches the game, not even its release after the panel closed (the
/// Resume click), and a gesture that began in the game ends in the game even when a panel opened
/// meanwhile, so the game never sees a finger that stays down forever.
/// </summary>
internal sealed class PointerRouter
{
    private PointerRoute holder = PointerRoute.Nobody;

    /// <summary>Who holds the button down now; <see cref="PointerRoute.Nobody"/> while it is up.</summary>
    public PointerRoute Holder => holder;

    /// <summary>Where <paramref name="kind"/> goes, given whether a host panel is open now.</summary>
    public PointerRoute Route(PointerEventKind kind, bool hostPanelOpen)
    {
        switch (kind)
        {
            case PointerEventKind.Press:
                if (holder == PointerRoute.Nobody)
                {
                    holder = hostPanelOpen ? PointerRoute.Host : PointerRoute.Game;
                }
                return holder;
            case PointerEventKind.Release:
            {
                PointerRoute to = holder;
                holder = PointerRoute.Nobody;
                // A release with no press seen (the button was down when the window opened) is
                // nobody's: the game must not get a release without its press.
                return to;
            }
            default:
                if (holder != PointerRoute.Nobody)
                {
                    return holder;
                }
                // Hovering: the panels draw from raylib's position themselves; the game sees
                // the pointer move only while it runs.
                return hostPanelOpen ? PointerRoute.Host : PointerRoute.Game;
        }
    }
}

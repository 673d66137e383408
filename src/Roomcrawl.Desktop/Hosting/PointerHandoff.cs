using Roomcrawl.Desktop.Input;
using Roomcrawl.Desktop.Rendering;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Gives each mouse event of the frame, gesture by gesture (<see cref="PointerRouter"/>), to the
/// host's open panels or to the game's <see cref="PointerFeed"/>, in the portrait column's pixels;
/// what happens beside the column goes to nobody (<see cref="ColumnPointer"/>).
/// </summary>
internal sealed class PointerHandoff
{
    private readonly PointerRouter router = new();
    private readonly ColumnPointer inColumn = new();
    private readonly Overlays overlays;

    public PointerHandoff(Overlays overlays) => this.overlays = overlays;

    /// <summary>Hands out <paramref name="events"/> in order; true when the player chose Quit on a panel.</summary>
    public bool HandOut(IReadOnlyList<RawPointerEvent> events, PointerFeed game, PortraitColumn column)
    {
        bool quit = false;
        for (int i = 0; i < events.Count; i++)
        {
            if (!inColumn.TryMap(events[i], column, out RawPointerEvent e))
            {
                continue;
            }
            switch (router.Route(e.Kind, overlays.TakesPointer))
            {
                case PointerRoute.Game:
                    game.Keep(e);
                    break;
                case PointerRoute.Host:
                    quit |= overlays.HandlePointer(e, column.Width, column.Height);
                    break;
            }
        }
        return quit;
    }
}

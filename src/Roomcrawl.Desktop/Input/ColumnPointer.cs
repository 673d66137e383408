using Roomcrawl.Desktop.Rendering;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Input;

/// <summary>
/// Brings the mouse into the portrait column: a press beside the column does nothing (nor do the
/// moves and release that follow it), and a gesture begun inside keeps going when the pointer
/// leaves the column, at the column's edge, so a swipe that overshoots still ends as a swipe.
/// Positions come out in column pixels.
/// </summary>
internal sealed class ColumnPointer
{
    private bool pressedInside;
    private bool pressedOutside;

    /// <summary>The event in column pixels, or false when it belongs to nobody.</summary>
    public bool TryMap(RawPointerEvent e, PortraitColumn column, out RawPointerEvent mapped)
    {
        mapped = default;
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                if (pressedInside || pressedOutside)
                {
                    return false;
                }
                if (!column.Contains(e.Position))
                {
                    pressedOutside = true;
                    return false;
                }
                pressedInside = true;
                mapped = e with { Position = column.ToColumn(e.Position) };
                return true;
            case PointerEventKind.Release:
            {
                bool inside = pressedInside;
                bool outside = pressedOutside;
                pressedInside = pressedOutside = false;
                if (outside)
                {
                    return false;
                }
                // A release without a press seen inside is passed on as it is (in column pixels),
                // for whoever decides what an unpaired release means.
                mapped = e with { Position = column.ToColumnClamped(e.Position) };
                return inside || column.Contains(e.Position);
            }
            default:
                if (pressedOutside)
                {
                    return false;
                }
                if (pressedInside)
                {
                    mapped = e with { Position = column.ToColumnClamped(e.Position) };
                    return true;
                }
                if (!column.Contains(e.Position))
                {
                    return false;
                }
                mapped = e with { Position = column.ToColumn(e.Position) };
                return true;
        }
    }
}

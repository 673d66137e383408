using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The mouse events kept for the game between two of its frames, reported to the world's
/// pointer in its input stage. Needs no window: anything that produces <see cref="RawPointerEvent"/>s
/// can drive a world through it.
/// </summary>
internal sealed class PointerFeed
{
    private readonly List<RawPointerEvent> pending = new(64);

    /// <summary>Events kept and not yet fed.</summary>
    public int Count => pending.Count;

    /// <summary>Forgets what was kept.</summary>
    public void Clear() => pending.Clear();

    public void Keep(RawPointerEvent e)
    {
        // Moves in a row are one move: only where the pointer ended up matters.
        if (e.Kind == PointerEventKind.Move && pending.Count > 0 && pending[^1].Kind == PointerEventKind.Move)
        {
            pending[^1] = e;
            return;
        }
        pending.Add(e);
    }

    /// <summary>The world's input stage: reports what was kept since its last frame, in order.</summary>
    public void Feed(World world)
    {
        PointerInput input = world.Input;
        for (int i = 0; i < pending.Count; i++)
        {
            RawPointerEvent e = pending[i];
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    input.PressPointer(e.Position);
                    break;
                case PointerEventKind.Release:
                    input.ReleasePointer(e.Position);
                    break;
                default:
                    input.MovePointer(e.Position);
                    break;
            }
        }
        pending.Clear();
    }
}

/*
 * Queues pointer gestures and replays them, in the order they came, into the attached world's
 * PointerInput when that world raises InputStage. Press, Move and Release only add to the queue,
 * so nothing reaches the game until Attach has subscribed Feed and the world has stepped. With a
 * trace file, presses and releases are also logged as they are delivered.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Autoplay;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// The game's pointer for a run without a mouse: the bot's or a replay's presses, moves and
/// releases are kept until the world's next input stage and reported there, as the window's
/// mouse is, with the same trace lines (<c>pointer.press</c>, <c>tap</c>, <c>pointer.release</c>).
/// </summary>
internal sealed class GamePointerFeed : IPointerDevice
{
    private readonly List<RawPointerEvent> pending = new(16);
    private readonly TraceFile? trace;
    private World? world;

    public GamePointerFeed(TraceFile? trace) => this.trace = trace;

    public void Attach(World game)
    {
        // Only the latest world is remembered for Detach, so detach from one before attaching
        // another.
        world = game;
        game.InputStage += Feed;
    }

    public void Detach()
    {
        // Detaching twice, or before any Attach, does nothing; gestures still queued stay for the
        // next world attached.
        if (world is not null)
        {
            world.InputStage -= Feed;
            world = null;
        }
    }

    public void Press(Vec2 position) => pending.Add(new RawPointerEvent(PointerEventKind.Press, position));

    public void Move(Vec2 position) => pending.Add(new RawPointerEvent(PointerEventKind.Move, position));

    public void Release(Vec2 position) => pending.Add(new RawPointerEvent(PointerEventKind.Release, position));

    private void Feed(World game)
    {
        PointerInput input = game.Input;
        // Count is read again on each pass, so a gesture queued by a handler during delivery goes
        // out in this same stage, before the Clear.
        for (int i = 0; i < pending.Count; i++)
        {
            RawPointerEvent e = pending[i];
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    if (trace is not null)
                    {
                        // Traced before delivery, so the tap names what lay under the pointer
                        // before the game reacted to the press.
                        TracePress(game, e.Position);
                    }
                    input.PressPointer(e.Position);
                    break;
                case PointerEventKind.Release:
                    trace?.Write("pointer.release", new { x = e.Position.x, y = e.Position.y });
                    input.ReleasePointer(e.Position);
                    break;
                default:
                    input.MovePointer(e.Position);
                    break;
            }
        }
        pending.Clear();
    }

    private void TracePress(World game, Vec2 at)
    {
        trace!.Write("pointer.press", new { x = at.x, y = at.y });
        // A button hides any collider behind it, so one press gives at most one tap line, and none
        // if it hits neither.
        if (game.Input.TopmostButtonAt(at) is { } button)
        {
            trace.Write("tap", new { target = "button", node = button.Node.PathFromRoot });
            return;
        }
        Camera? camera = game.MainCamera;
        if (camera is not null && camera.IsActiveAndEnabled && game.Input.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit))
        {
            trace.Write("tap", new { target = "collider", node = hit.Collider.Node.PathFromRoot });
        }
    }
}

using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Game.Autoplay;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>The bot's finger in the window: its gestures join the mouse events the host keeps for the game.</summary>
internal sealed class PointerList : IPointerDevice
{
    private readonly List<RawPointerEvent> events;

    public PointerList(List<RawPointerEvent> events) => this.events = events;

    public void Press(Vec2 position) => events.Add(new RawPointerEvent(PointerEventKind.Press, position));

    public void Move(Vec2 position) => events.Add(new RawPointerEvent(PointerEventKind.Move, position));

    public void Release(Vec2 position) => events.Add(new RawPointerEvent(PointerEventKind.Release, position));
}

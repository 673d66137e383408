using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Game.Autoplay;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>The bot's or a replay's finger: its gestures join the game's pointer feed, where the mouse's go.</summary>
internal sealed class FeedPointer : IPointerDevice
{
    private readonly PointerFeed feed;

    public FeedPointer(PointerFeed feed) => this.feed = feed;

    public void Press(Vec2 position) => feed.Keep(new RawPointerEvent(PointerEventKind.Press, position));

    public void Move(Vec2 position) => feed.Keep(new RawPointerEvent(PointerEventKind.Move, position));

    public void Release(Vec2 position) => feed.Keep(new RawPointerEvent(PointerEventKind.Release, position));
}

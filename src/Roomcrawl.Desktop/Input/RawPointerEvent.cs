using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Input;

/// <summary>One thing the mouse did between two frames, in window pixels (top-left origin, y down).</summary>
internal readonly record struct RawPointerEvent(PointerEventKind Kind, Vec2 Position);

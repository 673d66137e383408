namespace Roomcrawl.Engine.Input;

/// <summary>
/// One pointer event in screen pixels (top-left origin, y down), stamped with the frame whose
/// input stage latched it.
/// </summary>
public readonly record struct PointerEvent(long Frame, PointerEventKind Kind, Vec2 Position);

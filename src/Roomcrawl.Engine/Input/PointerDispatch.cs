using Roomcrawl.Engine.Interface;

namespace Roomcrawl.Engine.Input;

/// <summary>
/// What the input stage did with one press or release: the button that took it, or for a press
/// not taken by a button the collider whose tap handlers were called; both null when it went to
/// nothing.
/// </summary>
/// <remarks>
/// For a release, <see cref="Button"/> is the button under it, which is clicked only when it also
/// took the press.
/// </remarks>
public readonly record struct PointerDispatch(PointerEventKind Kind, Vec2 Position, UIButton? Button, Collider? Collider);

namespace Roomcrawl.Engine.Input;

/// <summary>
/// A shape in world space that rays (and so taps) can hit. It follows its node's transform. Only
/// active and enabled colliders take part: a collider joins the world's tap registry when it is
/// activated and leaves it when it is deactivated or destroyed.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// Intersects the ray with this collider's shape. A ray that starts inside the shape does not
    /// hit it, and neither does a shape squashed flat by a zero scale.
    /// </summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity);
}

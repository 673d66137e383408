namespace Roomcrawl.Engine.Input;

/// <summary>Where a ray met a collider: the collider, the distance along the ray and the world point.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vec3 Point);

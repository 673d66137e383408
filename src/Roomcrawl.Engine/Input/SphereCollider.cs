namespace Roomcrawl.Engine.Input;

/// <summary>
/// A sphere around <see cref="center"/> in the node's local space. Its world radius is
/// <see cref="radius"/> times the largest absolute axis of the node's lossy scale, so a scaled
/// node keeps a round collider that encloses it.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vec3 center;
    public float radius = 0.5f;

    /// <summary>The centre in world space.</summary>
    public Vec3 WorldCenter => Node.TransformPoint(center);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Vec3 s = Node.LossyScale;
            return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float r = WorldRadius;
        if (r <= 0f)
        {
            return false;
        }
        Vec3 toCenter = WorldCenter - ray.Origin;
        float c = toCenter.SqrMagnitude - r * r;
        if (c <= 0f)
        {
            return false; // the ray starts inside
        }
        float b = Vec3.Dot(toCenter, ray.Direction);
        if (b <= 0f)
        {
            return false; // the sphere is behind the origin
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        float t = b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit(this, t, ray.GetPoint(t));
        return true;
    }
}

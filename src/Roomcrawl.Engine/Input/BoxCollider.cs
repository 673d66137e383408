namespace Roomcrawl.Engine.Input;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> in the node's local space: it turns and
/// stretches with the node (and its parents), so in the world it is an oriented box.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vec3 center;
    public Vec3 size = Vec3.One;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Vec3 scale = Node.LossyScale;
        if (scale.x == 0f || scale.y == 0f || scale.z == 0f)
        {
            return false;
        }
        // The node's transform is affine, so a point at distance t along the world ray maps to the
        // point at parameter t along the local ray: the local slab test gives the world distance.
        Vec3 origin = Node.InverseTransformPoint(ray.Origin);
        Vec3 direction = Node.InverseTransformPoint(ray.Origin + ray.Direction) - origin;
        Vec3 half = new(MathF.Abs(size.x) * 0.5f, MathF.Abs(size.y) * 0.5f, MathF.Abs(size.z) * 0.5f);
        Vec3 min = center - half;
        Vec3 max = center + half;

        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        if (!Slab(origin.x, direction.x, min.x, max.x, ref near, ref far) ||
            !Slab(origin.y, direction.y, min.y, max.y, ref near, ref far) ||
            !Slab(origin.z, direction.z, min.z, max.z, ref near, ref far))
        {
            return false;
        }
        if (near <= 0f || near > maxDistance)
        {
            return false; // starts inside, lies behind, or beyond reach
        }
        hit = new RaycastHit(this, near, ray.GetPoint(near));
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }
        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }
}

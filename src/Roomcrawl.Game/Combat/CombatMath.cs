using System.Numerics;
using Roomcrawl.Engine;

namespace Roomcrawl.Game.Combat;

/// <summary>Small geometry shared by the combatants and their weapons.</summary>
internal static class CombatMath
{
    /// <summary>Below this length a horizontal direction counts as none.</summary>
    public const float DirectionEpsilon = 0.00001f;

    /// <summary>(dx, 0, dz) from <paramref name="from"/> to <paramref name="to"/>, normalised; the zero vector when the two stand on one vertical line.</summary>
    public static Vec3 HorizontalDirection(Vec3 from, Vec3 to)
    {
        float dx = to.x - from.x;
        float dz = to.z - from.z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        return length > DirectionEpsilon ? new Vec3(dx / length, 0f, dz / length) : Vec3.Zero;
    }

    /// <summary>The upright rotation whose forward axis (+z) points along (dx, 0, dz).</summary>
    public static Quaternion FacingAlong(float dx, float dz) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dx, dz));
}

/*
 * Pairs two floats with componentwise arithmetic, exact equality and conversions to and from Vec3.
 * Operators return new values and leave their operands unchanged.
 */
using System.Globalization;

namespace Roomcrawl.Engine;

/// <summary>Two floats x, y: screen and interface positions and sizes, sprite sizes.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 Zero => default;
    public static Vec2 One => new(1f, 1f);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).Magnitude;
    /// <summary>
    /// Gives a at t = 0 and runs past b when t exceeds 1: from 10 to 20, t = 1.2 gives 22.
    /// </summary>
    public static Vec2 LerpUnclamped(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    /// <summary>
    /// Float division does not throw: a zero divisor yields infinities, or NaN for a zero
    /// component.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    public static bool operator ==(Vec2 a, Vec2 b) => a.Equals(b);
    public static bool operator !=(Vec2 a, Vec2 b) => !a.Equals(b);

    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Explicit because z is dropped, so a Vec3 with non-zero z does not survive the round trip.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    /// <summary>
    /// No tolerance, so results of different calculations may compare unequal.
    /// </summary>
    public readonly bool Equals(Vec2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:0.###}, {y:0.###})");
}

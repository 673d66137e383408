namespace Roomcrawl.Engine;

/// <summary>The world's random numbers, from one seedable source so a run can be replayed.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>A point uniformly distributed inside the unit circle.</summary>
    public Vec2 InsideUnitCircle()
    {
        // Square-root radius keeps the density uniform over the area.
        double angle = random.NextDouble() * 2.0 * Math.PI;
        double radius = Math.Sqrt(random.NextDouble());
        return new Vec2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }

    /// <summary>A direction of length 1 in 3D, uniformly distributed.</summary>
    public Vec3 OnUnitSphere()
    {
        double z = random.NextDouble() * 2.0 - 1.0;
        double angle = random.NextDouble() * 2.0 * Math.PI;
        double r = Math.Sqrt(1.0 - z * z);
        return new Vec3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
    }
}

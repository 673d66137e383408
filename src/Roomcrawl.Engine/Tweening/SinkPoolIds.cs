namespace Roomcrawl.Engine.Tweening;

/// <summary>Hands out the numbers of <see cref="SinkPool{TSink}"/>; engines on several threads may ask at once.</summary>
internal static class SinkPoolIds
{
    private static int last = -1;

    public static int Next() => Interlocked.Increment(ref last);
}

namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// A number for each kind of <see cref="FloatSink"/>, given out once per process, so an engine can
/// keep its sink pools in an array rather than a dictionary keyed by type.
/// </summary>
internal static class SinkPool<TSink> where TSink : FloatSink
{
    public static readonly int Id = SinkPoolIds.Next();
}

namespace Roomcrawl.Engine.Tweening;

/// <summary>One thing placed in a sequence: a nested tween or sequence, or a callback (no tween, no length).</summary>
internal struct SequenceItem
{
    public double start;
    public double end;
    public TweenCore? tween;
    public TweenCallback callback;
    public int order;
}

/// <summary>The timeline of a sequence, kept with its pooled object.</summary>
internal sealed class SequenceData
{
    public readonly List<SequenceItem> items = new();

    /// <summary>Length of one loop: the latest end of anything placed, intervals included.</summary>
    public double duration;

    /// <summary>Where the item placed last starts: a join goes there.</summary>
    public double lastPlaced;

    /// <summary>Distinct item starts and ends, ascending; built when the sequence starts.</summary>
    public double[] bounds = new double[16];
    public int boundCount;

    /// <summary>The position within the current loop that the items have been brought to.</summary>
    public double cursor;

    /// <summary>The loop the items are in.</summary>
    public int pass;

    public void Reset()
    {
        items.Clear();
        duration = 0;
        lastPlaced = 0;
        boundCount = 0;
        cursor = double.NegativeInfinity;
        pass = 0;
    }
}

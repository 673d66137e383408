namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Where one float tween on the float lane writes its value: a small pooled object that already
/// holds its target and setter with their own types, so a write is one call and no cast.
/// </summary>
/// <remarks>
/// A tween rents its sink the first time it joins the float lane and returns it when it goes back
/// to the pool; the sink is emptied then, so a pooled sink keeps nothing alive.
/// </remarks>
internal abstract class FloatSink
{
    /// <summary>The pool this kind of sink goes back to (see <see cref="SinkPool{TSink}"/>).</summary>
    public abstract int PoolId { get; }

    /// <summary>
    /// Writes <paramref name="value"/>. A sink for a target on a node checks the node first: once
    /// it is destroyed, the sink writes nothing and ends its tween (<see cref="TweenCore.LoseTarget"/>).
    /// </summary>
    public abstract void Write(float value);

    /// <summary>Forgets the target and setter before the sink is pooled.</summary>
    public abstract void Clear();
}

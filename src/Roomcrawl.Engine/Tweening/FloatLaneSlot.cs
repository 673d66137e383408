namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// The float-lane cache of one playing tween: what a frame of a plain running float tween needs
/// (times, ease, end points, where to write), in one 48-byte record, so such a frame touches only
/// this record, its sink and the target. Kept beside the engine's list of playing tweens, index for index.
/// </summary>
/// <remarks>
/// The cache is trusted only while <see cref="Epoch"/> equals the engine's epoch, which every
/// handle change and every kill moves on; 0 means no cache. A tween whose cache is not trusted
/// takes the full update, which fills the cache again when it qualifies.
/// </remarks>
internal struct FloatLaneSlot
{
    public FloatSink? Sink;
    public double RunStart;
    public float InvDuration;
    public float From;
    public float Change; // end − start

    /// <summary>The fraction of the duration from which the full update takes over (it completes the tween).</summary>
    public float EndFraction;
    public float Overshoot;
    public float Period;
    public int Epoch;
    public Ease Ease;
}

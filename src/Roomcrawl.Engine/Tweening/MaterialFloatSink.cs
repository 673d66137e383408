using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink for one named float property of a material (checking the node of its renderer, if any, first).</summary>
internal sealed class MaterialFloatSink : FloatSink
{
    private Material? material;
    private string? name;
    private TweenCore? owner;

    public override int PoolId => SinkPool<MaterialFloatSink>.Id;

    public static MaterialFloatSink Rent(TweenCore owner, Material material, string name)
    {
        MaterialFloatSink sink = owner.engine.RentSink<MaterialFloatSink>();
        sink.material = material;
        sink.name = name;
        sink.owner = owner;
        return sink;
    }

    public override void Write(float value)
    {
        if (owner!.TargetGone)
        {
            owner.LoseTarget();
            return;
        }
        material!.SetFloat(name!, value);
    }

    public override void Clear()
    {
        material = null;
        name = null;
        owner = null;
    }
}

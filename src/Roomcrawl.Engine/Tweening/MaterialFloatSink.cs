using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink for one named float property of a material (checking the node of its renderer, if any, first).</summary>
internal sealed class MaterialFloatSink : FloatSink
{
    private Material? material;
    private string? name;
    private SceneNode? node;

    public override int PoolId => SinkPool<MaterialFloatSink>.Id;

    public static MaterialFloatSink Rent(TweenEngine engine, Material material, string name, SceneNode? node)
    {
        MaterialFloatSink sink = engine.RentSink<MaterialFloatSink>();
        sink.material = material;
        sink.name = name;
        sink.node = node;
        return sink;
    }

    public override bool TryWrite(float value)
    {
        if (node is not null && node.IsDestroyed)
        {
            return false;
        }
        material!.SetFloat(name!, value);
        return true;
    }

    public override void Clear()
    {
        material = null;
        name = null;
        node = null;
    }
}

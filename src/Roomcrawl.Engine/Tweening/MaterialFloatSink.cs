using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Engine.Tweening;

/// <summary>A float sink for one named float property of a material.</summary>
internal sealed class MaterialFloatSink : FloatSink
{
    private Material? material;
    private string? name;

    public override int PoolId => SinkPool<MaterialFloatSink>.Id;

    public static MaterialFloatSink Rent(TweenEngine engine, Material material, string name)
    {
        MaterialFloatSink sink = engine.RentSink<MaterialFloatSink>();
        sink.material = material;
        sink.name = name;
        return sink;
    }

    public override void Write(float value) => material!.SetFloat(name!, value);

    public override void Clear()
    {
        material = null;
        name = null;
    }
}

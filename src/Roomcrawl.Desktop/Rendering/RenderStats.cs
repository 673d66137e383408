namespace Roomcrawl.Desktop.Rendering;

/// <summary>What one frame cost the renderer: batches flushed on purpose, draw calls, things drawn.</summary>
internal sealed class RenderStats
{
    /// <summary>Times the renderer flushed raylib's batch itself (pass boundaries, state changes).</summary>
    public int Flushes { get; private set; }

    /// <summary>Atlas page switches inside the sprite batch (each starts a draw call, not a flush).</summary>
    public int TextureSwitches { get; private set; }

    public int Meshes { get; private set; }
    public int Sprites { get; private set; }
    public int Particles { get; private set; }
    public int Texts { get; private set; }
    public int Images { get; private set; }

    public void Reset()
    {
        Flushes = TextureSwitches = Meshes = Sprites = Particles = Texts = Images = 0;
    }

    public void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Flushes++;
    }

    public void CountTextureSwitch() => TextureSwitches++;
    public void CountMesh() => Meshes++;
    public void CountSprite() => Sprites++;
    public void CountParticles(int n) => Particles += n;
    public void CountText() => Texts++;
    public void CountImage() => Images++;
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Desktop.Scenes;

/// <summary>A demo enemy that answers a tap on its collider: a white flash that fades, and a "demo.tap" trace event.</summary>
internal sealed class DemoTapTarget : Component, ITapHandler
{
    public const float FlashSeconds = 0.3f;

    public SpriteRenderer? sprite;

    private float flash;

    public int Taps { get; private set; }

    public void OnTapped()
    {
        Taps++;
        flash = FlashSeconds;
        Trace.Event("demo.tap", new { node = Node.PathFromRoot, taps = Taps });
    }

    protected override void Update()
    {
        if (flash <= 0f || sprite is null)
        {
            return;
        }
        flash = MathF.Max(0f, flash - Time.DeltaTime);
        sprite.material.SetFloat("_StrongTintFade", flash / FlashSeconds);
    }
}

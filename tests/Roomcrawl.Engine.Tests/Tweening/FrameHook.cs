namespace Roomcrawl.Engine.Tests.Tweening;

/// <summary>A component that runs test code in its update and late update.</summary>
internal sealed class FrameHook : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}

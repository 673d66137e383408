namespace Roomcrawl.Engine.Tests.Tweening;

/// <summary>A component that runs test code in its update and late update.</summary>
internal sealed class FrameHook : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}

namespace Roomcrawl.Engine.Tweening;

/// <summary>Runs the world's tweens once a frame, after the routines.</summary>
public sealed class TweenEngine
{
    internal void Update(float deltaTime)
    {
        _ = deltaTime;
    }
}

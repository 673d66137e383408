using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// A position shake of its own node, used to jolt the view when the reel stops.
/// </summary>
/// <remarks>
/// The shake moves this node's local position and puts it back to zero before and after, so the
/// node must rest at zero: a node between the camera controller and the camera, never the camera's
/// own node, whose local z carries the fitted distance.
/// </remarks>
public class CameraShake : Component
{
    /// <summary>Length of a shake, in seconds.</summary>
    protected internal float duration;

    /// <summary>How far a swing goes, in world units, the same on every axis.</summary>
    protected internal float strenght;

    /// <summary>Swing points per second of the shake.</summary>
    protected internal int vibrato;

    /// <summary>How far each swing may turn from straight back, in degrees.</summary>
    protected internal float randomness = 90f;

    /// <summary>Round the shaken position to whole units.</summary>
    protected internal bool snapping;

    /// <summary>The swings shrink over the shake.</summary>
    protected internal bool fadeOut;

    protected internal ShakeRandomnessMode randomnessMode;

    /// <summary>Plays one shake from rest; the node is back at rest when it completes.</summary>
    public void DoShake()
    {
        Node.LocalPosition = Vec3.Zero;
        Node.TweenShakePosition(duration, strenght, vibrato, randomness, snapping, fadeOut, randomnessMode)
            .OnComplete(Node, static n => n.LocalPosition = Vec3.Zero);
    }
}

using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>A chest of a room; it opens as part of the room's rewards.</summary>
public class Chest : Component
{
    /// <summary>How long the opening lasts, in seconds.</summary>
    public const float OpenDuration = 1.5f;

    /// <summary>
    /// The opening as a sequence of 1.5 s: the animator's "open" trigger at its start. It plays by
    /// itself unless the caller nests it into a sequence of its own.
    /// </summary>
    public Sequence OpenChestAnimation() => World!.Tweens.Sequence()
        .AppendCallback(this, static c => c.Node.GetComponentInChildren<Animator>()?.SetTrigger("open"))
        .AppendInterval(OpenDuration);
}

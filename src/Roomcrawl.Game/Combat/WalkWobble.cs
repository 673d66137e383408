using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>The rocking walk shared by the hero and the enemies: a ±10° sway of the sprite's parent.</summary>
internal static class WalkWobble
{
    /// <summary>
    /// Starts the sway, leaning toward the side the character faces. Turning round restarts it
    /// the other way; an ongoing sway the same way is kept.
    /// </summary>
    public static void Walk(ref Tween wobble, SceneNode? spriteParent, bool flipX, bool wasFlipped)
    {
        if (flipX != wasFlipped)
        {
            Stand(ref wobble, spriteParent);
        }
        if (wobble == default && spriteParent is not null)
        {
            wobble = spriteParent.TweenLocalRotate(new Vec3(0f, 0f, flipX ? 10f : -10f), 0.3f)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Stops the sway and stands the sprite upright.</summary>
    public static void Stand(ref Tween wobble, SceneNode? spriteParent)
    {
        if (wobble != default)
        {
            wobble.Kill();
            wobble = default;
        }
        if (spriteParent is not null)
        {
            spriteParent.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }
}

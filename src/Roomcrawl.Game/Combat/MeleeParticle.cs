using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// On a melee shot template: each time the shot is activated (a fresh shot at once) its weapon
/// picture swings to −70° about z in 0.3 s and is then hidden, well before the shot itself goes.
/// </summary>
public class MeleeParticle : Component
{
    /// <summary>Seconds the swing takes.</summary>
    public const float SwingDuration = 0.3f;

    private static readonly Action<MeleeParticle> SwingEnded = static m => m.meleeWeaponParent?.SetActive(false);

    /// <summary>The node of the swinging weapon picture; empty: no swing.</summary>
    public SceneNode? meleeWeaponParent;

    protected override void OnActivated()
    {
        if (meleeWeaponParent is null)
        {
            return;
        }
        meleeWeaponParent.TweenLocalRotate(new Vec3(0f, 0f, -70f), SwingDuration)
            .SetEase(Ease.Linear)
            .OnComplete(this, SwingEnded);
    }
}

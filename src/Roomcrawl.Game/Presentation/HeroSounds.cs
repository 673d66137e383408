using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// The hero's own sounds, heard from what happens to its hit points: a hurt sound when they
/// drop, a death sound when they reach 0, a heal tick when they rise.
/// </summary>
/// <remarks>
/// It watches the hit points rather than hooking the hero's damage and healing, so the hero
/// plays exactly as it does without it. A change is heard in the frame after it happens.
/// </remarks>
public class HeroSounds : Component
{
    public PlayerController? hero;
    public AudioManager.AudioClipData hurt;
    public AudioManager.AudioClipData death;
    public AudioManager.AudioClipData heal;

    [NonSerialized]
    private int lastHp = int.MinValue;

    protected override void LateUpdate()
    {
        if (hero is null)
        {
            return;
        }
        int hp = hero.currentHp;
        int before = lastHp;
        lastHp = hp;
        if (before == int.MinValue || hp == before || AudioManager.Instance is not { } audio)
        {
            return;
        }
        if (hp < before)
        {
            audio.PlayAudioClip(hp <= 0 ? death : hurt);
        }
        else
        {
            audio.PlayAudioClip(heal);
        }
    }
}

using Roomcrawl.Engine;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// Floats the hit points the hero loses above him, in the colour of his own number template (red
/// in the game, where damage to enemies is gold), so a player sees at a glance which side was
/// hit. It sits beside <see cref="PlayerController"/> on the hero's root and only watches his hit
/// points: the hits of one frame show as one number.
/// </summary>
public sealed class HeroDamageNumbers : Component
{
    /// <summary>A node inside the hero with a text label: the template of the numbers; hidden when the hero is created.</summary>
    public SceneNode? numberTemplate;

    private PlayerController? hero;
    private int lastHp = -1;

    protected override void OnCreated()
    {
        hero = Node.GetComponent<PlayerController>();
        numberTemplate?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (hero is null || numberTemplate is null)
        {
            return;
        }
        int hp = hero.currentHp;
        if (lastHp >= 0 && hp < lastHp)
        {
            FloatingNumber.Show(World!, numberTemplate, lastHp - hp);
        }
        lastHp = hp;
    }
}

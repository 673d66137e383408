using Roomcrawl.Engine.Content;
using System.Collections;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// A healer of a room. On the first frame of a stage in which its node is active it starts
/// healing the hero, wherever the hero stands: 1 hit point at once and then every
/// <see cref="healTime"/> ÷ <see cref="healValue"/> seconds, <see cref="healValue"/> times; one
/// interval after the last tick (<see cref="healTime"/> after the start) it reports that it is
/// done and its particle effect stops emitting. It heals once.
/// </summary>
/// <remarks>
/// The ticks go on after the stage stops; only deactivating the healer's node ends them. With
/// <see cref="healValue"/> 0 it heals nothing and reports at once.
/// </remarks>
public class Healer : Component
{
    /// <summary>The number of heal ticks of 1 hit point each: the total healing.</summary>
    [Minimum(0)]
    public int healValue;

    /// <summary>The seconds over which the ticks are spread.</summary>
    [Minimum(0)]
    public float healTime;

    /// <summary>The healer has started; never set back.</summary>
    public bool healing;

    protected override void Update()
    {
        if (LevelManager.Instance is { levelStarted: true } && !healing)
        {
            StartRoutine(HealPlayer());
        }
    }

    private IEnumerator HealPlayer()
    {
        healing = true;
        float delay = healTime / healValue;
        for (int i = 0; i < healValue; i++)
        {
            PlayerController.Instance?.GetHeal(1);
            yield return Wait.Seconds(delay);
        }
        LevelManager.Instance?.OnHealCompleted(this);
        // Particles already out live their lives.
        Node.GetComponentInChildren<ParticleEffect>()?.Stop();
    }
}

using Roomcrawl.Engine;

namespace Roomcrawl.Game.Campaign;

/// <summary>
/// The design of the campaign: whether a completed level leads on to the next one, and how much
/// harder each round through the authored levels makes the enemies.
/// </summary>
public class CampaignSO : DesignAsset
{
    /// <summary>
    /// When false the campaign is off: a completed level is played again and no round makes an
    /// enemy stronger, as in a scene without the campaign.
    /// </summary>
    public bool advanceLevels = true;

    /// <summary>An enemy's hit points are multiplied by this once for every round already played.</summary>
    public float enemyHpPerRound = 1.25f;

    /// <summary>The attack power of an enemy's weapon is multiplied by this once for every round already played.</summary>
    public float enemyAttackPerRound = 1.25f;

    /// <summary>
    /// The factor of the given round (0 for the first pass through the levels): <paramref name="perRound"/>
    /// to the power of the round. Never below 1, so a factor authored below 1 makes no round easier.
    /// </summary>
    public static float Factor(float perRound, int round) => round <= 0 ? 1f : MathF.Max(1f, MathF.Pow(perRound, round));

    /// <summary><paramref name="value"/> scaled by <paramref name="factor"/>, rounded to the nearest whole number (halves up).</summary>
    public static int Scale(int value, float factor) => (int)Math.Min(int.MaxValue, Math.Round(value * (double)factor, MidpointRounding.AwayFromZero));
}

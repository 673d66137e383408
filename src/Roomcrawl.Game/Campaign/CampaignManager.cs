using Roomcrawl.Engine;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Campaign;

/// <summary>
/// Leads the player on through the levels: a completed level moves the record on to the next
/// one, so the level-end screen's reload plays it; a failed level stays. Past the last authored
/// level the levels come round again, and every enemy of a later round is stronger by the
/// design's factors.
/// </summary>
/// <remarks>
/// <para>The level played is read once, when the scene is created, as the level manager reads
/// it. Completing it writes that level + 1 into the record and marks the record dirty, once,
/// however often the completion is heard.</para>
/// <para>Enemies are made stronger when their room's stage starts, before they act: each gets
/// scaled copies of its data (see <see cref="EnemyRoundScaling"/>), so the shared design assets
/// never change and a reload or another world starts from the authored numbers.</para>
/// <para>With <see cref="CampaignSO.advanceLevels"/> off the component does nothing at all.</para>
/// </remarks>
public class CampaignManager : Component
{
    /// <summary>The campaign's design.</summary>
    public CampaignSO? campaignSO;

    [NonSerialized]
    private EnemyRoundScaling? scaling;

    [NonSerialized]
    private bool advanced;

    /// <summary>The record's level when the scene was created: the level being played.</summary>
    public int LevelPlayed { get; private set; }

    /// <summary>How many times the authored levels have been played through before this level (0 on the first pass).</summary>
    public int Round { get; private set; }

    /// <summary>True when a completed level leads on to the next.</summary>
    public bool IsOn => campaignSO is { advanceLevels: true };

    protected override void OnCreated()
    {
        LevelPlayed = SaveLoadManager.Instance!.playerData.currentLevel;
        int levels = GameDesign.Config.levels.Length;
        Round = LevelPlayed > 0 && levels > 0 ? LevelPlayed / levels : 0;
        if (!IsOn)
        {
            return;
        }
        var candidate = new EnemyRoundScaling(
            CampaignSO.Factor(campaignSO!.enemyHpPerRound, Round),
            CampaignSO.Factor(campaignSO.enemyAttackPerRound, Round));
        scaling = candidate.IsIdentity ? null : candidate;
        LevelManager.OnLevelCompleted += OnLevelCompleted;
        LevelManager.OnRoomStarted += OnRoomStarted;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnLevelCompleted -= OnLevelCompleted;
        LevelManager.OnRoomStarted -= OnRoomStarted;
    }

    private void OnLevelCompleted()
    {
        if (advanced)
        {
            return;
        }
        advanced = true;
        SaveLoadManager save = SaveLoadManager.Instance!;
        save.playerData.currentLevel = LevelPlayed == int.MaxValue ? LevelPlayed : LevelPlayed + 1;
        save.SetDirty();
        if (Trace.IsEnabled)
        {
            Trace.Event("campaign.level", new { level = save.playerData.currentLevel });
        }
    }

    private void OnRoomStarted()
    {
        if (scaling is null || LevelManager.Instance?.currentRoom is not { } room)
        {
            return;
        }
        List<EnemyController> enemies = room.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            scaling.Apply(enemies[i]);
        }
    }
}

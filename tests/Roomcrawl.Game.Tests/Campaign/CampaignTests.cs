/*
 * Plays levels of the authored main scene to their end and checks what the campaign does next:
 * which level follows, what the save record holds and how strong the enemies are. PlayThrough
 * starts the world at a saved level and plays until a condition holds, and the helpers here step
 * time, press interface buttons and force a defeat. The saved level keeps counting up while the
 * level list wraps around, so level 3 of the record is the first level again in round 1. Save
 * manager, design and trace sink are reached through static members, so anything a test sets there
 * can outlast it.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Campaign;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Content;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Campaign;

/// <summary>The campaign in the main scene as authored: levels lead on, failures stay, rounds get harder.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class CampaignTests
{
    /// <summary>
    /// Turns seconds into whole frames, rounded to the nearest: 3 s is 180 steps.
    /// </summary>
    private static void Step(World world, float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds * 60f); i++)
        {
            world.Step(1 / 60f);
        }
    }

    /// <summary>
    /// Clicks the button at a scene path after checking that a player could use it, then steps one
    /// frame so that the click takes effect. A wrong path throws instead of passing unnoticed.
    /// </summary>
    private static void Press(World world, string path)
    {
        UIButton button = world.Find(path)?.GetComponent<UIButton>() ?? throw new InvalidOperationException("no button " + path);
        Assert.True(button.IsActiveAndEnabled, path + " is not offered");
        button.Click();
        world.Step(1 / 60f);
    }

    /// <summary>Plays until the first stage after the empty room runs, then knocks the hero out.</summary>
    private static void LoseTheFirstFight(PlayThrough play)
    {
        // The hero can be knocked out only once a fight is running, so this waits for a started
        // stage beyond room 0.
        play.Play(until: p => p.Manager.levelStarted && p.Manager.currentRoomIndex > 0);
        // Far more damage than needed, so the knock-out does not depend on the hero's authored hit
        // points.
        play.Hero.GetDamage(new WeaponDataSO { attackPower = 10_000 });
        play.PlayOn(maxSeconds: 10);
        Assert.True(play.Failed);
    }

    /// <summary>
    /// With three levels, completing index 2 stores 3: the label reads "Level 4", the level played
    /// is index 0 and the round is 1. Completing index 0 stores 1 and stays in round 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Level 2")]
    [InlineData(2, 0, "Level 4")] // after the last level, the first again, one round on
    public void A_completed_level_writes_the_next_into_the_record_and_continue_plays_it(int level, int nextIndex, string label)
    {
        using var play = new PlayThrough(level);
        var traced = new List<string>();
        Trace.Sink = (name, data) => traced.Add(name + " " + data);
        try
        {
            play.Play();
        }
        finally
        {
            // The sink is static, so it is cleared even when the play fails; later tests would
            // otherwise write into this list.
            Trace.Sink = null;
        }
        Assert.True(play.Completed, play.ToString());
        play.World.Step(1 / 60f);

        Assert.Equal(level + 1, SaveLoadManager.Instance!.playerData.currentLevel);
        Assert.Contains($"campaign.level {{ level = {level + 1} }}", traced);
        // Read back from disk, since the check on playerData above covers only the copy in memory.
        Assert.Equal(level + 1, PlayerDataFile.ReadFile(SaveLoadManager.FilePath).currentLevel);

        Step(play.World, 3f); // the summary counts up before Continue is offered
        Press(play.World, "Interface/LevelCompleted/Continue");
        play.World.Step(1 / 60f);

        Assert.Same(GameDesign.Config.levels[nextIndex], play.Manager.currentLevelData);
        Assert.Equal(0, play.Manager.currentRoomIndex);
        // Continue must play the stored level without advancing the record a second time.
        Assert.Equal(level + 1, SaveLoadManager.Instance.playerData.currentLevel);
        Assert.Equal(label, play.World.FindFirst<LevelProgressUI>()!.levelText!.text);
        Assert.Equal(level + 1 >= GameDesign.Config.levels.Length ? 1 : 0, play.World.FindFirst<CampaignManager>()!.Round);
    }

    /// <summary>
    /// The same button path as after a win, but nothing was completed: the record still says 1, and
    /// level index 1 is loaded again.
    /// </summary>
    [Fact]
    public void A_failed_level_is_played_again_and_the_record_keeps_its_level()
    {
        using var play = new PlayThrough(1);
        LoseTheFirstFight(play);
        Step(play.World, 3f);
        Press(play.World, "Interface/GameOver/Continue");

        Assert.Same(GameDesign.Config.levels[1], play.Manager.currentLevelData);
        Assert.Equal(1, SaveLoadManager.Instance!.playerData.currentLevel);
    }

    [Fact]
    public void With_the_campaign_switched_off_a_completed_level_is_played_again()
    {
        using var play = new PlayThrough(0);
        play.World.FindFirst<CampaignManager>()!.campaignSO!.advanceLevels = false;
        // Loading the scene again after changing the switch lets its objects start with the
        // campaign already off.
        play.World.LoadScene(0);
        play.World.Step(1 / 60f);

        play.Play();
        Assert.True(play.Completed, play.ToString());
        Step(play.World, 3f);
        Press(play.World, "Interface/LevelCompleted/Continue");

        Assert.Equal(0, SaveLoadManager.Instance!.playerData.currentLevel);
        Assert.Same(GameDesign.Config.levels[0], play.Manager.currentLevelData);
    }

    // Level 1's first fight is two slimes (4 hit points, a bite of 1). Three levels make a round;
    // a round's strength is the authored factor compounded, rounded to whole hit points.
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(3, true, 1)]
    [InlineData(6, true, 2)]
    [InlineData(30, true, 10)]
    [InlineData(6, false, 0)] // the campaign switched off: no rounds
    public void After_the_last_level_the_levels_come_round_with_stronger_enemies(int level, bool campaignOn, int round)
    {
        EnemyDataSO authored;
        using (var play = new PlayThrough(level))
        {
            CampaignSO design = play.World.FindFirst<CampaignManager>()!.campaignSO!;
            // The expected numbers come from the authored factors, so tuning those does not break
            // the test. Round 0 has factor 1 and leaves 4 hit points and a bite of 1.
            int hp = CampaignSO.Scale(4, CampaignSO.Factor(design.enemyHpPerRound, round));
            int attack = CampaignSO.Scale(1, CampaignSO.Factor(design.enemyAttackPerRound, round));
            // Rounding can hide a small factor: 4 hit points times 1.1 is 4.4, still 4. After one
            // round that is accepted, after two it is not.
            Assert.True(round < 2 || hp > 4, "two rounds on, the slimes must be stronger");
            if (!campaignOn)
            {
                play.World.FindFirst<CampaignManager>()!.campaignSO!.advanceLevels = false;
                play.World.LoadScene(0);
                play.World.Step(1 / 60f);
            }
            play.Play(until: p => p.Manager.levelStarted && p.Manager.currentRoomIndex > 0);
            Assert.Same(GameDesign.Config.levels[0], play.Manager.currentLevelData);

            List<EnemyController> enemies = play.Manager.currentRoom!.enemies;
            Assert.NotEmpty(enemies);
            Assert.All(enemies, e =>
            {
                Assert.Equal("Slime", e.enemyDataSO!.name);
                Assert.Equal(hp, e.currentHp);
                // The data must be scaled along with the current hit points, or the bar checked
                // below would not be full.
                Assert.Equal(hp, e.enemyDataSO.hp);
                Assert.Equal(attack, e.weapon!.weaponDataSO!.attackPower);
                Assert.Equal(1f, e.NormalizedHp); // a full bar
            });
            // Taken from the room's prefab, not from a spawned enemy, whose data may be a scaled
            // copy. Room 1 is the first fight, after the empty room 0.
            authored = GameDesign.Config.levels[0].rooms[1].roomPrefab!.Root
                .GetComponentInChildren<EnemyController>(includeInactive: true)!.enemyDataSO!;

            // The slimes stand at different distances, so the first bite lands alone.
            int before = play.Hero.currentHp;
            // Stops at the first loss of hit points, so the difference is exactly one bite.
            play.PlayOn(maxSeconds: 30, until: p => p.Hero.currentHp < before);
            Assert.Equal(before - attack, play.Hero.currentHp);
        }

        // The shared asset keeps its authored numbers.
        Assert.Equal(4, authored.hp);
        Assert.Equal(1, authored.enemyWeapon!.attackPower);
    }
}

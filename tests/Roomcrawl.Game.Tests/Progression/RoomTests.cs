/*
 * Exercises a room by itself: what its setup collects and recolours, how content and icon swap,
 * and how long its reward sequence runs. Every test but the door one gets its room from Candidate,
 * which has the stage put a template on the reel and set it up; the test then calls the room's
 * methods and steps the world in frames of 1/60 s. The door test uses the level manager's current
 * room instead. Many checks sit just before and at the end of a tween, such as frames 17 and 18 of
 * 0.3 s, so a changed duration needs new counts here.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Economy;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Progression;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the stage logs
/// the level manager's static events, which a second stage running at the same time would also
/// raise.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class RoomTests : IDisposable
{
    private readonly StageFixture stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// OfferRoom has already run Setup when it returns; the extra frame lets the world advance once
    /// before the test looks at the room.
    /// </summary>
    private Room Candidate(ObjectTemplate template, int coins = 0)
    {
        Room room = stage.OfferRoom(stage.RoomData(template, coins));
        stage.Step();
        return room;
    }

    /// <summary>
    /// Reads the renderer's property block, not its material, so it sees only the override that
    /// belongs to this node.
    /// </summary>
    private static Color Base(SceneNode node) => node.GetComponent<MeshRenderer>()!.PropertyBlock.GetColor("_BaseColor");

    private static Color Emission(SceneNode node) => node.GetComponent<MeshRenderer>()!.PropertyBlock.GetColor("_EmissionColor");

    [Fact]
    public void Set_up_collects_the_active_content_takes_the_type_icon_and_recolours_through_property_blocks_only()
    {
        ObjectTemplate template = StageFixture.RoomTemplate(enemies: 2, healers: 1, chests: 1);
        template.Root.Find("Content/Enemy1")!.SetActive(false); // inactive content is not collected
        stage.EnemyType.roomTypeIcon = new Sprite("icon", 1, 1, new byte[4]);

        Room room = Candidate(template);

        Assert.Single(room.enemies);
        Assert.Single(room.healers);
        Assert.Empty(room.weapons);
        Assert.True(room.containsEnemies);
        Assert.True(room.containsLoot); // a chest
        Assert.Same(stage.EnemyType.roomTypeIcon, room.roomIcon!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(stage.EnemyType.roomTypeColors[RoomTypeSO.RoomElementType.floor], Base(room.Node.Find("Floor")!));
        Color wall = stage.EnemyType.roomTypeColors[RoomTypeSO.RoomElementType.wall];
        Assert.Equal(wall, Base(room.Node.Find("Wall")!));
        Assert.Equal(wall, Base(room.Node.Find("Wall/Trim")!)); // and below the listed node
        // The template lists only floor and wall for recolouring, so the door must stay without an
        // override.
        Assert.False(room.Node.Find("Door")!.GetComponent<MeshRenderer>()!.PropertyBlock.HasColor("_BaseColor"));
        Assert.False(room.Node.Find("Floor")!.GetComponent<MeshRenderer>()!.material.HasColor("_BaseColor"));
        Assert.False(room.content!.ActiveSelf);
        Assert.True(room.roomIcon.ActiveSelf);
        Assert.False(room.IsRoomCleared());
    }

    /// <summary>
    /// Each row also has a weapon pickup, so the first row shows that a pickup alone does not count
    /// as loot.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 5, true)]  // base rewards
    [InlineData(2, 0, true)]  // chests
    public void A_room_holds_loot_when_it_has_a_chest_or_base_rewards(int chests, int coins, bool loot)
    {
        Room room = Candidate(StageFixture.RoomTemplate(weapons: 1, chests: chests), coins);

        Assert.Equal(loot, room.containsLoot);
        Assert.False(room.containsEnemies);
    }

    [Fact]
    public void Showing_the_pick_pops_the_content_in_hides_the_icon_and_starts_the_dust()
    {
        Room room = Candidate(StageFixture.RoomTemplate(enemies: 1));

        room.ShowContent();
        Assert.True(room.content!.ActiveSelf);
        // Six frames in, the pop is still under way; the icon has to stay until it ends, which the
        // next 0.2 s covers.
        stage.StepSeconds(0.1f);
        Assert.InRange(room.content.LocalScale.x, 0.01f, 0.99f);
        Assert.True(room.roomIcon!.ActiveSelf);
        stage.StepSeconds(0.2f);

        Assert.Equal(1f, room.content.LocalScale.x, 4);
        Assert.False(room.roomIcon.ActiveSelf);
        Assert.True(room.dustParticles!.ActiveSelf);
    }

    [Fact]
    public void A_reroll_shrinks_the_content_away_over_0_3_s_and_grows_the_icon_back()
    {
        Room room = Candidate(StageFixture.RoomTemplate(enemies: 1));
        room.ShowContent();
        stage.StepSeconds(0.5f);

        room.HideContent(animate: true, isReroll: true);
        // 0.3 s is 18 frames. After 17 the content must still be active and the icon not quite
        // full size; the next single step must finish both tweens.
        stage.Step(17);
        Assert.True(room.content!.ActiveSelf);
        Assert.True(room.roomIcon!.ActiveSelf);
        Assert.InRange(room.roomIcon.LocalScale.x, 0.5f, 0.9999f);
        stage.Step();

        Assert.False(room.content.ActiveSelf);
        Assert.Equal(0f, room.content.LocalScale.x, 4);
        Assert.Equal(1f, room.roomIcon.LocalScale.x, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pick_flashes_its_surfaces_toward_white_five_times_in_a_second_only_when_the_design_asks(bool roomFlash)
    {
        stage.Design.roomFlash = roomFlash;
        Room room = Candidate(StageFixture.RoomTemplate(enemies: 1));
        SceneNode floor = room.Node.Find("Floor")!;
        Color baseColor = Base(floor);

        room.ShowContent();
        // One sample per frame, taken after the step: samples[i] is the emission after i + 1
        // frames, so samples[59] is the value at exactly 1 s. The 66 samples run 0.1 s past that,
        // enough to catch a flash too many.
        var samples = new List<float>();
        for (int i = 0; i < 66; i++)
        {
            stage.Step();
            samples.Add(Emission(floor).r);
        }

        if (!roomFlash)
        {
            Assert.All(samples, s => Assert.Equal(0f, s));
            // Reading a missing colour gives zero red as well, so the samples alone would not show
            // whether an override had been written.
            Assert.False(floor.GetComponent<MeshRenderer>()!.PropertyBlock.HasColor("_EmissionColor"));
            return;
        }
        Assert.InRange(samples.Max(), 0.79f, 0.8f); // never beyond 80 % of the way to white
        int peaks = 0;
        for (int i = 1; i < samples.Count - 1; i++)
        {
            // Counts local maxima near full strength. Using >= on the left and > on the right
            // counts a peak held over two equal frames once, and the loop bounds leave both
            // neighbours readable.
            if (samples[i] > 0.7f && samples[i] >= samples[i - 1] && samples[i] > samples[i + 1])
            {
                peaks++;
            }
        }
        Assert.Equal(5, peaks);
        Assert.Equal(0f, samples[59], 4); // back where it started after 1 s
        Assert.Equal(baseColor, Base(floor)); // the surface colour is untouched
    }

    [Fact]
    public void Breaking_the_door_hides_it_and_places_its_effect_under_the_level_manager_level_with_the_door_where_the_hero_stands()
    {
        var effect = new SceneNode("DoorBreak");
        Room room = stage.Manager.currentRoom!;
        room.doorParticle = new ObjectTemplate(effect);
        // Door and hero differ in each coordinate, so the expected (0.5, 1, 22.5) can only come
        // from the hero's x and z and the door's y.
        room.door!.Position = new Vec3(0f, 1f, 6f);
        stage.Hero.Node.Position = new Vec3(0.5f, 0f, 22.5f);

        room.BreakDoor();

        Assert.False(room.door.ActiveSelf);
        // The effect is looked for under the manager's node, not the room's, and Single also fails
        // if it was spawned twice.
        SceneNode spawned = stage.Manager.Node.Children.Single(c => c.Name == "DoorBreak");
        Assert.Equal(new Vec3(0.5f, 1f, 22.5f), spawned.Position);
    }

    [Fact]
    public void A_surprise_pick_keeps_its_icon_and_reveals_its_content_and_confirmation_text_only_when_confirmed()
    {
        // The cast holds only because the template was built with surprise: true; otherwise its
        // root carries a plain Room.
        var room = (SurpriseRoom)Candidate(StageFixture.RoomTemplate(enemies: 1, surprise: true));
        room.ShowContent();
        stage.StepSeconds(0.5f);
        Assert.False(room.content!.ActiveSelf);
        Assert.True(room.roomIcon!.ActiveSelf);
        Assert.True(room.dustParticles!.ActiveSelf);

        room.RoomConfirmed();
        // 18 frames are the 0.3 s pop of content and text. The text then holds for 2 s and shrinks
        // over 0.3 s, ending at scale zero with its node still active.
        stage.Step(18);
        Assert.True(room.content.ActiveSelf);
        Assert.Equal(1f, room.content.LocalScale.x, 4);
        SceneNode text = room.roomConfirmedText!;
        Assert.Equal(1f, text.LocalScale.x, 4);
        Assert.False(room.roomIcon.ActiveSelf);

        stage.StepSeconds(2f);
        Assert.Equal(1f, text.LocalScale.x, 4); // held for 2 s
        stage.StepSeconds(0.3f);
        Assert.Equal(0f, text.LocalScale.x, 4);
        Assert.True(text.ActiveSelf);
    }

    [Fact]
    public void Rewards_of_two_resources_fly_one_after_the_other_then_wait_0_1_s_and_1_2_s()
    {
        using var bar = new CounterFixture(stage.World);
        ResourceDataSO gems = bar.AddCounter(new ResourceDataSO { name = "Gems", guid = "gems" }, 0);
        bar.AddCounter(stage.Coins, 100);
        RoomDataSO data = stage.RoomData(StageFixture.RoomTemplate(weapons: 1), coins: 5);
        // RoomData has already added the coins, so the gems come second and fly second.
        data.baseRewards.Add(gems, 2);
        Room room = Candidate(data.roomPrefab!);
        // Candidate set the room up with data that has no rewards. GetRoomRewards reads roomData
        // when called, so replacing it here is enough.
        room.roomData = data;

        double start = stage.Now;
        Sequence rewards = room.GetRoomRewards();

        Assert.Equal(105, bar.Stored(stage.Coins)); // stored at once
        Assert.Equal(2, bar.Stored(gems));
        Assert.Equal(1.3f + 1.3f + 0.1f + 1.2f, rewards.Duration, 3);
        // Blanked after the rewards are stored, so that "105" can only appear when the counter is
        // written again as the coins arrive.
        bar.Frame(stage.Coins).resourceText!.text = "";
        double coinsAt = 0;
        double gemsAt = 0;
        double doneAt = 0;
        rewards.OnComplete(() => doneAt = stage.Now);
        // Zero stands for "not yet" in all three times, which works because the clock has already
        // moved on. The 10 s limit ends the loop if the sequence never completes.
        while (doneAt == 0 && stage.Now - start < 10)
        {
            stage.Step();
            if (coinsAt == 0 && bar.Frame(stage.Coins).resourceText!.text == "105")
            {
                coinsAt = stage.Now - start;
            }
            if (gemsAt == 0 && bar.Frame(gems).resourceText!.text == "2")
            {
                gemsAt = stage.Now - start;
            }
        }
        // The callback stored an absolute time, while the other two are already relative to the
        // start.
        doneAt -= start;
        // The third argument is a tolerance of one frame, not a number of digits, since the times
        // are only sampled once per step.
        Assert.Equal(1.3, coinsAt, StageFixture.Frame);
        Assert.Equal(2.6, gemsAt, StageFixture.Frame);
        Assert.Equal(3.9, doneAt, StageFixture.Frame);
    }

    [Fact]
    public void Two_chests_start_0_2_s_apart_at_the_start_of_the_0_1_s_interval_and_the_sequence_ends_1_2_s_after_the_later()
    {
        Room room = Candidate(StageFixture.RoomTemplate(weapons: 1, chests: 2));
        room.roomData = stage.RoomData(StageFixture.RoomTemplate());
        var opened = new List<double>();
        // The content is still inactive after setup, hence includeInactive. Each chest gets an
        // animator so that its trigger reveals the moment it opens.
        foreach (Chest chest in room.Node.GetComponentsInChildren<Chest>(includeInactive: true))
        {
            chest.Node.AddComponent<Animator>().Triggered += (_, trigger) => opened.Add(stage.Now);
        }
        room.content!.SetActive(true);
        double start = stage.Now;
        double doneAt = 0;

        room.GetRoomRewards().OnComplete(() => doneAt = stage.Now);
        stage.StepSeconds(4f);

        Assert.Equal(2, opened.Count);
        Assert.Equal(0.0, opened[0] - start, StageFixture.Frame);
        Assert.Equal(0.2, opened[1] - start, StageFixture.Frame);
        // The 0.1 s interval is missing from the sum because the chests start together with it and
        // outlast it; the later chest, begun at 0.2 s, decides when the final 1.2 s starts.
        Assert.Equal(0.2 + Chest.OpenDuration + 1.2, doneAt - start, StageFixture.Frame);
    }
}

/*
 * Checks how a payment into or out of the player's record reaches the saved amount, the on-screen
 * counter, the flying icons, the coin sound and the completion callback. The constructor starts a
 * game on its own save folder, adds sound and a camera, and gives the coins a counter at 100, so
 * the expected coin amounts build on that figure. Tests then call the manager and move time by
 * frames of 1/60 s, comparing what is true at once with what comes only when the flight lands. The
 * update counter hangs on a static event, so Dispose has to take it off again.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Economy;

[Collection(SaveManagerCollection.Name)]
public sealed class ResourcesManagerTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private readonly World world;
    private readonly SaveLoadManager save;
    private readonly CounterFixture bar;
    private readonly ResourceDataSO coins = new() { name = "Coins", guid = "coins" };
    private readonly AudioClip coinSound = new("coins", new float[441], 44100);
    private int updates;

    public ResourcesManagerTests()
    {
        (world, save) = folder.StartGame();
        SceneNode audio = world.CreateNode("Audio");
        AudioSource source = audio.AddComponent(new AudioSource { outputGroupName = "Master", playOnAwake = false });
        audio.AddComponent(new AudioManager { audioSource = source, coins = new AudioManager.AudioClipData(coinSound, 1f) });
        SceneNode cameraNode = world.CreateNode("Camera");
        cameraNode.Position = new Vec3(0f, 0f, -10f);
        cameraNode.AddComponent<Camera>();
        bar = new CounterFixture(world);
        bar.AddCounter(coins, 100);
        // Subscribed before the first frame; the tests expect the count still to be 0 when they
        // begin.
        ResourcesManager.OnResourcesUpdated += CountUpdate;
        world.Step(Frame);
    }

    public void Dispose()
    {
        // The event is static and outlives this instance. Left subscribed, the handler would keep
        // the finished test's object reachable and go on counting payments made by later tests.
        ResourcesManager.OnResourcesUpdated -= CountUpdate;
        folder.Dispose();
    }

    private void CountUpdate() => updates++;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }

    private string Text => bar.Frame(coins).resourceText!.text;

    private int CoinSounds => world.Audio.RecordedPlays.Count(p => p.Clip == coinSound);

    /// <summary>
    /// Fractions are dropped, so 0.9 flies no icon; 25 is capped at ten, and zero or a negative
    /// amount gives none. The icons are counted without a step because the call itself creates
    /// them.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(10, 10)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0.9, 0)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void As_many_icons_fly_as_whole_units_are_added_up_to_ten(double amount, int icons)
    {
        bar.Manager.AddResource(coins, amount, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null);

        Assert.Equal(icons, bar.FlyingIcons().Count);
    }

    [Fact]
    public void The_amount_is_stored_and_marked_at_once_and_the_counter_changes_when_the_icons_have_arrived_1_3_s_later()
    {
        int completed = 0;
        Sequence flight = bar.Manager.AddResource(coins, 5, animated: true, spawnPos: null, screenSpacePos: true, onComplete: () => completed++);

        Assert.Equal(105, bar.Stored(coins));
        Assert.True(save.IsDirty);
        Assert.Equal(1, updates);
        Assert.Equal("100", Text);
        Assert.Equal(1.3f, flight.Duration, 4);

        // 1.3 s at 60 frames a second is 78 frames, so 77 steps stop just short of the landing and
        // the next one completes it.
        Step(77);
        Assert.Equal("100", Text);
        Assert.Equal(0, completed);
        Step(1);

        Assert.Equal("105", Text);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "+5" }, bar.AddedTexts(coins));
        Assert.Equal(1, CoinSounds);
        Assert.Empty(bar.FlyingIcons());
        Assert.False(save.IsDirty); // written after the frame that marked it
    }

    [Fact]
    public void A_fly_in_whose_counter_goes_with_its_scene_ends_with_it_and_the_amount_stays_stored()
    {
        int completed = 0;
        int playing = world.Tweens.PlayingCount;
        bar.Manager.AddResource(coins, 5, animated: true, spawnPos: null, screenSpacePos: true, onComplete: () => completed++);
        Step(10);

        // A reload in the middle of the flight: the counter and its icons are gone.
        world.DestroyImmediate(bar.Canvas);
        Step(2);

        Assert.Equal(playing, world.Tweens.PlayingCount);
        // Together with the 12 frames already run this makes 102, well past the 78 at which the
        // landing would have called back and played the sound.
        Step(90);
        Assert.Equal(0, completed);
        Assert.Equal(0, CoinSounds);
        Assert.Equal(105, bar.Stored(coins));
    }

    [Fact]
    public void Icons_fly_from_the_screen_centre_at_a_third_of_their_size_and_land_on_the_counter_icon()
    {
        bar.Manager.AddResource(coins, 2, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null);
        List<SceneNode> icons = bar.FlyingIcons();
        Assert.All(icons, i => Assert.Equal(Vec3.Zero, i.LocalScale)); // invisible until the flight starts
        Vec2 target = bar.Frame(coins).resourceIcon!.GetComponent<UIElement>()!.ScreenPosition;

        Step(1);
        Vec2 first = icons[0].GetComponent<UIElement>()!.ScreenPosition;
        // The screen is taken as 1080 by 1920, whose centre is (540, 960); the 30 pixels leave
        // room for what the icon moves in its first frame.
        Assert.InRange(Vec2.Distance(first, new Vec2(540f, 960f)), 0f, 30f);
        Assert.Equal(0.35f, icons[0].LocalScale.x);

        Step(76); // one frame before landing
        foreach (SceneNode icon in icons)
        {
            Assert.InRange(Vec2.Distance(icon.GetComponent<UIElement>()!.ScreenPosition, target), 0f, 5f);
        }
        Step(2);
        Assert.All(icons, i => Assert.True(i.IsDestroyed));
    }

    [Fact]
    public void A_world_spawn_point_is_projected_through_the_main_camera()
    {
        world.Screen.SetSize(1080, 1920);
        bar.Manager.AddResource(coins, 1, animated: true, spawnPos: new Vec3(2f, 1f, 0f), screenSpacePos: false, onComplete: null);
        SceneNode icon = bar.FlyingIcons()[0];
        // The expectation comes from the engine's own projection, so the test shows which camera
        // and point are used, not that the projection's arithmetic is right.
        Vec3 expected = world.MainCamera!.WorldToScreenPoint(new Vec3(2f, 1f, 0f));

        Step(1);

        Vec2 at = icon.GetComponent<UIElement>()!.ScreenPosition;
        Assert.InRange(Vec2.Distance(at, new Vec2(expected.x, expected.y)), 0f, 30f);
    }

    /// <summary>
    /// Two ways to have no icons: an animated payment of 0 units, and a payment that asks for no
    /// animation. Both still land, so even the 0 shows "+0" and plays the sound.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 7)]
    public void Without_icons_the_counter_punches_and_updates_after_0_01_s(bool animated, int amount)
    {
        Vec3 scale = bar.Frame(coins).Node.LocalScale;
        Sequence flight = bar.Manager.AddResource(coins, amount, animated, spawnPos: null, screenSpacePos: true, onComplete: null);
        Assert.Equal(0.01f, flight.Duration, 4);
        Assert.Empty(bar.FlyingIcons());

        // One frame is about 0.0167 s, longer than the 0.01 s sequence, so a single step lands it.
        Step(1);
        Assert.Equal((100 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), Text);
        Assert.Equal(new[] { "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) }, bar.AddedTexts(coins));
        Assert.Equal(1, CoinSounds);
        Step(2);
        Assert.True(bar.Frame(coins).Node.LocalScale.x > scale.x); // growing by a quarter …
        Step(10);
        Assert.Equal(scale.x, bar.Frame(coins).Node.LocalScale.x, 4); // … and back within 0.1 s

        Step(120);
        Assert.Empty(bar.AddedTexts(coins)); // the floating text lives 2 s
    }

    [Fact]
    public void Two_payments_0_2_s_apart_store_at_once_and_the_counter_follows_each_fly_in()
    {
        bar.Manager.AddResource(coins, 5, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null);
        Assert.Equal(105, bar.Stored(coins));
        Step(12);
        bar.Manager.AddResource(coins, 5, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null);
        Assert.Equal(110, bar.Stored(coins));

        // 12 + 66 = 78 frames after the first payment it lands and shows 105, although 110 is
        // stored. The second started 12 frames later and so lands at frame 90.
        Step(66);
        Assert.Equal("105", Text);
        Step(12);
        Assert.Equal("110", Text);
    }

    /// <summary>
    /// One loop lasts 0.01 + 0.5 = 0.51 s, so the nested landing comes round again at about 0.52 s.
    /// It shows the 105 that belongs to its own payment, not the 111 the counter reached meanwhile;
    /// this would break if a reused arrival overwrote its values.
    /// </summary>
    [Fact]
    public void A_fly_in_nested_in_a_looping_sequence_lands_with_its_own_amounts_each_time_while_other_payments_land()
    {
        int called = 0;
        Sequence outer = world.Tweens.Sequence()
            .Append(bar.Manager.AddResource(coins, 5, animated: false, spawnPos: null, screenSpacePos: true, onComplete: () => called++))
            .AppendInterval(0.5f)
            .SetLoops(2);
        Step(2);
        Assert.Equal("105", Text);
        Assert.Equal(1, called);

        // Payments that play by themselves land in between, and their arrivals are reused.
        for (int i = 0; i < 3; i++)
        {
            bar.Manager.AddResource(coins, 2, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);
            Step(2);
        }
        Assert.Equal("111", Text);

        Step(30); // the outer sequence's second loop passes the nested fly-in's end again
        Assert.Equal("105", Text);
        Assert.Equal(2, bar.AddedTexts(coins).Count(t => t == "+5"));
        Assert.Equal(3, bar.AddedTexts(coins).Count(t => t == "+2"));
        Assert.Equal(2, called);
        // 68 frames or 1.13 s in all, past the two loops' 1.02 s, so the callback count stays at
        // two.
        Step(30);
        Assert.False(outer.IsActive);
        Assert.Equal(2, called);
    }

    [Fact]
    public void A_large_amount_reads_plainly_at_creation_and_with_a_suffix_after_an_addition()
    {
        var gems = new ResourceDataSO { name = "Gems", guid = "gems" };
        bar.AddCounter(gems, 12345);
        Assert.Equal("12345", bar.Frame(gems).resourceText!.text);

        bar.Manager.AddResource(gems, 55, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);
        Step(1);

        Assert.Equal("12.4K", bar.Frame(gems).resourceText!.text);
    }

    [Fact]
    public void Removing_nothing_does_nothing_and_removing_too_much_goes_negative_at_once()
    {
        bar.Manager.RemoveResource(coins, 0);
        Assert.False(save.IsDirty);
        Assert.Equal(0, updates);

        bar.Manager.RemoveResource(coins, 130);

        // 100 - 130 = -30: the balance has no floor at zero, and the counter is right without a
        // step because a removal has no flight to wait for.
        Assert.Equal(-30, bar.Stored(coins));
        Assert.Equal("-30", Text);
        Assert.True(save.IsDirty);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_resource_without_a_counter_is_stored_saved_and_announced_with_nothing_to_see()
    {
        var keys = new ResourceDataSO { name = "Keys", guid = "keys" };
        save.playerData.resources[keys.GetSave()] = 1;
        bool completed = false;

        Sequence none = bar.Manager.AddResource(keys, 2, animated: true, spawnPos: null, screenSpacePos: true, onComplete: () => completed = true);
        Step(120);

        // The caller still gets a sequence object, but an inactive one, and onComplete is not
        // called even after 120 frames: code that must run after a payment cannot rely on it here.
        Assert.False(none.IsActive);
        Assert.Equal(3, bar.Stored(keys));
        Assert.Equal(1, updates);
        Assert.False(completed);
        Assert.Equal(0, CoinSounds);
    }

    [Fact]
    public void A_resource_missing_from_the_record_counts_as_0_and_gets_its_entry_with_its_first_change()
    {
        var later = new ResourceDataSO { name = "Later", guid = "a-resource-the-record-predates" };

        bar.Manager.AddResource(later, 5, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);

        Assert.True(save.IsDirty);
        Assert.Equal(1, updates);
        Assert.Equal(5, save.playerData.resources[later.GetSave()]);

        var other = new ResourceDataSO { name = "Other", guid = "another-one" };
        bar.Manager.RemoveResource(other, 2);
        Assert.Equal(-2, save.playerData.resources[other.GetSave()]);
    }

    [Fact]
    public void Sums_past_the_32_bit_range_are_clamped()
    {
        // 100 + 3,000,000,000 is above int.MaxValue, 2,147,483,647, so the stored amount stops at
        // that limit instead of wrapping round.
        bar.Manager.AddResource(coins, 3e9, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);

        Assert.Equal(int.MaxValue, bar.Stored(coins));
    }
}

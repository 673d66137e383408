/*
 * Runs the bot against the real main scene, feeding its gestures into the world's pointer input
 * and counting them on the way. Each frame the bot looks at the world and acts first, then the
 * world steps and takes in what it did. Completion arrives through the static
 * LevelManager.OnLevelCompleted event, which sets a flag that also ends the play loop. One test
 * swaps in a device that ignores gestures, to measure the bot's own allocations.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Autoplay;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Tests.Persistence;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Autoplay;

/// <summary>The bot plays the authored main scene through the engine's pointer input only.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class AutoPlayerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly SaveFolder folder = new();
    private readonly World world;
    private readonly Finger finger;
    private bool completed;
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action onCompleted;

    public AutoPlayerTests()
    {
        world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Screen.SetSize(540, 960);
        finger = new Finger(world);
        onCompleted = () => completed = true;
        LevelManager.OnLevelCompleted += onCompleted;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and call it from later
        // tests.
        LevelManager.OnLevelCompleted -= onCompleted;
        folder.Dispose();
    }

    /// <summary>Reports the bot's gestures straight into the engine's input, as a host would, and keeps them.</summary>
    private sealed class Finger(World world) : IPointerDevice
    {
        public List<string> Gestures { get; } = new();

        public void Press(Vec2 position)
        {
            Gestures.Add("press");
            world.Input.PressPointer(position);
        }

        public void Move(Vec2 position) => world.Input.MovePointer(position);

        public void Release(Vec2 position)
        {
            Gestures.Add("release");
            world.Input.ReleasePointer(position);
        }
    }

    /// <summary>
    /// Stops at the frame limit or as soon as the level is completed, whichever comes first.
    /// </summary>
    private void Play(AutoPlayer bot, int frames)
    {
        for (int i = 0; i < frames && !completed; i++)
        {
            bot.Update(world, finger);
            world.Step(Frame);
        }
    }

    [Fact]
    public void The_bot_completes_level_1_with_presses_and_releases_only_waiting_a_reaction_before_the_first()
    {
        var bot = new AutoPlayer(seed: 4);

        // The limit is five minutes of game time, or 18,000 frames.
        Play(bot, 60 * 60 * 5);

        Assert.True(completed);
        // Equal counts mean that no press is left held down at the end.
        Assert.Equal(finger.Gestures.Count(g => g == "press"), finger.Gestures.Count(g => g == "release"));
        Assert.Equal(bot.Gestures, finger.Gestures.Count(g => g == "press"));
        Assert.False(world.FindFirst<MenuUI>()!.Node.ActiveSelf);
    }

    [Fact]
    public void The_bot_waits_a_human_reaction_before_pressing_play()
    {
        var bot = new AutoPlayer(seed: 9);
        world.Step(Frame);
        int frames = 0;
        // The limit of 600 frames, 10 s, keeps a bot that never presses from hanging the test; the
        // range check then fails.
        while (finger.Gestures.Count == 0 && frames < 600)
        {
            bot.Update(world, finger);
            world.Step(Frame);
            frames++;
        }

        // The wait may include a distraction on top of the longest reaction, and two frames allow
        // for whole-frame rounding.
        Assert.InRange(frames * Frame, AutoPlayer.MinReaction, AutoPlayer.MaxReaction + AutoPlayer.MaxDistraction + 2 * Frame);
    }

    [Fact]
    public void Looking_and_acting_allocates_nothing_per_frame_once_warm()
    {
        var bot = new AutoPlayer(seed: 2);
        // Thirty seconds of play let buffers and caches grow before measuring.
        Play(bot, 60 * 30); // into the stage cycle: the reel, a fight, pickups
        world.Audio.Recording = false;

        var quiet = new Quiet();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // The world is not stepped inside the measured loop, so its own allocations cannot
            // enter the count, which covers this thread only.
            bot.Update(world, quiet);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>A finger that goes nowhere, so the measured frames are the bot's looking alone.</summary>
    private sealed class Quiet : IPointerDevice
    {
        public void Press(Vec2 position)
        {
        }

        public void Move(Vec2 position)
        {
        }

        public void Release(Vec2 position)
        {
        }
    }
}

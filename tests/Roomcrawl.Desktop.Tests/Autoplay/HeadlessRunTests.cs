using Roomcrawl.Desktop.Content;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Desktop.Tests.Window;
using Roomcrawl.Game;
using Roomcrawl.Game.Progression;
using Roomcrawl.Game.Roulette;

namespace Roomcrawl.Desktop.Tests.Autoplay;

/// <summary>The bot plays the real main scene headless through the program's entry point.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    private static int Frames(float seconds) => (int)MathF.Round(seconds * FramesPerSecond);

    [Fact]
    public void The_bot_plays_level_1_through_the_stage_cycle_with_its_delays_to_the_frame()
    {
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--seed", "11", "--trace", run.File("trace.jsonl")));

        List<TraceLine> all = TraceLine.Read(run.File("trace.jsonl"));
        List<TraceLine> events = run.GameEvents("trace.jsonl");
        string story = string.Join("\n", events);
        int rooms = GameContent.Loader(GameContentSetup.FindContentFolder()!).LoadAsset<LevelDataSO>("levels/Level1.json").rooms.Length;

        // Play: the press on the button and its release start the first stage on the release's frame.
        TraceLine play = all.First(l => l.Event == "tap" && l.Text("node")!.EndsWith("/Play", StringComparison.Ordinal));
        TraceLine playRelease = all.First(l => l.Event == "pointer.release" && l.Frame >= play.Frame);
        Assert.Equal("LevelManager.OnRoomStarted", events.First(e => e.Frame >= play.Frame && e.Event != "PlayerController.OnWeaponChanged").Event);
        Assert.Equal(playRelease.Frame, events.First(e => e.Event == "LevelManager.OnRoomStarted").Frame);

        // The empty first room is cleared at once and the roulette follows in the same frame, with no perk step.
        int i = events.FindIndex(e => e.Event == "LevelManager.OnRoomStarted");
        Assert.Equal(("LevelManager.OnRoomCleared", "False"), (events[i + 1].Event, events[i + 1].Text("isLastRoom")));
        Assert.Equal("LevelManager.OnCanShowLuckySpin", events[i + 2].Event);
        Assert.Equal(events[i].Frame, events[i + 2].Frame);
        Assert.Equal(0, events[i + 2].Number("roomPosZ"));

        List<TraceLine> started = events.Where(e => e.Event == "LevelManager.OnRoomStarted").ToList();
        List<TraceLine> cleared = events.Where(e => e.Event == "LevelManager.OnRoomCleared").ToList();
        List<TraceLine> spins = events.Where(e => e.Event == "LevelManager.OnCanShowLuckySpin").ToList();
        List<TraceLine> confirms = events.Where(e => e.Event == "LevelManager.OnConfirmStage").ToList();
        Assert.Equal(rooms, started.Count);
        Assert.Equal(rooms, cleared.Count);
        Assert.Equal(rooms - 1, spins.Count);
        Assert.Equal(rooms - 1, confirms.Count);
        Assert.All(spins, s => Assert.Equal("False", s.Text("isReroll")));
        Assert.Equal(Enumerable.Repeat("False", rooms - 1).Append("True"), cleared.Select(c => c.Text("isLastRoom")));

        for (int k = 1; k < rooms; k++)
        {
            // The reel beyond room k - 1 stands at its z, is ready half a second later, and Fight
            // walks the hero to 1.5 short of room k; the stage starts a second after the confirmation.
            TraceLine spin = spins[k - 1];
            Assert.Equal(LevelManager.RoomLength * (k - 1), spin.Number("roomPosZ"), 3);
            TraceLine shown = events.First(e => e.Event == "LuckySpinRooms.OnLuckySpinShown" && e.Frame >= spin.Frame);
            Assert.Equal(spin.Frame + Frames(LuckySpinRooms.ShownDelay), shown.Frame);
            Assert.Equal(LevelManager.RoomLength * k - LevelManager.HeroStopShort, confirms[k - 1].Number("playerTargetPosZ"), 3);
            Assert.True(confirms[k - 1].Frame > shown.Frame, story);
            Assert.Equal(confirms[k - 1].Frame + Frames(LevelManager.NextStageDelay), started[k].Frame);
            Assert.True(cleared[k].Frame > started[k].Frame, story);
        }

        // Every later room but the last hands over to the perk step and the roulette, in one frame.
        for (int k = 1; k < rooms - 1; k++)
        {
            TraceLine perks = events.First(e => e.Event == "LevelManager.OnCanShowPerksUI" && e.Frame >= cleared[k].Frame);
            Assert.Equal(perks.Frame, spins[k].Frame);
            Assert.True(perks.Frame < confirms[k].Frame, story);
        }

        // Level 1's bow room is cleared by taking its only pickup: a second after the tap, with nothing to celebrate.
        TraceLine pickupTap = all.First(l => l.Event == "tap" && l.Text("target") == "collider");
        Assert.Equal(pickupTap.Frame, events.First(e => e.Event == "PlayerController.OnWeaponChanged" && e.Frame >= pickupTap.Frame).Frame);
        TraceLine afterPickup = cleared.First(c => c.Frame > pickupTap.Frame);
        Assert.Equal(pickupTap.Frame + Frames(LevelManager.RoomClearedDelay), afterPickup.Frame);
        Assert.Equal(afterPickup.Frame, events.First(e => e.Event == "LevelManager.OnCanShowPerksUI" && e.Frame >= afterPickup.Frame).Frame);

        // The last room completes the level after its animation and rewards: no perk step, no roulette.
        TraceLine completed = Assert.Single(events, e => e.Event == "LevelManager.OnLevelCompleted");
        Assert.True(completed.Frame >= cleared[^1].Frame + Frames(1f), story); // two half-second pauses around the loot
        Assert.DoesNotContain(events, e => e.Frame > cleared[^1].Frame && e.Event is "LevelManager.OnCanShowPerksUI" or "LevelManager.OnCanShowLuckySpin");
        Assert.Same(completed, events[^1]);
        Assert.DoesNotContain(events, e => e.Event == "LevelManager.OnLevelFailed");
    }

    [Theory]
    [InlineData("5", "1")]
    [InlineData("6", "3")] // started on another level: the recording says which
    public void A_recorded_run_replays_to_the_same_trace_line_for_line(string seed, string level)
    {
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--level", level, "--seed", seed, "--trace", run.File("played.jsonl"), "--record", run.File("run.txt")));
        // No seed is given to the replay: it comes from the recording.
        Assert.Equal(0, run.Run("--headless", "--replay", run.File("run.txt"), "--trace", run.File("replayed.jsonl")));

        string[] played = System.IO.File.ReadAllLines(run.File("played.jsonl"));
        string[] replayed = System.IO.File.ReadAllLines(run.File("replayed.jsonl"));
        Assert.Contains(played, l => l.Contains("\"LevelManager.OnLevelCompleted\"", StringComparison.Ordinal) || l.Contains("\"LevelManager.OnLevelFailed\"", StringComparison.Ordinal));
        Assert.Contains(played, l => l.Contains("\"pointer.press\"", StringComparison.Ordinal));
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void Another_seed_plays_another_way_and_the_same_seed_the_same_way()
    {
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--trace", run.File("a.jsonl")));
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--trace", run.File("b.jsonl")));
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--seed", "2", "--trace", run.File("c.jsonl")));

        string[] a = System.IO.File.ReadAllLines(run.File("a.jsonl"));
        Assert.Equal(a, System.IO.File.ReadAllLines(run.File("b.jsonl")));
        Assert.NotEqual(a, System.IO.File.ReadAllLines(run.File("c.jsonl")));
    }

    [Fact]
    public void A_bot_run_leaves_the_players_save_file_as_it_was()
    {
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--levels", "1", "--seed", "3"));

        Assert.False(System.IO.File.Exists(run.File("playerData.dat")));
        Assert.Contains(run.LogLines, l => l.Contains("level Level1 completed", StringComparison.Ordinal));
    }
}

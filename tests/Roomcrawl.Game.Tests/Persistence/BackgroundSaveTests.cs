using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>
/// The save file written on the save manager's writer thread: what reaches the disk and when it is
/// known there. The tests wait on the writer itself (<see cref="SaveLoadManager.WaitForWrites"/>,
/// or a write held on the thread), never on the clock.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private readonly SemaphoreSlim entered = new(0);
    private readonly SemaphoreSlim release = new(0);

    public void Dispose()
    {
        release.Release(100); // nothing stays held, whatever failed
        folder.Dispose();
        entered.Dispose();
        release.Dispose();
    }

    private (World World, SaveLoadManager Manager) StartInBackground()
    {
        (World world, SaveLoadManager manager) = folder.StartGame(Records.Authored());
        manager.StartBackgroundWrites();
        Assert.True(manager.WritesInBackground);
        return (world, manager);
    }

    /// <summary>From now on every write waits on the thread until the test lets it go.</summary>
    private void HoldWrites(SaveLoadManager manager) => manager.BackgroundWriter!.BeforeEachWrite = () =>
    {
        entered.Release();
        release.Wait();
    };

    private static void Pay(SaveLoadManager manager, int coins)
    {
        manager.playerData.resources[Records.Key("coins")] = coins;
        manager.SetDirty();
    }

    private int CoinsOnDisk() => PlayerDataFile.ReadFile(folder.SaveFile).resources[Records.Key("coins")];

    [Fact]
    public void The_file_holds_the_record_as_it_stood_at_the_frames_end_byte_for_byte_as_a_write_in_the_frame()
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        int writes = manager.WritesCompleted;

        Pay(manager, 42);
        manager.playerData.currentLevel = 5;
        world.Step(Frame);
        byte[] atFrameEnd = PlayerDataFile.ToBytes(manager.playerData);
        // Changed after the frame without a mark: not in this write.
        manager.playerData.resources[Records.Key("gems")] = 999;

        Assert.True(manager.WaitForWrites());
        Assert.Equal(atFrameEnd, File.ReadAllBytes(folder.SaveFile));
        Assert.False(manager.IsDirty);
        Assert.Equal(writes + 1, manager.WritesCompleted);
        Assert.Equal(["playerData.dat"], folder.FileNames);
    }

    [Fact]
    public void Changes_handed_over_during_a_write_leave_only_the_newest_for_the_next_write()
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        int writes = manager.WritesCompleted;
        HoldWrites(manager);

        Pay(manager, 1);
        world.Step(Frame);
        entered.Wait(); // the write of 1 runs and is held
        for (int coins = 2; coins <= 4; coins++)
        {
            Pay(manager, coins);
            world.Step(Frame);
        }
        Assert.Equal(10, CoinsOnDisk()); // nothing written yet

        release.Release(2);
        Assert.True(manager.WaitForWrites());

        // The write of 1, then only the newest of the three that waited.
        Assert.Equal(writes + 2, manager.WritesCompleted);
        Assert.Equal(4, CoinsOnDisk());
        Assert.Equal(PlayerDataFile.ToBytes(manager.playerData), File.ReadAllBytes(folder.SaveFile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_write_is_told_once_stays_marked_and_is_tried_again_until_it_works(bool inBackground)
    {
        (World world, SaveLoadManager manager) = inBackground ? StartInBackground() : folder.StartGame(Records.Authored());
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        string blocker = folder.SaveFile + PlayerDataFile.TemporarySuffix;
        Directory.CreateDirectory(blocker); // the temporary file cannot be created
        int status = manager.StatusVersion;

        Pay(manager, 50);
        world.Step(Frame);
        manager.WaitForWrites();
        Assert.True(manager.IsDirty);
        Assert.NotNull(manager.SavingProblem);
        Assert.Equal(status + 1, manager.StatusVersion);

        // Each later frame tries again, and fails again without telling again.
        for (int i = 0; i < 3; i++)
        {
            world.Step(Frame);
            manager.WaitForWrites();
        }
        Assert.False(manager.SaveGame());
        Assert.True(manager.IsDirty);
        Assert.Equal(status + 1, manager.StatusVersion);
        Assert.Single(folder.Logs, line => line.StartsWith("warning: could not write", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));

        Directory.Delete(blocker);
        world.Step(Frame);
        manager.WaitForWrites();

        Assert.False(manager.IsDirty);
        Assert.Null(manager.SavingProblem);
        Assert.Equal(status + 2, manager.StatusVersion);
        Assert.Contains(folder.Logs, line => line.Contains("is written again", StringComparison.Ordinal));
        Assert.Equal(50, CoinsOnDisk());
        Assert.Equal(["playerData.dat"], folder.FileNames);
        Assert.True(manager.SaveGame());
    }

    [Fact]
    public void An_error_that_is_no_failure_of_the_disk_is_raised_on_the_frames_thread_as_before()
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        manager.BackgroundWriter!.BeforeEachWrite = () => throw new InvalidOperationException("a bug in the writer");

        Pay(manager, 60);
        world.Step(Frame);

        Exception error = Assert.Throws<InvalidOperationException>(() => manager.WaitForWrites());
        Assert.Equal("a bug in the writer", error.Message);
        Assert.Null(manager.SavingProblem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_while_a_write_runs_leaves_the_newest_record_on_disk(bool newerChangeMarked)
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        HoldWrites(manager);
        Pay(manager, 70);
        world.Step(Frame);
        entered.Wait(); // the write of 70 runs and is held
        if (newerChangeMarked)
        {
            Pay(manager, 71); // marked after the last frame: no frame writes it
        }

        // The host's way out: the mark written now, and the writer waited for.
        release.Release(2);
        if (manager.IsDirty)
        {
            Assert.True(manager.SaveGame());
        }
        Assert.True(manager.WaitForWrites());

        Assert.Equal(newerChangeMarked ? 71 : 70, CoinsOnDisk());
        Assert.False(manager.IsDirty);
    }

    [Fact]
    public void The_managers_end_waits_for_its_write()
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        HoldWrites(manager);
        Pay(manager, 80);
        world.Step(Frame);
        entered.Wait();

        release.Release();
        world.DestroyImmediate(manager.Node); // as a headless run's end does

        Assert.False(manager.WritesInBackground);
        Assert.Equal(80, CoinsOnDisk());
    }

    [Fact]
    public void A_frame_that_marks_the_record_allocates_nothing_on_the_frames_thread_once_warm()
    {
        (World world, SaveLoadManager manager) = StartInBackground();
        var coins = Records.Key("coins");
        for (int i = 0; i < 3; i++)
        {
            Pay(manager, i);
            world.Step(Frame);
            manager.WaitForWrites();
        }

        long allocated = 0;
        for (int i = 0; i < 50; i++)
        {
            // The payment's own lookup by a guid key boxes the key: not the save's.
            manager.playerData.resources[coins] = 100 + i;
            long before = GC.GetAllocatedBytesForCurrentThread();
            manager.SetDirty();
            world.Step(Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(manager.WaitForWrites());

        Assert.Equal(0, allocated);
        Assert.Equal(149, CoinsOnDisk());
    }
}

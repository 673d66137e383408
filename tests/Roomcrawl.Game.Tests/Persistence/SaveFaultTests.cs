/*
 * Runs the full main scene while the save file cannot be written or read, and checks the toast
 * text, the log, the files on disk and the manager's dirty flag. Each test sets up its fault
 * inside a fresh SaveFolder before StartMainScene, because the save manager already reads and
 * writes while the scene is being created. Earn and Play then change the record and let frames
 * pass. The data path, the log sink and the ReadFile hook are process-wide, so the class sits in
 * the collection that runs without parallelism, and Dispose puts them back.
 */
using System.Runtime.InteropServices;
using Roomcrawl.Engine;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>
/// The save file under faults of the system around it, in the full main scene: what the player is
/// told, what is kept, and that the game plays on.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly SaveFolder folder = new();
    private World? world;

    public void Dispose()
    {
        // SaveFolder does not restore this static hook. Left in place, the throwing reader of the
        // read-fault test would break every later test that loads a save.
        SaveLoadManager.ReadFile = PlayerDataFile.ReadFile;
        folder.Dispose();
    }

    private ToastMessageUI Toast => ToastMessageUI.Instance!;

    private string ToastText => Toast.toastMessageText!.text;

    private bool ToastShowing => Toast.toastMessage!.ActiveSelf;

    /// <summary>
    /// Call this only after the fault is in place. Tracking the world lets SaveFolder destroy its
    /// nodes on dispose, and the one step gives the manager its first frame.
    /// </summary>
    private World StartMainScene()
    {
        world = GameContent.CreateWorld(ContentRoot.Folder);
        folder.Track(world);
        world.Step(Frame);
        return world;
    }

    private void Earn(int coins)
    {
        ResourcesManager resources = ResourcesManager.Instance!;
        resources.AddResource(resources.resourcesFrames.First().Key, coins, animated: false, spawnPos: null, screenSpacePos: true, onComplete: null);
    }

    private void Play(double seconds)
    {
        // Counts simulated time, not real time: Play(1.0) takes 60 steps and Play(0.2) takes 12.
        for (double t = 0; t < seconds; t += Frame)
        {
            world!.Step(Frame);
        }
    }

    /// <summary>
    /// Pairs each fault with the reason the toast must give. The first two differ on disk but share
    /// one reason.
    /// </summary>
    public static TheoryData<string, string> WriteFaults => new()
    {
        { "the data folder is a file", "the data folder is a file" },
        { "the data folder is under a file", "the data folder is a file" },
        { "the save file is a folder", "the save file is a folder" },
        { "the data folder is under /proc", "the data folder cannot be created" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failing_write_is_told_once_per_streak_and_again_when_saving_works(string fault, string reason)
    {
        string good = folder.Path;
        // Replaces the data path that SaveFolder has set, while folder.SaveFile keeps pointing
        // into the good folder. Only the fault with a folder in place of the save file leaves the
        // path as it was.
        PersistentData.DataPath = fault switch
        {
            "the data folder is a file" => Touch(Path.Combine(good, "data")),
            "the data folder is under a file" => Path.Combine(Touch(Path.Combine(good, "data")), "deeper"),
            "the save file is a folder" => good,
            _ => "/proc/roomcrawl-" + Guid.NewGuid().ToString("N"),
        };
        if (fault == "the save file is a folder")
        {
            Directory.CreateDirectory(folder.SaveFile);
        }

        StartMainScene();
        world!.Step(Frame);
        Assert.True(ToastShowing);
        Assert.Equal(SaveStatusToast.NotSavedPrefix + reason, ToastText);

        // Every frame of the streak fails again; the player is not told again.
        LevelManager.Instance!.StartStage();
        for (int i = 0; i < 5; i++)
        {
            Earn(1);
            Play(1.0);
        }
        // Five simulated seconds have passed, long enough for the first toast to hide, so a
        // visible one would mean a repeated warning. The record stays dirty, which keeps the five
        // coins waiting for a write.
        Assert.False(ToastShowing);
        Assert.True(SaveLoadManager.Instance!.IsDirty);
        Assert.Single(folder.Logs, line => line.StartsWith("warning: could not write", StringComparison.Ordinal));

        // A scene reload neither repeats the warning nor forgets the streak.
        world.LoadScene(0);
        Play(0.5);
        Assert.False(ToastShowing);

        // Ends the fault without touching the manager. Changing the data path only helps because
        // the manager follows the current path when it writes and does not hold on to the one from
        // the start.
        if (fault == "the save file is a folder")
        {
            Directory.Delete(folder.SaveFile);
        }
        else
        {
            PersistentData.DataPath = good;
        }
        Earn(3);
        Play(0.2);
        Assert.True(ToastShowing);
        Assert.Equal(SaveStatusToast.SavedAgain, ToastText);
        Assert.False(SaveLoadManager.Instance.IsDirty);
        // Five single coins earned during the streak plus the three earned after it. A total of 8
        // shows that the failed writes and the scene reload lost nothing.
        Assert.Equal(5 + 3, ResourcesManager.StoredAmount(PlayerDataFile.ReadFile(folder.SaveFile), ResourcesManager.Instance!.resourcesFrames.First().Key.GetSave()));
    }

    [Fact]
    public void A_full_disk_is_named_to_the_player()
    {
        // Without this device the test returns early and counts as passed.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        // The temporary file the write goes through is /dev/full, where every write fails as on a
        // full disk (ENOSPC). The failed write removes its temporary file, so the next one works.
        File.CreateSymbolicLink(folder.SaveFile + PlayerDataFile.TemporarySuffix, "/dev/full");

        StartMainScene(); // the first start's write fails; the frame's retry works
        Assert.Equal(SaveStatusToast.NotSavedPrefix + "the disk is full", ToastText);
        // The retry within the first frame has already cleared the problem, while the toast still
        // shows the failure. The toast text catches up one step later.
        Assert.Null(SaveLoadManager.Instance!.SavingProblem);

        world!.Step(Frame);
        Assert.Equal(SaveStatusToast.SavedAgain, ToastText);
        Assert.Equal(["playerData.dat"], folder.FileNames);
        Assert.NotNull(PlayerDataFile.ReadFile(folder.SaveFile));
    }

    public static TheoryData<string> ReadFaults => new() { "a FIFO", "no permission to read", "an I/O error" };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_save_file_out_of_reach_is_left_alone_and_the_session_plays_without_writing(string fault)
    {
        byte[] stored = PlayerDataFile.ToBytes(Records.Sample());
        if (fault == "a FIFO")
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }
            // C# has no octal literals, so the mode is parsed from text: octal 600 is 384, read
            // and write for the owner only. A result of 0 means the FIFO was made.
            Assert.Equal(0, MakeFifo(folder.SaveFile, Convert.ToInt32("600", 8)));
        }
        else
        {
            File.WriteAllBytes(folder.SaveFile, stored);
            // The file on disk stays intact and only the reading fails, so its bytes can be
            // compared at the end.
            SaveLoadManager.ReadFile = path => throw (fault == "an I/O error"
                ? new IOException("Input/output error : '" + path + "'", 5)
                : new UnauthorizedAccessException("Access to the path '" + path + "' is denied."));
        }

        StartMainScene();
        world!.Step(Frame);
        Assert.True(ToastShowing);
        Assert.Equal(SaveStatusToast.NotLoadedPrefix + fault switch
        {
            "a FIFO" => "not a regular file",
            "an I/O error" => "an I/O error",
            _ => "no permission",
        }, ToastText);

        LevelManager.Instance!.StartStage();
        Earn(10);
        Play(3.0);
        // The earned coins change the record, yet nothing may be written: a write would replace a
        // save that could not be read but may still be good.
        Assert.Equal(0, SaveLoadManager.Instance!.WritesCompleted);
        Assert.Equal(["playerData.dat"], folder.FileNames); // nothing set aside, nothing written beside it
        if (fault == "a FIFO")
        {
            // Opening a FIFO for reading waits for a writer, so its kind is checked here instead
            // of its bytes.
            Assert.Equal("a FIFO", FileKind.NotRegular(folder.SaveFile));
            Assert.Equal(SaveStatusToast.NotLoadedPrefix + "not a regular file", ToastText);
        }
        else
        {
            Assert.Equal(stored, File.ReadAllBytes(folder.SaveFile));
        }
        Assert.Contains(folder.Logs, line => line.StartsWith("error: the save file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_removed_at_start_and_the_save_is_kept()
    {
        PlayerDataFile.WriteFile(folder.SaveFile, Records.Sample());
        byte[] stored = File.ReadAllBytes(folder.SaveFile);
        // A third of a valid save imitates a write cut off midway. If it were loaded or moved over
        // the real file, the checks below would fail.
        File.WriteAllBytes(folder.SaveFile + PlayerDataFile.TemporarySuffix, stored[..(stored.Length / 3)]);

        StartMainScene();

        Assert.Equal(["playerData.dat"], folder.FileNames);
        Assert.Equal(stored, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(7, SaveLoadManager.Instance!.playerData.currentLevel);
        world!.Step(Frame);
        Assert.False(ToastShowing);
    }

    /// <summary>
    /// Puts a plain file where a folder is expected, and returns the path so that the call fits
    /// inside an expression.
    /// </summary>
    private static string Touch(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, int mode);

    /// <summary>
    /// The byte array reaches libc as it is, so the terminating zero that a C string needs is added
    /// here.
    /// </summary>
    private static int MakeFifo(string path, int mode) => MakeFifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), mode);
}

using System.Globalization;
using System.Runtime.ExceptionServices;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Serialization;
using Roomcrawl.Game.Economy;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// Owns the player record for the whole run: loads it from the save file when the game starts (or
/// writes a first file from the default record), hands it to the code that reads and changes it,
/// and rewrites the whole file, at most once a frame, after something marked the record dirty.
/// </summary>
/// <remarks>
/// <para>The first save manager created becomes <see cref="Instance"/>, moves its node to the root
/// and marks it to survive scene loads. A copy that comes with a reloaded scene destroys its own node
/// and neither loads nor saves, so the record in memory is never read from the file again.</para>
/// <para>A save file that cannot be read as a player record does not stop the game: the reason is
/// logged, the file is kept beside the new one as <c>playerData.dat.unreadable-TIME</c>, and the
/// game goes on as on a first start. A file that the system will not let the game read (no
/// permission, an I/O error, a FIFO or a device in its place) is not damaged: it stays where it
/// is, and the session plays from the default record without writing (<see cref="LoadingProblem"/>).
/// A write that fails is logged once per failing streak (<see cref="SavingProblem"/>) and tried
/// again on a later frame. <see cref="StatusVersion"/> moves whenever either changes, so the
/// interface can tell the player.</para>
/// <para>With <see cref="StartBackgroundWrites"/> (the program's hosts switch it on) the record is
/// still serialised in the frame's late update, but the bytes go to disk on a writer thread
/// (<see cref="BackgroundSaveWriter"/>), and how each write ended is taken back in a later late
/// update, with the same log lines, status and retry. Whatever ends the process first waits for
/// that thread (<see cref="WaitForWrites"/>).</para>
/// </remarks>
public class SaveLoadManager : Component
{
    /// <summary>The save file's name, appended as it is to the persistent data folder (it carries the slash).</summary>
    public const string fileName = "/playerData.dat";

    /// <summary>
    /// The record in use. Until the file is loaded it is the default record authored on the save
    /// manager's node; the code default is all settings on, no resources, level 0.
    /// </summary>
    public PlayerData playerData = new()
    {
        gameSettings = new GameSettings(),
        resources = new SDictionary<SaveScriptable<ResourceDataSO>, int>(),
    };

    // Kept for the whole run: the record is rewritten within the frame of every change.
    private readonly PlayerDataFile.Writer fileWriter = new();
    private string? pathFolder;
    private string? pathInFolder;
    private bool dirty;
    private bool writesBlocked;
    private bool lastWriteFailed;
    private BackgroundSaveWriter? background;

    /// <summary>The surviving save manager; null until the first one is created.</summary>
    public static SaveLoadManager? Instance { get; private set; }

    /// <summary>The save file's path: the persistent data folder followed by <see cref="fileName"/>.</summary>
    public static string FilePath => PersistentData.DataPath + fileName;

    /// <summary>Why writes fail, in a player's words, while they fail; null while they work.</summary>
    public string? SavingProblem { get; private set; }

    /// <summary>Why the save file could not be used at start (the session is then not saved); null when it could.</summary>
    public string? LoadingProblem { get; private set; }

    /// <summary>Moves each time <see cref="SavingProblem"/> or <see cref="LoadingProblem"/> changes.</summary>
    public int StatusVersion { get; private set; }

    /// <summary>The <see cref="StatusVersion"/> the player was last told about; kept here, as the manager outlives scene loads.</summary>
    public int AnnouncedStatusVersion { get; set; }

    /// <summary>True when the record changed since it was last written.</summary>
    public bool IsDirty => dirty;

    /// <summary>How the save file is read; fault-injection tests replace it to stand for errors a test cannot cause for real.</summary>
    internal static Func<string, PlayerData> ReadFile { get; set; } = PlayerDataFile.ReadFile;

    /// <summary>Writes completed since creation (for tests and tools).</summary>
    internal int WritesCompleted { get; private set; }

    /// <summary>True once the file is written on the writer thread (<see cref="StartBackgroundWrites"/>).</summary>
    public bool WritesInBackground => background is not null;

    /// <summary>The writer thread, for tests that line writes up on it; null while writes are done in the frame.</summary>
    internal BackgroundSaveWriter? BackgroundWriter => background;

    /// <summary>The record in use (the same object as <see cref="playerData"/>).</summary>
    public PlayerData GetPlayerData() => playerData;

    /// <summary>Marks the record changed: the file is written in this frame's late update, or the next one if that has run.</summary>
    public void SetDirty() => dirty = true;

    protected override void OnCreated()
    {
        if (Node.Parent is not null)
        {
            Node.SetParent(null);
        }
        if (Instance is null)
        {
            Node.SurvivesSceneLoad = true;
            Instance = this;
        }
        else if (Instance != this)
        {
            World!.Destroy(Node);
            return;
        }
        LoadGame();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        if (background is { } writer)
        {
            // What was handed over is the record as it stood after a whole frame: it goes to disk.
            WaitForWrites();
            background = null;
            writer.Dispose();
        }
    }

    /// <summary>
    /// From now on the file is written on a writer thread: the frame only serialises the record
    /// (a few microseconds) instead of also waiting for the disk. The host calls this once the
    /// scene is built; <see cref="SaveGame"/> and the failure handling keep their meaning.
    /// </summary>
    public void StartBackgroundWrites()
    {
        if (background is null && Instance == this)
        {
            background = new BackgroundSaveWriter();
        }
    }

    /// <summary>
    /// Waits until the writer thread has put on disk everything handed to it (at most
    /// <paramref name="timeout"/>, <see cref="BackgroundSaveWriter.ExitWait"/> by default), then takes
    /// how the writes ended, as a late update would. True when nothing is left to write; a change
    /// not yet handed over (<see cref="IsDirty"/>) is not written here: <see cref="SaveGame"/> does that.
    /// </summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        if (background is not { } writer)
        {
            return true;
        }
        bool done = writer.WaitForWrites(timeout ?? BackgroundSaveWriter.ExitWait);
        if (!done)
        {
            Log.Warning($"the save file {pathInFolder} is still being written; going on without waiting longer");
        }
        TakeOutcomes();
        return done;
    }

    /// <summary>After every update of the frame: one write if anything marked the record since the last one.</summary>
    protected override void LateUpdate()
    {
        if (Instance != this)
        {
            return;
        }
        if (background is not null)
        {
            TakeOutcomes();
        }
        if (!dirty)
        {
            return;
        }
        dirty = false;
        if (background is null)
        {
            SaveGame();
        }
        else
        {
            HandOver();
        }
    }

    /// <summary>
    /// Writes the whole record to the file now, replacing the old file only once the new one is
    /// complete on disk. Returns false when the write failed (logged); the record then stays
    /// marked dirty so that a later frame tries again.
    /// </summary>
    /// <remarks>With writes in the background, the writer thread writes it and this waits for it
    /// (and for any write before it), at most <see cref="BackgroundSaveWriter.ExitWait"/>.</remarks>
    public bool SaveGame()
    {
        if (writesBlocked)
        {
            dirty = true;
            return false;
        }
        if (background is not null)
        {
            dirty = false;
            return HandOver() && WaitForWrites() && !lastWriteFailed;
        }
        string path = CurrentFilePath();
        try
        {
            fileWriter.WriteFile(path, playerData);
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            WriteFailed(path, ex);
            return false;
        }
        WriteSucceeded(path);
        return true;
    }

    /// <summary>Serialises the record now and hands the bytes to the writer thread; false when serialising failed.</summary>
    private bool HandOver()
    {
        if (writesBlocked)
        {
            dirty = true;
            return false;
        }
        string path = CurrentFilePath();
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = fileWriter.Serialize(playerData);
        }
        catch (ArgumentException ex)
        {
            // A value the file cannot hold fails as the write would have failed in the frame.
            WriteFailed(path, ex);
            return false;
        }
        background!.Write(path, bytes.Span);
        return true;
    }

    /// <summary>How the writer thread's writes ended, in their order, handled here as a write in the frame would be.</summary>
    private void TakeOutcomes()
    {
        while (background!.TryTakeOutcome(out BackgroundSaveWriter.Outcome outcome))
        {
            if (outcome.Error is null)
            {
                WriteSucceeded(outcome.Path);
            }
            else if (IsWriteFailure(outcome.Error))
            {
                WriteFailed(outcome.Path, outcome.Error);
            }
            else
            {
                // Not a failure of the disk: raised here, as it would have been from a write in the frame.
                ExceptionDispatchInfo.Throw(outcome.Error);
            }
        }
    }

    private static bool IsWriteFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private void WriteFailed(string path, Exception ex)
    {
        if (!lastWriteFailed)
        {
            Log.Warning($"could not write the save file {path} ({ex.Message}); trying again on a later frame");
            SavingProblem = SaveFileProblem.Describe(ex, path);
            StatusVersion++;
        }
        lastWriteFailed = true;
        dirty = true;
    }

    private void WriteSucceeded(string path)
    {
        if (lastWriteFailed)
        {
            Log.Info($"the save file {path} is written again");
            lastWriteFailed = false;
            SavingProblem = null;
            StatusVersion++;
        }
        WritesCompleted++;
    }

    /// <summary><see cref="FilePath"/>, put together again only when the data folder changed.</summary>
    private string CurrentFilePath()
    {
        string folder = PersistentData.DataPath;
        if (!ReferenceEquals(folder, pathFolder))
        {
            pathFolder = folder;
            pathInFolder = folder + fileName;
        }
        return pathInFolder!;
    }

    /// <summary>
    /// Developer command: deletes the save file, then clears the world's preference store and
    /// writes it (emptied) to its file. Without a file
    /// it does nothing at all. The record in memory is kept, so the next write creates the file again.
    /// </summary>
    public void ResetPlayerData()
    {
        // A write still under way would bring the file back after the delete.
        WaitForWrites();
        string path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        File.Delete(path);
        writesBlocked = false;
        LoadingProblem = null;
        World!.Preferences.ClearAndSave();
    }

    private void LoadGame()
    {
        string path = FilePath;
        if (PlayerDataFile.RemoveStaleTemporary(path))
        {
            Log.Info($"removed {path}{PlayerDataFile.TemporarySuffix}, left by a write that was cut short");
        }
        if (File.Exists(path))
        {
            try
            {
                playerData = ReadFile(path);
                return;
            }
            catch (NrbfFormatException ex)
            {
                Log.Warning($"the save file {path} cannot be read as a player record ({ex.Message}); starting from the default record");
                if (!SetAside(path))
                {
                    BlockWrites("damaged, cannot set it aside");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not damaged, only out of reach: the file stays as it is, and nothing is written
                // over it this session.
                Log.Error($"the save file {path} cannot be read ({ex.Message}); it is left as it is and this session is not saved");
                BlockWrites(SaveFileProblem.Describe(ex, path));
                playerData.gameSettings = new GameSettings();
                return;
            }
        }
        // First start, or the unreadable file is out of the way: the default record as authored
        // goes to the file, then the settings in memory start all on.
        SaveGame();
        playerData.gameSettings = new GameSettings();
    }

    private void BlockWrites(string reason)
    {
        writesBlocked = true;
        LoadingProblem = reason;
        StatusVersion++;
    }

    /// <summary>Renames an unreadable save file so that nothing overwrites it. False when it could not be moved.</summary>
    private static bool SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the unreadable save file {path} cannot be moved aside ({ex.Message}); nothing will be saved this session so that it is not overwritten");
            return false;
        }
        Log.Warning($"the unreadable save file is kept as {aside}");
        return true;
    }
}

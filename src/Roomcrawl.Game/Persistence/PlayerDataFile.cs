using System.Formats.Nrbf;
using Microsoft.Win32.SafeHandles;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Serialization;
using Roomcrawl.Game.Economy;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// The save file: one MS-NRBF graph rooted at the player record, laid out as the platform's object
/// serialiser lays out these classes, and read back by member name so that files written by other
/// builds (other library and type names, other comparer classes, more buckets) load as long as the
/// records have the same shapes and member names.
/// </summary>
/// <remarks>
/// <para>Records, in stream order: PlayerData (gameSettings → reference, resources → reference,
/// currentLevel, currentTutorialPhase), GameSettings (settingsState → reference), then each map in
/// the platform map's own serialised form: "Version", "Comparer", "HashSize" and, when "HashSize" is
/// not 0, "KeyValuePairs", an array of key/value pairs. Resource keys are guid holders with the one
/// member "g"; settings keys are boxed enums ("value__").</para>
/// <para>Reading instantiates nothing from the file: the records are decoded with the safe decoder
/// and the game's own objects are built from their values.</para>
/// </remarks>
public static class PlayerDataFile
{
    /// <summary>Files larger than this are refused before decoding: the game's record is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The most hash buckets a map read from a file may claim.</summary>
    public const int MaxHashSize = 1 << 16;

    /// <summary>What <see cref="WriteFile"/> appends to the save file's path for the file it writes first.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Deletes a temporary file that a write interrupted by a kill or a power cut left beside the
    /// save file; true when there was one. Only a regular file is touched.
    /// </summary>
    public static bool RemoveStaleTemporary(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string temporary = path + TemporarySuffix;
        if (!File.Exists(temporary) || FileKind.NotRegular(temporary) is not null)
        {
            return false;
        }
        TryDelete(temporary);
        return !File.Exists(temporary);
    }

    /// <summary>Writes <paramref name="data"/> as one graph. The stream is left open.</summary>
    public static void Write(Stream stream, PlayerData data) => NrbfWriter.Write(stream, Layout.Ours.ToGraph(data));

    public static byte[] ToBytes(PlayerData data) => NrbfWriter.ToArray(Layout.Ours.ToGraph(data));

    /// <summary>
    /// Writes a small record to memory and reads it back, touching no file. A process's first
    /// write and first read each run milliseconds of code for the first time; a launch pays that
    /// here, on a thread that would otherwise wait, rather than when the game reads the player's
    /// record on its way to the first frame.
    /// </summary>
    public static PlayerData WarmUp() =>
        Read(ToBytes(new PlayerData { gameSettings = new GameSettings(), resources = new(), currentLevel = 1 }));

    /// <summary>The file as a build that names the classes with <paramref name="layout"/>'s names would write it.</summary>
    internal static byte[] ToBytes(PlayerData data, Layout layout) => NrbfWriter.ToArray(layout.ToGraph(data));

    /// <summary>
    /// Reads a player record from the bytes of a save file.
    /// </summary>
    /// <exception cref="NrbfFormatException">The bytes are not a player record: damaged, cut short,
    /// too large, another root type, members missing or of other types, absurd sizes, or a map that
    /// holds a key twice.</exception>
    public static PlayerData Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            throw TooLarge(bytes.Length);
        }
        return NrbfReader.DecodeAndMap(bytes, MapPlayerData);
    }

    /// <summary>
    /// Reads the save file at <paramref name="path"/>, refusing a file above
    /// <see cref="MaxFileBytes"/> before decoding. The file is only read.
    /// </summary>
    /// <exception cref="NrbfFormatException">The file is not a player record (see <see cref="Read"/>).</exception>
    /// <exception cref="IOException">The file cannot be opened or read; <see cref="NotARegularFileException"/>
    /// when the path names a FIFO, a device or anything else but a regular file (refused unopened).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static PlayerData ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A FIFO or a device would hold the open (or the read) forever.
        if (FileKind.NotRegular(path) is { } kind)
        {
            throw new NotARegularFileException($"{path} is {kind}, not a save file");
        }
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxFileBytes)
            {
                throw TooLarge(stream.Length);
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        return Read(bytes);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> so that an interruption leaves
    /// either the old file or the new one whole: the bytes go to a temporary file in the same
    /// folder, are flushed to the disk, and the temporary file is renamed over the old one. The
    /// folder is created if missing. On failure the old file is untouched and the error is raised.
    /// </summary>
    /// <remarks>Code that writes the file again and again keeps a <see cref="Writer"/> instead.</remarks>
    public static void WriteFile(string path, PlayerData data) => new Writer().WriteFile(path, data);

    /// <summary>
    /// Writes the save file as <see cref="PlayerDataFile.WriteFile"/> does, keeping its buffer, the
    /// record's graph (brought up to date in place), the encoded names of the records and the
    /// temporary file's name from one write to the next, so that rewriting the file within a frame
    /// makes no garbage once warm: serialising nothing, each file write at most the file's handle.
    /// </summary>
    /// <remarks>
    /// <see cref="Serialize"/> and <see cref="WriteBytes"/> touch separate state: one thread may
    /// serialise while another writes bytes it was handed, as long as each stays on its own thread.
    /// </remarks>
    public sealed class Writer
    {
        private NrbfWriter? nrbf;
        private Layout.Kept? graph;
        private string? lastPath;
        private string? temporary;
        private string? folder;
        private readonly LinuxTemporaryFile? native = LinuxTemporaryFile.IfAvailable();

        /// <summary>The bytes of the file for <paramref name="data"/>, valid until the next call.</summary>
        public ReadOnlyMemory<byte> Serialize(PlayerData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            nrbf ??= new NrbfWriter();
            graph ??= Layout.Ours.Keep();
            return nrbf.Serialize(graph.Update(data));
        }

        /// <inheritdoc cref="PlayerDataFile.WriteFile"/>
        public void WriteFile(string path, PlayerData data)
        {
            ArgumentNullException.ThrowIfNull(path);
            WriteBytes(path, Serialize(data).Span);
        }

        /// <summary>
        /// Writes the bytes of a save file (from <see cref="Serialize"/>) to <paramref name="path"/>
        /// as <see cref="PlayerDataFile.WriteFile"/> does: through the temporary file, flushed to the
        /// disk, then renamed over the old file, which a failure leaves untouched.
        /// </summary>
        public void WriteBytes(string path, ReadOnlySpan<byte> bytes)
        {
            ArgumentNullException.ThrowIfNull(path);
            if (!string.Equals(path, lastPath, StringComparison.Ordinal))
            {
                temporary = path + TemporarySuffix;
                folder = Path.GetDirectoryName(path);
                lastPath = path;
            }
            // Asked first: creating a folder that is there costs a DirectoryInfo at every write.
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
            try
            {
                if (native is null || !native.TryWrite(temporary!, bytes))
                {
                    // The bytes are already whole in memory: a bare handle, without a stream around it.
                    using SafeFileHandle handle = File.OpenHandle(temporary!, FileMode.Create, FileAccess.Write, FileShare.None);
                    RandomAccess.Write(handle, bytes, fileOffset: 0);
                    RandomAccess.FlushToDisk(handle);
                }
                File.Move(temporary!, path, overwrite: true);
            }
            catch
            {
                TryDelete(temporary!);
                throw;
            }
        }
    }

    // ---- writing -----------------------------------------------------------------------------

    /// <summary>
    /// The record shapes of the file under one set of type names. Ours are the names of this
    /// build's classes as the platform's serialiser names them; tests give another build's names.
    /// </summary>
    internal sealed class Layout
    {
        public static readonly Layout Ours = new(
            NrbfTypeRef.Of(typeof(PlayerData)),
            NrbfTypeRef.Of(typeof(GameSettings)),
            NrbfTypeRef.Of(typeof(SaveScriptable<ResourceDataSO>)),
            NrbfTypeRef.Of(typeof(GameSettings.SettingsType)),
            MapTypes<SaveScriptable<ResourceDataSO>, int>(),
            MapTypes<GameSettings.SettingsType, bool>());

        // The two boxed settings values, shared so that a write boxes neither again.
        private static readonly object True = true;
        private static readonly object False = false;

        private readonly NrbfClassShape playerData;
        private readonly NrbfClassShape gameSettings;
        private readonly NrbfClassShape guid;
        private readonly NrbfClassShape settingsType;
        private readonly NrbfDictionaryShape resources;
        private readonly NrbfDictionaryShape settings;

        /// <param name="resourcesMap">The resources map's class, comparer and pair types.</param>
        /// <param name="settingsMap">The settings map's class, comparer and pair types.</param>
        public Layout(NrbfTypeRef playerDataType, NrbfTypeRef gameSettingsType, NrbfTypeRef guidType, NrbfTypeRef settingsTypeType,
            (NrbfTypeRef Map, NrbfTypeRef Comparer, NrbfTypeRef Pair) resourcesMap,
            (NrbfTypeRef Map, NrbfTypeRef Comparer, NrbfTypeRef Pair) settingsMap)
        {
            playerData = new NrbfClassShape(playerDataType, isValueType: false,
                ("gameSettings", NrbfMemberType.Class(gameSettingsType)),
                ("resources", NrbfMemberType.Class(resourcesMap.Map)),
                ("currentLevel", NrbfMemberType.Int32),
                ("currentTutorialPhase", NrbfMemberType.Int32));
            gameSettings = new NrbfClassShape(gameSettingsType, isValueType: false,
                ("settingsState", NrbfMemberType.Class(settingsMap.Map)));
            guid = new NrbfClassShape(guidType, isValueType: true, ("g", NrbfMemberType.String));
            settingsType = NrbfClassShape.Enum(settingsTypeType);
            resources = new NrbfDictionaryShape(resourcesMap.Map, resourcesMap.Comparer, resourcesMap.Pair,
                NrbfMemberType.Class(guidType), NrbfMemberType.Int32);
            settings = new NrbfDictionaryShape(settingsMap.Map, settingsMap.Comparer, settingsMap.Pair,
                NrbfMemberType.Class(settingsTypeType), NrbfMemberType.Boolean);
        }

        public NrbfObject ToGraph(PlayerData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            NrbfObject? settingsObject = data.gameSettings is null
                ? null
                : new NrbfObject(gameSettings, SettingsMap(data.gameSettings.settingsState));
            return new NrbfObject(playerData, settingsObject, ResourcesMap(data.resources), data.currentLevel, data.currentTutorialPhase);
        }

        /// <summary>A graph of the record to keep from write to write (see <see cref="Kept"/>).</summary>
        public Kept Keep() => new(this);

        /// <summary>
        /// The graph <see cref="ToGraph"/> builds, kept and brought up to date in place: the numbers
        /// are cells, the maps kept maps, and each pair keeps its key object, so that a record whose
        /// maps keep their number of entries is written without building or boxing anything.
        /// </summary>
        public sealed class Kept
        {
            private readonly Layout layout;
            private readonly NrbfObject root;
            private readonly NrbfObject settingsObject;
            private readonly NrbfInt32Cell currentLevel = new();
            private readonly NrbfInt32Cell currentTutorialPhase = new();
            private readonly NrbfDictionaryShape.Kept resourcesMap;
            private readonly NrbfDictionaryShape.Kept settingsMap;

            internal Kept(Layout layout)
            {
                this.layout = layout;
                settingsObject = new NrbfObject(layout.gameSettings, [null]);
                root = new NrbfObject(layout.playerData, null, null, currentLevel, currentTutorialPhase);
                resourcesMap = layout.resources.Keep();
                settingsMap = layout.settings.Keep();
            }

            /// <summary>The graph of <paramref name="data"/>, valid until the next call.</summary>
            public NrbfObject Update(PlayerData data)
            {
                ArgumentNullException.ThrowIfNull(data);
                if (data.gameSettings is { } settings)
                {
                    settingsObject.Set(0, settings.settingsState is { } states ? Settings(states) : null);
                    root.Set(0, settingsObject);
                }
                else
                {
                    root.Set(0, null);
                }
                root.Set(1, data.resources is { } resources ? Resources(resources) : null);
                currentLevel.Value = data.currentLevel;
                currentTutorialPhase.Value = data.currentTutorialPhase;
                return root;
            }

            private NrbfObject Resources(SDictionary<SaveScriptable<ResourceDataSO>, int> map)
            {
                NrbfObject mapObject = resourcesMap.Update(map.Count, map.EnsureCapacity(0), map.Count);
                int i = 0;
                foreach (KeyValuePair<SaveScriptable<ResourceDataSO>, int> entry in map)
                {
                    NrbfObject pair = resourcesMap.Pair(i++);
                    if (pair.Values[0] is not NrbfObject key)
                    {
                        key = new NrbfObject(layout.guid, [null]);
                        pair.Set(0, key);
                    }
                    key.Set(0, entry.Key.Guid);
                    if (pair.Values[1] is not NrbfInt32Cell amount)
                    {
                        amount = new NrbfInt32Cell();
                        pair.Set(1, amount);
                    }
                    amount.Value = entry.Value;
                }
                return mapObject;
            }

            private NrbfObject Settings(SDictionary<GameSettings.SettingsType, bool> map)
            {
                NrbfObject mapObject = settingsMap.Update(map.Count, map.EnsureCapacity(0), map.Count);
                int i = 0;
                foreach (KeyValuePair<GameSettings.SettingsType, bool> entry in map)
                {
                    NrbfObject pair = settingsMap.Pair(i++);
                    if (pair.Values[0] is not NrbfObject key)
                    {
                        key = new NrbfObject(layout.settingsType, new NrbfInt32Cell());
                        pair.Set(0, key);
                    }
                    ((NrbfInt32Cell)key.Values[0]!).Value = (int)entry.Key;
                    pair.Set(1, entry.Value ? True : False);
                }
                return mapObject;
            }
        }

        // The platform map's names for a map of these key and value types: its class, the default
        // equality comparer of the key type, and the pair structure.
        private static (NrbfTypeRef, NrbfTypeRef, NrbfTypeRef) MapTypes<TKey, TValue>()
            where TKey : notnull => (
            NrbfTypeRef.Of(typeof(SDictionary<TKey, TValue>)),
            NrbfTypeRef.Of(EqualityComparer<TKey>.Default.GetType()),
            NrbfTypeRef.Of(typeof(KeyValuePair<TKey, TValue>)));

        private NrbfObject? ResourcesMap(SDictionary<SaveScriptable<ResourceDataSO>, int>? map)
        {
            if (map is null)
            {
                return null;
            }
            var pairs = new NrbfObject[map.Count];
            int i = 0;
            foreach (KeyValuePair<SaveScriptable<ResourceDataSO>, int> entry in map)
            {
                pairs[i++] = resources.Pair(new NrbfObject(guid, entry.Key.Guid), entry.Value);
            }
            // The platform map's change counter equals its count while entries are only added.
            return resources.Build(map.Count, map.EnsureCapacity(0), pairs);
        }

        private NrbfObject? SettingsMap(SDictionary<GameSettings.SettingsType, bool>? map)
        {
            if (map is null)
            {
                return null;
            }
            var pairs = new NrbfObject[map.Count];
            int i = 0;
            foreach (KeyValuePair<GameSettings.SettingsType, bool> entry in map)
            {
                pairs[i++] = settings.Pair(new NrbfObject(settingsType, (int)entry.Key), entry.Value ? True : False);
            }
            return settings.Build(map.Count, map.EnsureCapacity(0), pairs);
        }
    }

    // ---- reading -----------------------------------------------------------------------------

    private static PlayerData MapPlayerData(ClassRecord root)
    {
        string rootName = NrbfRecordExtensions.NameOf(root);
        if (rootName != nameof(PlayerData))
        {
            throw new NrbfFormatException($"the file holds a {rootName}, not a {nameof(PlayerData)}");
        }
        int currentLevel = root.ReadInt32("currentLevel");
        int currentTutorialPhase = root.ReadInt32("currentTutorialPhase");
        ClassRecord settingsRecord = root.ReadClass("gameSettings");
        var settings = new GameSettings
        {
            settingsState = ReadSettings(settingsRecord.ReadClass("settingsState")),
        };
        return new PlayerData
        {
            gameSettings = settings,
            resources = ReadResources(root.ReadClass("resources")),
            currentLevel = currentLevel,
            currentTutorialPhase = currentTutorialPhase,
        };
    }

    private static SDictionary<SaveScriptable<ResourceDataSO>, int> ReadResources(ClassRecord record)
    {
        IReadOnlyList<ClassRecord> pairs = NrbfDictionaryShape.ReadPairs(record, MaxHashSize, out int hashSize);
        var map = new SDictionary<SaveScriptable<ResourceDataSO>, int>(hashSize);
        for (int i = 0; i < pairs.Count; i++)
        {
            var key = new SaveScriptable<ResourceDataSO>(pairs[i].ReadClass("key").ReadString("g"));
            if (!map.TryAdd(key, pairs[i].ReadInt32("value")))
            {
                throw new NrbfFormatException($"the resources hold the guid '{key.Guid}' twice");
            }
        }
        return map;
    }

    private static SDictionary<GameSettings.SettingsType, bool> ReadSettings(ClassRecord record)
    {
        IReadOnlyList<ClassRecord> pairs = NrbfDictionaryShape.ReadPairs(record, MaxHashSize, out int hashSize);
        var map = new SDictionary<GameSettings.SettingsType, bool>(hashSize);
        for (int i = 0; i < pairs.Count; i++)
        {
            var key = (GameSettings.SettingsType)pairs[i].ReadEnum32("key");
            if (!map.TryAdd(key, pairs[i].ReadBoolean("value")))
            {
                throw new NrbfFormatException($"the settings hold {key} twice");
            }
        }
        return map;
    }

    private static NrbfFormatException TooLarge(long length) =>
        new($"the file is {length} bytes; a save file is at most {MaxFileBytes} bytes");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind; the next write truncates it.
        }
        catch (UnauthorizedAccessException)
        {
            // Left behind; the next write truncates it.
        }
    }
}

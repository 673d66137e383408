/*
 * Pins the bytes that PlayerDataFile writes and the rules by which it reads them back. Records
 * supplies the player records, a Layout swaps the type names put into the file, and the platform's
 * NrbfDecoder or sample files on disk act as outside judges of the format. Malformed input must
 * end in an NrbfFormatException, and a failed write must leave the previous save as it was. The
 * nested Writer keeps its graph and buffers between calls, so its output is compared with that of
 * the static methods, which start afresh.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Roomcrawl.Engine.Serialization;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

public class PlayerDataFileTests
{
    private const string ForeignLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Taken from the running assembly, so a new version number of the game does not break the
    /// expected type names.
    /// </summary>
    private static readonly string OurLibrary = typeof(PlayerData).Assembly.FullName!;

    [Fact]
    public void A_record_reads_back_with_every_value_and_the_order_of_its_entries()
    {
        PlayerData written = Records.Authored();
        // A third entry with a negative amount, so the sign and the position after the authored
        // entries are checked too.
        written.resources.Add(Records.Key("keys"), -5);

        PlayerData read = PlayerDataFile.Read(PlayerDataFile.ToBytes(written));

        Assert.Equal(2, read.currentLevel);
        Assert.Equal(1, read.currentTutorialPhase);
        Assert.Equal(written.gameSettings.settingsState.ToList(), read.gameSettings.settingsState.ToList());
        Assert.Equal(written.resources.ToList(), read.resources.ToList());
        // EnsureCapacity(0) never grows a dictionary and returns its present capacity, which makes
        // it a way to compare the bucket counts of the two maps.
        Assert.Equal(written.resources.EnsureCapacity(0), read.resources.EnsureCapacity(0));
        // Reading fills the map itself and not the rows a designer edits, so there is nothing that
        // could be marked bad either.
        Assert.Empty(read.resources.AuthoredRows);
        Assert.False(read.resources.HasBadRows);
    }

    [Fact]
    public void The_file_holds_the_records_member_by_member_as_a_standard_decoder_reads_them()
    {
        byte[] bytes = PlayerDataFile.ToBytes(Records.Sample());

        // The platform's own decoder is used here, because PlayerDataFile.Read could share a
        // mistake with the writer and hide it.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("Roomcrawl.Game.Persistence.PlayerData", root.TypeName.FullName);
        Assert.Equal(OurLibrary, root.TypeName.AssemblyName!.FullName);
        // The order counts as well as the names: members are stored in sequence, and the byte
        // comparisons with the sample files depend on it.
        Assert.Equal(["gameSettings", "resources", "currentLevel", "currentTutorialPhase"], root.MemberNames);
        Assert.Equal(7, root.GetInt32("currentLevel"));
        Assert.Equal(3, root.GetInt32("currentTutorialPhase"));

        ClassRecord settings = root.GetClassRecord("gameSettings")!;
        Assert.Equal("Roomcrawl.Game.Persistence.GameSettings", settings.TypeName.FullName);
        Assert.Equal(["settingsState"], settings.MemberNames);

        string settingsType = $"Roomcrawl.Game.Persistence.GameSettings+SettingsType, {OurLibrary}";
        ClassRecord settingsMap = settings.GetClassRecord("settingsState")!;
        Assert.Equal($"Roomcrawl.Game.Persistence.SDictionary`2[[{settingsType}],[System.Boolean, {Mscorlib}]]", settingsMap.TypeName.FullName);
        // The expected version equals the number of entries, 4, although Sample overwrites two of
        // them afterwards. The hash size is the dictionary's prime capacity: 7 for four entries,
        // and 3 for the two resources further down.
        AssertMap(settingsMap, version: 4, hashSize: 7,
            comparer: $"System.Collections.Generic.EnumEqualityComparer`1[[{settingsType}]]",
            pair: $"System.Collections.Generic.KeyValuePair`2[[{settingsType}],[System.Boolean, {Mscorlib}]]");
        SerializationRecord?[] settingPairs = Pairs(settingsMap);
        // Sample turns music (0) and haptics (2) off and leaves sfx (1) and notification (3) on,
        // which gives this pattern in key order.
        bool[] states = [false, true, false, true];
        for (int i = 0; i < 4; i++)
        {
            var pair = (ClassRecord)settingPairs[i]!;
            ClassRecord key = pair.GetClassRecord("key")!;
            // The format spells out a class's name and members with its first instance; later
            // instances only refer back to that description by id. A full description for the
            // second key would still decode but would change the bytes.
            Assert.Equal(i == 0 ? SerializationRecordType.ClassWithMembersAndTypes : SerializationRecordType.ClassWithId, key.RecordType);
            Assert.Equal("Roomcrawl.Game.Persistence.GameSettings+SettingsType", key.TypeName.FullName);
            Assert.Equal(["value__"], key.MemberNames);
            // An enum is stored as an object with the one field value__, so the loop index doubles
            // as the expected number of the setting.
            Assert.Equal(i, key.GetInt32("value__"));
            Assert.Equal(states[i], pair.GetBoolean("value"));
        }

        // Type arguments inside a generic name carry their own library, so the game's library
        // appears twice: once for the argument and once for the key type.
        string guidType = $"Roomcrawl.Game.Persistence.SaveScriptable`1[[Roomcrawl.Game.Economy.ResourceDataSO, {OurLibrary}]], {OurLibrary}";
        ClassRecord resources = root.GetClassRecord("resources")!;
        Assert.Equal($"Roomcrawl.Game.Persistence.SDictionary`2[[{guidType}],[System.Int32, {Mscorlib}]]", resources.TypeName.FullName);
        AssertMap(resources, version: 2, hashSize: 3,
            comparer: $"System.Collections.Generic.ObjectEqualityComparer`1[[{guidType}]]",
            pair: $"System.Collections.Generic.KeyValuePair`2[[{guidType}],[System.Int32, {Mscorlib}]]");
        SerializationRecord?[] resourcePairs = Pairs(resources);
        Assert.Equal(2, resourcePairs.Length);
        var coins = (ClassRecord)resourcePairs[0]!;
        Assert.Equal(["g"], coins.GetClassRecord("key")!.MemberNames);
        Assert.Equal("coins", coins.GetClassRecord("key")!.GetString("g"));
        Assert.Equal(1234, coins.GetInt32("value"));
        var gems = (ClassRecord)resourcePairs[1]!;
        Assert.Equal("gems", gems.GetClassRecord("key")!.GetString("g"));
        Assert.Equal(56, gems.GetInt32("value"));
    }

    [Theory]
    [InlineData("foreign-build-playerData.dat", true)]
    [InlineData("foreign-build-empty-resources.dat", false)]
    public void Under_the_other_builds_names_the_file_is_byte_for_byte_the_one_that_build_wrote(string sample, bool withResources)
    {
        // Only the names differ between the two layouts, so with the foreign names in place any
        // remaining difference from the sample would be one of structure or values.
        byte[] ours = PlayerDataFile.ToBytes(Records.Sample(withResources), ForeignLayout());
        // The graph a kept writer updates in place, after it held the other record.
        PlayerDataFile.Layout.Kept kept = ForeignLayout().Keep();
        // Primes the kept graph with the opposite case. For the sample with resources the pairs
        // then have to be added to an empty map, and for the other one they have to disappear,
        // since a map without buckets has no KeyValuePairs member.
        _ = kept.Update(Records.Sample(!withResources));
        byte[] fromKept = new NrbfWriter().Serialize(kept.Update(Records.Sample(withResources))).ToArray();

        string expected = Convert.ToHexString(File.ReadAllBytes(Records.Fixture(sample)));
        Assert.Equal(expected, Convert.ToHexString(ours));
        Assert.Equal(expected, Convert.ToHexString(fromKept));
    }

    [Fact]
    public void A_map_that_never_held_an_entry_has_no_buckets_and_no_pairs_and_reads_back_empty()
    {
        // Without resources the map is created but nothing is ever added, so it has no capacity.
        // That differs from a map that was filled and then cleared, which keeps its buckets.
        byte[] bytes = PlayerDataFile.ToBytes(Records.Sample(withResources: false));

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        ClassRecord resources = root.GetClassRecord("resources")!;
        // KeyValuePairs is left out altogether and not written as an empty array, so a reader must
        // not demand it when HashSize is 0.
        Assert.Equal(["Version", "Comparer", "HashSize"], resources.MemberNames);
        Assert.Equal(0, resources.GetInt32("HashSize"));
        PlayerData read = PlayerDataFile.Read(bytes);
        Assert.Empty(read.resources);
        Assert.Equal(0, read.resources.EnsureCapacity(0));
    }

    [Theory]
    [InlineData("foreign-build-playerData.dat", true)]
    [InlineData("foreign-build-empty-resources.dat", false)]
    public void The_other_builds_files_load_with_the_values_they_hold(string sample, bool withResources)
    {
        // No layout is passed in: the reader has to accept the foreign class and library names as
        // they come.
        PlayerData read = PlayerDataFile.ReadFile(Records.Fixture(sample));

        Assert.Equal(7, read.currentLevel);
        Assert.Equal(3, read.currentTutorialPhase);
        Assert.Equal(
            [
                new(GameSettings.SettingsType.music, false), new(GameSettings.SettingsType.sfx, true),
                new(GameSettings.SettingsType.haptics, false), new KeyValuePair<GameSettings.SettingsType, bool>(GameSettings.SettingsType.notification, true),
            ],
            read.gameSettings.settingsState.ToList());
        if (withResources)
        {
            Assert.Equal([new(Records.Key("coins"), 1234), new KeyValuePair<SaveScriptable<ResourceDataSO>, int>(Records.Key("gems"), 56)], read.resources.ToList());
            // The capacity comes from the file's HashSize. It has to survive the load, or the
            // rewritten file compared at the end would hold another number.
            Assert.Equal(3, read.resources.EnsureCapacity(0));
        }
        else
        {
            Assert.Empty(read.resources);
        }
        // Written back, the record is the same file apart from the names.
        Assert.Equal(File.ReadAllBytes(Records.Fixture(sample)), PlayerDataFile.ToBytes(read, ForeignLayout()));
    }

    [Fact]
    public void A_file_with_other_library_type_comparer_and_pair_names_and_more_buckets_loads()
    {
        const string Library = "LegacyGame.Core, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";
        string guid = $"Legacy.Saving.AssetRef`1[[Legacy.Items.Currency, {Library}]]";
        string kind = "Legacy.Options+Kind";
        // The arguments are, in order, the player record, the settings block, the resource key and
        // the setting key. Then come two groups of map, comparer and pair type, the first for
        // resources and the second for settings. Nearly all names here are invented, so a reader
        // that matched on them would fail.
        var layout = new PlayerDataFile.Layout(
            new NrbfTypeRef("Legacy.Saving.PlayerData", Library),
            new NrbfTypeRef("Legacy.Options", Library),
            new NrbfTypeRef(guid, Library),
            new NrbfTypeRef(kind, Library),
            (new NrbfTypeRef($"Legacy.Table`2[[{guid}, {Library}],[System.Int32, {Mscorlib}]]", Library),
             new NrbfTypeRef($"Legacy.GuidComparer", Library),
             new NrbfTypeRef($"Legacy.Row`2[[{guid}, {Library}],[System.Int32, {Mscorlib}]]", Library)),
            (new NrbfTypeRef($"Legacy.Table`2[[{kind}, {Library}],[System.Boolean, {Mscorlib}]]", Library),
             new NrbfTypeRef($"System.Collections.Generic.GenericEqualityComparer`1[[{kind}, {Library}]]", null),
             new NrbfTypeRef($"Legacy.Row`2[[{kind}, {Library}],[System.Boolean, {Mscorlib}]]", Library)));
        PlayerData written = Records.Sample();
        // 37 is itself a prime that the dictionary uses as a capacity, so it is kept as given.
        // With a single entry a map sized from its count would have 3 buckets, which shows whether
        // the stored size is honoured.
        written.resources = new SDictionary<SaveScriptable<ResourceDataSO>, int>(37) { { Records.Key("coins"), 9 } };

        PlayerData read = PlayerDataFile.Read(PlayerDataFile.ToBytes(written, layout));

        Assert.Equal([new KeyValuePair<SaveScriptable<ResourceDataSO>, int>(Records.Key("coins"), 9)], read.resources.ToList());
        Assert.Equal(37, read.resources.EnsureCapacity(0));
        Assert.False(read.gameSettings.settingsState[GameSettings.SettingsType.music]);
        Assert.Equal(7, read.currentLevel);
    }

    [Theory]
    [MemberData(nameof(BadSaveFiles.Kinds), MemberType = typeof(BadSaveFiles))]
    public void A_file_that_is_not_a_player_record_is_refused_with_a_reason(string kind)
    {
        byte[] bytes = BadSaveFiles.Bytes(kind);

        // Assert.Throws wants exactly this type, so a stray cast, end-of-stream or null reference
        // exception from decoding would fail the test.
        var error = Assert.Throws<NrbfFormatException>(() => PlayerDataFile.Read(bytes));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Theory]
    [InlineData("another root type", "Inventory")]
    [InlineData("missing member", "currentTutorialPhase")]
    [InlineData("member of another type", "currentLevel")]
    [InlineData("null settings", "gameSettings")]
    [InlineData("absurd bucket count", "1000000000")]
    [InlineData("repeated key", "coins")]
    public void The_reason_names_what_is_wrong(string kind, string named)
    {
        // Each row pairs a kind of damage with a word the message must contain: the member, type
        // or key at fault, or the number that was out of bounds.
        var error = Assert.Throws<NrbfFormatException>(() => PlayerDataFile.Read(BadSaveFiles.Bytes(kind)));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_of_a_file_is_refused()
    {
        byte[] whole = PlayerDataFile.ToBytes(Records.Sample());
        // Runs from the empty file up to one byte short of the whole. The full length is left out
        // because it is valid.
        for (int length = 0; length < whole.Length; length++)
        {
            byte[] cut = whole[..length];
            Assert.Throws<NrbfFormatException>(() => PlayerDataFile.Read(cut));
        }
    }

    [Fact]
    public void A_file_above_one_mebibyte_is_refused_before_decoding()
    {
        string path = Path.Combine(Path.GetTempPath(), "roomcrawl-large-" + Guid.NewGuid().ToString("N"));
        try
        {
            byte[] good = PlayerDataFile.ToBytes(Records.Sample());
            using (var file = File.Create(path))
            {
                file.Write(good);
                // SetLength extends the file to 1048576 + 1 = 1048577 bytes. The record at the
                // front is still intact, so a refusal can only come from the size, and that number
                // has to appear in the message.
                file.SetLength(PlayerDataFile.MaxFileBytes + 1); // a readable record followed by padding
            }

            var error = Assert.Throws<NrbfFormatException>(() => PlayerDataFile.ReadFile(path));

            Assert.Contains("1048577 bytes", error.Message, StringComparison.Ordinal);
            File.WriteAllBytes(path, [.. good, .. new byte[1000]]);
            // Bytes after the end of the record are tolerated as long as the file stays within the
            // limit.
            Assert.Equal(7, PlayerDataFile.ReadFile(path).currentLevel); // padding alone is not the reason
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // Two levels that do not exist yet, so the write has to create the whole chain of folders.
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-write-" + Guid.NewGuid().ToString("N"), "not-yet-there");
        string path = folder + "/playerData.dat";
        try
        {
            PlayerDataFile.WriteFile(path, Records.Authored());
            // The second write goes over an existing file, and reading back level 7 instead of 2
            // shows that it took the old one's place.
            PlayerDataFile.WriteFile(path, Records.Sample());

            // The list must hold this single name; a leftover temporary file beside it would show
            // up here.
            Assert.Equal(["playerData.dat"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal(7, PlayerDataFile.ReadFile(path).currentLevel);
        }
        finally
        {
            // Removes the parent, because folder is the inner of the two levels this test brought
            // into being.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public void A_kept_writer_writes_every_record_byte_for_byte_as_a_fresh_write_does()
    {
        // Between writes a kept writer forgets its ids but keeps encoded names and its buffers:
        // a record after a larger or a different one, and a guid longer than the buffers first
        // are, must still come out exactly as written alone.
        // Its graph is kept too: maps that grow, shrink, empty and come back, blocks that are
        // missing, and amounts and settings changed in place must all reach the bytes.
        PlayerData longer = Records.Sample();
        // Each é takes two bytes in UTF-8, so the guid is 300 characters but 600 bytes long. A
        // length or buffer size counted in characters would come out wrong.
        longer.resources.Add(Records.Key(new string('é', 300)), 9);
        PlayerData emptied = Records.Sample();
        emptied.resources.Clear(); // buckets without entries
        PlayerData noSettings = Records.Sample();
        // Writing accepts a missing block, even though a file with null settings is refused on
        // reading; the comparison below therefore stays with bytes and does not load them.
        noSettings.gameSettings = null!;
        PlayerData noBlocks = Records.Authored();
        noBlocks.resources = null!;
        noBlocks.gameSettings.settingsState = null!;
        PlayerData changed = Records.Sample();
        changed.resources[Records.Key("coins")] = -5;
        changed.gameSettings.settingsState[GameSettings.SettingsType.music] = true;
        // A removal from the middle leaves a gap in the dictionary's storage, and the writer has
        // to step over it and still give music, haptics, notification.
        changed.gameSettings.settingsState.Remove(GameSettings.SettingsType.sfx);
        changed.currentLevel = int.MaxValue;
        // The plain sample returns after the records with missing blocks and again after the
        // changed one, so parts dropped or altered in the kept graph have to be restored in full.
        PlayerData[] records = [Records.Sample(), longer, Records.Authored(), Records.Sample(withResources: false), emptied,
            noSettings, noBlocks, Records.Sample(), changed, Records.Sample()];
        var writer = new PlayerDataFile.Writer();

        foreach (PlayerData record in records)
        {
            // The two are compared before the next Serialize, since the writer reuses its buffers
            // and a result held longer could be overwritten.
            Assert.Equal(Convert.ToHexString(PlayerDataFile.ToBytes(record)), Convert.ToHexString(writer.Serialize(record).Span));
        }
    }

    [Fact]
    public void A_kept_writer_serialises_a_changing_record_without_allocating_once_warm()
    {
        PlayerData record = Records.Sample();
        var writer = new PlayerDataFile.Writer();
        // The first call may build the graph and grow the buffers; that cost is paid here, outside
        // the measurement.
        _ = writer.Serialize(record);
        // Made once in advance, so the steps assign to an existing entry under the same key
        // object.
        var coins = Records.Key("coins");

        long allocated = AllocatedInCleanestRound(100,
            i =>
            {
                record.resources[coins] = i * 1000;
                record.currentLevel = i;
                record.gameSettings.settingsState[GameSettings.SettingsType.sfx] = i % 2 == 0;
            },
            () => writer.Serialize(record));

        Assert.Equal(0, allocated);
        // Zero allocation would also be reached by a writer that returned stale bytes. After step
        // 99 the record holds 99000 coins, level 99 and sfx off, and the output has to show it.
        Assert.Equal(Convert.ToHexString(PlayerDataFile.ToBytes(record)), Convert.ToHexString(writer.Serialize(record).Span));
    }

    /// <summary>
    /// The bytes <paramref name="measured"/> allocates over <paramref name="steps"/> steps (each
    /// after <paramref name="change"/>, which is not counted), in the cleaner of two rounds.
    /// </summary>
    /// <remarks>
    /// What the writer allocates it allocates every round. Now and then the runtime allocates a
    /// few kilobytes on the test's thread in the middle of one (once in about ten runs of the
    /// suite on a busy machine: 7 KB in a single step of the hundred), which the next round
    /// does not repeat.
    /// </remarks>
    private static long AllocatedInCleanestRound(int steps, Action<int> change, Action measured)
    {
        // Starts at the maximum so that the first round's total is taken whatever it is; a first
        // round of 0 ends the loop without a second.
        long least = long.MaxValue;
        for (int round = 0; round < 2 && least != 0; round++)
        {
            long allocated = 0;
            for (int i = 0; i < steps; i++)
            {
                change(i);
                // The counter belongs to the current thread and is read right around the call, so
                // neither the change before it nor work on other threads is counted. By the same
                // token, allocations the measured code made on another thread would go unseen.
                long before = GC.GetAllocatedBytesForCurrentThread();
                measured();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            least = Math.Min(least, allocated);
        }
        return least;
    }

    [SkippableFact]
    public void A_kept_writer_puts_a_changing_record_on_disk_without_allocating_once_warm_on_linux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "elsewhere every write makes the platform's file handle");
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-write-" + Guid.NewGuid().ToString("N"));
        string path = folder + "/playerData.dat";
        PlayerData record = Records.Sample();
        var coins = Records.Key("coins");
        var writer = new PlayerDataFile.Writer();
        try
        {
            // The first write creates the folder and the file and warms the writer for this path,
            // so the measured writes only replace what is there.
            writer.WriteFile(path, record);
            long allocated = AllocatedInCleanestRound(20, i => record.resources[coins] = i * 1000, () => writer.WriteFile(path, record));

            Assert.Equal(0, allocated);
            // The last of the twenty steps sets 19000 coins, so the file must match that final
            // state and not an earlier one.
            Assert.Equal(PlayerDataFile.ToBytes(record), File.ReadAllBytes(path));
            Assert.Equal(["playerData.dat"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_kept_writer_follows_a_change_of_path()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-write-" + Guid.NewGuid().ToString("N"));
        var writer = new PlayerDataFile.Writer();
        try
        {
            writer.WriteFile(folder + "/a/playerData.dat", Records.Authored());
            // The same writer now gets another folder. Anything it remembers about the first path
            // must not be used again, or the record would land in folder a.
            writer.WriteFile(folder + "/b/playerData.dat", Records.Sample());

            Assert.Equal(2, PlayerDataFile.ReadFile(folder + "/a/playerData.dat").currentLevel);
            Assert.Equal(7, PlayerDataFile.ReadFile(folder + "/b/playerData.dat").currentLevel);
            Assert.Equal(["playerData.dat"], Directory.GetFiles(folder + "/b").Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_as_it_was()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-write-" + Guid.NewGuid().ToString("N"));
        string path = folder + "/playerData.dat";
        try
        {
            PlayerDataFile.WriteFile(path, Records.Authored());
            byte[] before = File.ReadAllBytes(path);
            // A directory under the temporary file's name makes the write fail before the save
            // itself is replaced.
            Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be created

            Exception error = Assert.ThrowsAny<Exception>(() => PlayerDataFile.WriteFile(path, Records.Sample()));

            // Which of the two is thrown for a path occupied by a directory depends on the
            // platform and on how the file is opened, so both count.
            Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());

            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_write_meeting_another_writer_of_the_temporary_file_fails_and_leaves_the_save_alone()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-write-" + Guid.NewGuid().ToString("N"));
        string path = folder + "/playerData.dat";
        var writer = new PlayerDataFile.Writer();
        try
        {
            // Warms the writer on this path first, so the clash below meets a writer that has
            // already used the temporary name.
            writer.WriteFile(path, Records.Authored());
            byte[] before = File.ReadAllBytes(path);
            // Holds the temporary file without sharing. On Unix the platform keeps this as an
            // advisory lock, which stops only those who ask for the lock themselves, so the writer
            // has to do so.
            using (var other = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
            {
                other.Write([1, 2, 3]);
                other.Flush();

                Assert.ThrowsAny<IOException>(() => writer.WriteFile(path, Records.Sample()));
                Assert.Equal(before, File.ReadAllBytes(path));
            }
            // Checked again once the other holder has closed its file, since its three bytes must
            // not end up as the save either.
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Checks the frame shared by both maps: member names and order, sizes, comparer and pair
    /// types. It expects KeyValuePairs, so it suits only maps that have buckets.
    /// </summary>
    private static void AssertMap(ClassRecord map, int version, int hashSize, string comparer, string pair)
    {
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], map.MemberNames);
        Assert.Equal(version, map.GetInt32("Version"));
        Assert.Equal(hashSize, map.GetInt32("HashSize"));
        ClassRecord comparerRecord = map.GetClassRecord("Comparer")!;
        // A system class record names no library of its own, and the decoder then reports the
        // platform's core library for it.
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, comparerRecord.RecordType);
        Assert.Equal(comparer, comparerRecord.TypeName.FullName);
        Assert.Equal(Mscorlib, comparerRecord.TypeName.AssemblyName!.FullName);
        Assert.Empty(comparerRecord.MemberNames);
        var pairs = (SZArrayRecord<SerializationRecord>)map.GetSerializationRecord("KeyValuePairs")!;
        Assert.Equal(pair + "[]", pairs.TypeName.FullName);
        SerializationRecord?[] elements = pairs.GetArray();
        for (int i = 0; i < elements.Length; i++)
        {
            var element = (ClassRecord)elements[i]!;
            // As with the setting keys, the first pair carries the class description and the
            // following ones refer to it.
            Assert.Equal(i == 0 ? SerializationRecordType.SystemClassWithMembersAndTypes : SerializationRecordType.ClassWithId, element.RecordType);
            Assert.Equal(pair, element.TypeName.FullName);
            Assert.Equal(["key", "value"], element.MemberNames);
        }
    }

    /// <summary>
    /// Gives the pairs in stored order, one element per entry; the map must have the KeyValuePairs
    /// member.
    /// </summary>
    private static SerializationRecord?[] Pairs(ClassRecord map) =>
        ((SZArrayRecord<SerializationRecord>)map.GetSerializationRecord("KeyValuePairs")!).GetArray();

    /// <summary>The names the other build gives the classes: no namespaces, library "Assembly-CSharp".</summary>
    private static PlayerDataFile.Layout ForeignLayout()
    {
        string guid = $"SaveScriptable`1[[ResourceDataSO, {ForeignLibrary}]]";
        const string Kind = "GameSettings+SettingsType";
        // A null library marks a platform type, written as a system class, while the map itself
        // belongs to the foreign library. The comparer kinds differ by key type, an object
        // comparer for guids and an enum comparer for settings, and both have to match the sample
        // files.
        return new PlayerDataFile.Layout(
            new NrbfTypeRef("PlayerData", ForeignLibrary),
            new NrbfTypeRef("GameSettings", ForeignLibrary),
            new NrbfTypeRef(guid, ForeignLibrary),
            new NrbfTypeRef(Kind, ForeignLibrary),
            (new NrbfTypeRef($"SDictionary`2[[{guid}, {ForeignLibrary}],[System.Int32, {Mscorlib}]]", ForeignLibrary),
             new NrbfTypeRef($"System.Collections.Generic.ObjectEqualityComparer`1[[{guid}, {ForeignLibrary}]]", null),
             new NrbfTypeRef($"System.Collections.Generic.KeyValuePair`2[[{guid}, {ForeignLibrary}],[System.Int32, {Mscorlib}]]", null)),
            (new NrbfTypeRef($"SDictionary`2[[{Kind}, {ForeignLibrary}],[System.Boolean, {Mscorlib}]]", ForeignLibrary),
             new NrbfTypeRef($"System.Collections.Generic.EnumEqualityComparer`1[[{Kind}, {ForeignLibrary}]]", null),
             new NrbfTypeRef($"System.Collections.Generic.KeyValuePair`2[[{Kind}, {ForeignLibrary}],[System.Boolean, {Mscorlib}]]", null)));
    }
}

/*
 * Builds the contents of save files that a reader of player records has to refuse. Kinds supplies
 * the names to theories and Bytes turns a name into a file, so a new kind needs an entry in both;
 * a name without a case throws. Some kinds damage the bytes of a good sample record, while others
 * are well-formed streams whose content is wrong, so that refusals at different depths of reading
 * are reached.
 */
using Roomcrawl.Engine.Serialization;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

/// <summary>Save files that cannot be read as a player record, by kind, with a word their refusal names.</summary>
internal static class BadSaveFiles
{
    private const string Library = "Roomcrawl.Game";

    public static TheoryData<string> Kinds => new()
    {
        "empty", "cut in half", "cut before the end record", "damaged header", "garbage", "another root type",
        "missing member", "member of another type", "null settings", "absurd bucket count", "repeated key", "oversized",
    };

    public static byte[] Bytes(string kind)
    {
        byte[] good = PlayerDataFile.ToBytes(Records.Sample());
        switch (kind)
        {
            case "empty":
                return [];
            case "cut in half":
                return good[..(good.Length / 2)];
            // The stream's closing record is a single byte, so all the data is there and only the
            // terminator is missing.
            case "cut before the end record":
                return good[..^1];
            case "damaged header":
                byte[] damaged = (byte[])good.Clone();
                // The first byte of a good stream is the header's record type, 0.
                damaged[0] = 0x42;
                return damaged;
            case "garbage":
                var bytes = new byte[500];
                // The fixed seed yields the same 500 bytes on each run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            case "another root type":
                // A valid stream with a plausible member; the root's type name is what gives it
                // away.
                return NrbfWriter.ToArray(new NrbfObject(new NrbfClassShape(new NrbfTypeRef("Roomcrawl.Game.Persistence.Inventory", Library), false,
                    ("currentLevel", NrbfMemberType.Int32)), 1));
            case "missing member":
                return PlayerRecord(("currentLevel", NrbfMemberType.Int32, 7));
            case "member of another type":
                return PlayerRecord(("currentLevel", NrbfMemberType.String, "seven"), ("currentTutorialPhase", NrbfMemberType.Int32, 3));
            case "null settings":
                PlayerData noSettings = Records.Sample();
                noSettings.gameSettings = null!;
                return PlayerDataFile.ToBytes(noSettings);
            case "absurd bucket count":
                // A reader that allocated the announced number of buckets before checking it would
                // ask for gigabytes.
                return WithResourcesHashSize(good, 1_000_000_000);
            case "repeated key":
                return PlayerDataFile.ToBytes(WithGuids("coins", "coins"));
            case "oversized":
                byte[] large = new byte[PlayerDataFile.MaxFileBytes + 1];
                good.CopyTo(large, 0); // a readable record followed by padding: refused for its size alone
                return large;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A record named PlayerData whose members are the given ones instead of the real four.</summary>
    private static byte[] PlayerRecord(params (string Name, NrbfMemberType Type, object Value)[] members)
    {
        // Names and values come from the same list in the same order, which keeps each value with
        // its member.
        var shape = new NrbfClassShape(new NrbfTypeRef("Roomcrawl.Game.Persistence.PlayerData", Library), false,
            members.Select(m => (m.Name, m.Type)).ToArray());
        return NrbfWriter.ToArray(new NrbfObject(shape, members.Select(m => m.Value).ToArray()));
    }

    /// <summary>The record with two entries under guids that may be equal (a dictionary cannot hold that, so it is built by hand).</summary>
    private static PlayerData WithGuids(string first, string second)
    {
        PlayerData data = Records.Sample();
        // The initializer calls Add for each entry. With the default comparer the second "coins"
        // would throw; this one lets both in, and both get written.
        data.resources = new SDictionary<SaveScriptable<ResourceDataSO>, int>(new AlwaysDifferent())
        {
            { Records.Key(first), 1 },
            { Records.Key(second), 2 },
        };
        return data;
    }

    /// <summary>The file with the resources map's "HashSize" (3, right after its comparer's reference to object 6) replaced.</summary>
    private static byte[] WithResourcesHashSize(byte[] file, int hashSize)
    {
        byte[] result = (byte[])file.Clone();
        int at = result.AsSpan().IndexOf((ReadOnlySpan<byte>)[0x09, 6, 0, 0, 0, 3, 0, 0, 0]);
        // If the sample's layout changes and the pattern is gone, failing here is better than
        // returning an undamaged file under a bad kind's name.
        if (at < 0)
        {
            throw new InvalidOperationException("the resources map's bucket count was not found");
        }
        // Skips the reference's tag byte and its 4-byte object id (1 + 4 = 5) to land on the 3.
        // Four bytes replace four, so the rest of the file keeps its place.
        BitConverter.GetBytes(hashSize).CopyTo(result, at + 5);
        return result;
    }

    /// <summary>
    /// No key equals another or even itself, so lookups in such a map find nothing: it serves only
    /// for adding and writing out entries.
    /// </summary>
    private sealed class AlwaysDifferent : IEqualityComparer<SaveScriptable<ResourceDataSO>>
    {
        public bool Equals(SaveScriptable<ResourceDataSO> x, SaveScriptable<ResourceDataSO> y) => false;

        public int GetHashCode(SaveScriptable<ResourceDataSO> obj) => 0;
    }
}

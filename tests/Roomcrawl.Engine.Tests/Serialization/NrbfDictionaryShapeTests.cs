/*
 * Checks how a dictionary is written as an NRBF object and read back as pairs. Map describes a
 * string-to-int dictionary, Build and Pair make its records, and RoundTrip writes them inside a
 * holder object and decodes the result. ReadPairs then returns the pairs and the bucket count, or
 * throws when the two don't fit together or the count is outside its limit. Malformed maps are put
 * together from hand-made class shapes.
 */
using System.Formats.Nrbf;
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Engine.Tests.Serialization;

public class NrbfDictionaryShapeTests
{
    /// <summary>
    /// The comparer's type is taken from a live instance, because the class behind the default
    /// comparer is not one that code can name directly.
    /// </summary>
    private static readonly NrbfDictionaryShape Map = new(
        NrbfTypeRef.Of(typeof(Dictionary<string, int>)),
        NrbfTypeRef.Of(EqualityComparer<string>.Default.GetType()),
        NrbfTypeRef.Of(typeof(KeyValuePair<string, int>)),
        NrbfMemberType.String,
        NrbfMemberType.Int32);

    /// <summary>
    /// The map is tested as a member of another object, so the stream's root is this holder and not
    /// the map.
    /// </summary>
    private static readonly NrbfClassShape Holder = new(new NrbfTypeRef("Demo.Holder", "DemoLib"), false,
        ("map", NrbfMemberType.Class(Map.MapType)));

    private static ClassRecord RoundTrip(NrbfObject map) =>
        NrbfReader.DecodeClass(NrbfWriter.ToArray(new NrbfObject(Holder, map))).ReadClass("map");

    [Fact]
    public void A_map_with_entries_has_the_four_members_and_its_pairs_in_order()
    {
        // "b" goes in before "a", so the check on keys below would catch any sorting.
        ClassRecord map = RoundTrip(Map.Build(2, 3, [Map.Pair("b", 2), Map.Pair("a", 1)]));

        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], map.MemberNames);
        Assert.Equal(2, map.GetInt32("Version"));
        // The comparer is written as an object without members: only its type is in the stream.
        Assert.Empty(map.GetClassRecord("Comparer")!.MemberNames);
        IReadOnlyList<ClassRecord> pairs = NrbfDictionaryShape.ReadPairs(map, 100, out int hashSize);
        Assert.Equal(3, hashSize);
        Assert.Equal(["b", "a"], pairs.Select(p => p.GetString("key")));
        Assert.Equal([2, 1], pairs.Select(p => p.GetInt32("value")));
    }

    [Fact]
    public void A_map_that_never_held_an_entry_has_no_buckets_and_no_pairs_member()
    {
        ClassRecord map = RoundTrip(Map.Build(0, 0, []));

        Assert.Equal(["Version", "Comparer", "HashSize"], map.MemberNames);
        Assert.Empty(NrbfDictionaryShape.ReadPairs(map, 100, out int hashSize));
        Assert.Equal(0, hashSize);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(101)]
    public void An_unbelievable_bucket_count_is_refused(int hashSize)
    {
        // For 101, Build makes a well-formed map whose bucket count is just over the limit of 100
        // passed to ReadPairs. For -1, this map is only a placeholder that the branch below
        // replaces.
        ClassRecord map = RoundTrip(Map.Build(1, Math.Abs(hashSize), [Map.Pair("a", 1)]));
        if (hashSize < 0)
        {
            // Written member by member, so the negative count reaches the stream as it is: version
            // 0, no comparer, bucket count -1 and no pairs member.
            map = RoundTrip(new NrbfObject(new NrbfClassShape(Map.MapType, false,
                ("Version", NrbfMemberType.Int32), ("Comparer", NrbfMemberType.Object), ("HashSize", NrbfMemberType.Int32)), 0, null, hashSize));
        }

        Assert.Throws<NrbfFormatException>(() => NrbfDictionaryShape.ReadPairs(map, 100, out _));
    }

    [Fact]
    public void Pairs_without_buckets_are_refused_rather_than_dropped()
    {
        var odd = new NrbfClassShape(Map.MapType, false,
            ("Version", NrbfMemberType.Int32), ("Comparer", NrbfMemberType.Object), ("HashSize", NrbfMemberType.Int32),
            ("KeyValuePairs", NrbfMemberType.ObjectArray));
        // The stream holds a real pair next to a bucket count of 0. Taking the count at its word
        // would lose the entry without notice, so ReadPairs has to throw.
        ClassRecord map = RoundTrip(new NrbfObject(odd, 1, null, 0, new NrbfArray(NrbfMemberType.Object, Map.Pair("a", 1))));

        Assert.Throws<NrbfFormatException>(() => NrbfDictionaryShape.ReadPairs(map, 100, out _));
    }
}

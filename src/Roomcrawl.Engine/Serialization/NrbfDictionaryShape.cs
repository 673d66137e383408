using System.Formats.Nrbf;

namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// The serialised form of the platform's generic hash map (and of classes derived from it): the
/// members "Version" (Int32 change counter), "Comparer" (the key equality comparer, an object),
/// "HashSize" (Int32 bucket count) and, only when "HashSize" is not 0, "KeyValuePairs" (an array of
/// key/value pair structures with the members "key" and "value", in enumeration order).
/// </summary>
public sealed class NrbfDictionaryShape
{
    private readonly NrbfClassShape filled;
    private readonly NrbfClassShape empty;
    private readonly NrbfClassShape comparer;
    private readonly NrbfMemberType pairElement;

    /// <param name="mapType">The map's own class.</param>
    /// <param name="comparerType">The key comparer's class (the platform's default comparer of the key type).</param>
    /// <param name="pairType">The key/value pair structure of the key and value types.</param>
    /// <param name="keyType">The declared type of the pair's "key".</param>
    /// <param name="valueType">The declared type of the pair's "value".</param>
    public NrbfDictionaryShape(NrbfTypeRef mapType, NrbfTypeRef comparerType, NrbfTypeRef pairType, NrbfMemberType keyType, NrbfMemberType valueType)
    {
        ArgumentNullException.ThrowIfNull(mapType);
        ArgumentNullException.ThrowIfNull(comparerType);
        ArgumentNullException.ThrowIfNull(pairType);
        NrbfMemberType comparerMember = NrbfMemberType.Class(comparerType);
        filled = new NrbfClassShape(mapType, isValueType: false,
            ("Version", NrbfMemberType.Int32), ("Comparer", comparerMember), ("HashSize", NrbfMemberType.Int32),
            ("KeyValuePairs", NrbfMemberType.Class(pairType.MakeArray())));
        empty = new NrbfClassShape(mapType, isValueType: false,
            ("Version", NrbfMemberType.Int32), ("Comparer", comparerMember), ("HashSize", NrbfMemberType.Int32));
        comparer = new NrbfClassShape(comparerType, isValueType: false);
        PairShape = new NrbfClassShape(pairType, isValueType: true, ("key", keyType), ("value", valueType));
        pairElement = NrbfMemberType.Class(pairType);
    }

    /// <summary>The shape of one key/value pair; make pairs with <see cref="Pair"/>.</summary>
    public NrbfClassShape PairShape { get; }

    public NrbfTypeRef MapType => filled.Type;

    public NrbfObject Pair(object? key, object? value) => new(PairShape, key, value);

    /// <summary>
    /// The map object: "HashSize" 0 writes no "KeyValuePairs" member (the map never held an entry),
    /// so <paramref name="pairs"/> must then be empty.
    /// </summary>
    public NrbfObject Build(int version, int hashSize, IReadOnlyList<NrbfObject> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        ArgumentOutOfRangeException.ThrowIfNegative(hashSize);
        var comparerObject = new NrbfObject(comparer);
        if (hashSize == 0)
        {
            if (pairs.Count > 0)
            {
                throw new ArgumentException("a map with entries has buckets", nameof(hashSize));
            }
            return new NrbfObject(empty, version, comparerObject, 0);
        }
        var array = new object?[pairs.Count];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = pairs[i];
        }
        return new NrbfObject(filled, version, comparerObject, hashSize, new NrbfArray(pairElement, array));
    }

    /// <summary>
    /// Reads a decoded map record: its "HashSize" and its pairs in array order, each a class record
    /// with "key" and "value". The comparer must be present but is not looked at (other builds name
    /// other comparer classes). "HashSize" 0 is an empty map; a map with pairs but no buckets, a
    /// negative "HashSize" or one above <paramref name="maxHashSize"/> is refused.
    /// </summary>
    public static IReadOnlyList<ClassRecord> ReadPairs(ClassRecord map, int maxHashSize, out int hashSize)
    {
        ArgumentNullException.ThrowIfNull(map);
        string name = NrbfRecordExtensions.NameOf(map);
        _ = map.ReadInt32("Version");
        map.RequireMember("Comparer");
        hashSize = map.ReadInt32("HashSize");
        if (hashSize < 0 || hashSize > maxHashSize)
        {
            throw new NrbfFormatException($"{name} claims {hashSize} hash buckets (at most {maxHashSize} are believable)");
        }
        if (hashSize == 0)
        {
            if (map.HasMember("KeyValuePairs") && map.GetRawValue("KeyValuePairs") is SZArrayRecord<SerializationRecord> { Length: > 0 } stray)
            {
                throw new NrbfFormatException($"{name} has no buckets but holds {stray.Length} entries");
            }
            return [];
        }
        SZArrayRecord<SerializationRecord> array = map.ReadObjectArray("KeyValuePairs");
        SerializationRecord?[] elements = array.GetArray();
        var pairs = new ClassRecord[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
            {
                throw new NrbfFormatException($"{name}.KeyValuePairs[{i}] is not a key/value pair");
            }
            pairs[i] = pair;
        }
        return pairs;
    }
}

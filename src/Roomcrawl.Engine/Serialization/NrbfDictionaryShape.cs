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

    /// <summary>A map object to keep from write to write (see <see cref="Kept"/>).</summary>
    public Kept Keep() => new(this);

    /// <summary>
    /// One map's object, kept from write to write and brought up to date in place: the same
    /// objects as <see cref="Build"/> makes, with the version and the bucket count in cells, the
    /// comparer object made once and the pairs kept, so that writing the map again allocates
    /// nothing while its number of entries stays the same.
    /// </summary>
    public sealed class Kept
    {
        private readonly NrbfDictionaryShape shape;
        private readonly NrbfInt32Cell version = new();
        private readonly NrbfInt32Cell hashSize = new();
        private readonly NrbfObject emptyMap;
        private readonly NrbfObject filledMap;
        private readonly List<NrbfObject> pairs = new();
        private NrbfArray array;

        internal Kept(NrbfDictionaryShape shape)
        {
            this.shape = shape;
            var comparerObject = new NrbfObject(shape.comparer);
            emptyMap = new NrbfObject(shape.empty, version, comparerObject, 0);
            array = new NrbfArray(shape.pairElement);
            filledMap = new NrbfObject(shape.filled, version, comparerObject, hashSize, array);
        }

        /// <summary>
        /// The map object for <paramref name="count"/> pairs, whose "key" and "value" the caller then
        /// sets through <see cref="Pair"/>; "HashSize" 0 is a map that never held an entry, as in
        /// <see cref="Build"/>.
        /// </summary>
        public NrbfObject Update(int version, int hashSize, int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(hashSize);
            ArgumentOutOfRangeException.ThrowIfNegative(count);
            this.version.Value = version;
            if (hashSize == 0)
            {
                if (count > 0)
                {
                    throw new ArgumentException("a map with entries has buckets", nameof(hashSize));
                }
                return emptyMap;
            }
            this.hashSize.Value = hashSize;
            while (pairs.Count < count)
            {
                pairs.Add(new NrbfObject(shape.PairShape, null, null));
            }
            if (array.Elements.Count != count)
            {
                var elements = new object?[count];
                for (int i = 0; i < count; i++)
                {
                    elements[i] = pairs[i];
                }
                array = new NrbfArray(shape.pairElement, elements);
                filledMap.Set(3, array);
            }
            return filledMap;
        }

        /// <summary>The pair at <paramref name="index"/> of the last <see cref="Update"/>; its members start null.</summary>
        public NrbfObject Pair(int index) => pairs[index];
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

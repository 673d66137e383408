using Roomcrawl.Engine;
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// A hash map that also carries its authored form: an ordered list of key/value rows. The map is
/// rebuilt from the rows after stored data is read, and the rows from the map before it is written.
/// </summary>
/// <remarks>
/// <para>Map operations are the platform map's own: a lookup of a missing key and adding a present
/// key are errors, and entries enumerate in the order they were added while none is removed.</para>
/// <para>Rows that cannot enter the map (a null key, a key seen in an earlier row) are marked with
/// an error text and left out; while any row is bad the rows are not rewritten from the map, so
/// the author's rows survive until they are fixed. Nothing is thrown or logged for bad rows.</para>
/// </remarks>
[Serializable]
public class SDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationHooks
    where TKey : notnull
{
    public const string NullKeyError = "Null Key";
    public const string RepeatingKeyError = "Repeating Key";

    /// <summary>The authored rows (stored under this name); never null.</summary>
    protected List<Pair> _list;

    /// <summary>Set when the last rebuild from the rows met a bad row. Not stored.</summary>
    [NonSerialized]
    protected bool _error;

    // Keys that are references to saved assets compare through their own comparer: the
    // platform's default for a structure that is not IEquatable boxes both keys on every look-up.
    private static readonly IEqualityComparer<TKey>? KeyComparer = SaveScriptableComparer.For<TKey>();

    public SDictionary()
        : base(KeyComparer)
    {
        _list = new List<Pair>();
    }

    public SDictionary(IDictionary<TKey, TValue> dictionary)
        : base(dictionary, KeyComparer)
    {
        _list = new List<Pair>();
    }

    public SDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : base(dictionary, comparer)
    {
        _list = new List<Pair>();
    }

    public SDictionary(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
        _list = new List<Pair>();
    }

    public SDictionary(int capacity)
        : base(capacity, KeyComparer)
    {
        _list = new List<Pair>();
    }

    public SDictionary(int capacity, IEqualityComparer<TKey>? comparer)
        : base(capacity, comparer)
    {
        _list = new List<Pair>();
    }

    /// <summary>The authored rows, for the content loader and for tools; game code uses the map.</summary>
    public List<Pair> AuthoredRows => _list;

    /// <summary>True when the last rebuild from the rows met a bad row.</summary>
    public bool HasBadRows => _error;

    /// <summary>
    /// Rewrites the rows from the map, in enumeration order, unless the last rebuild met a bad row:
    /// then the rows stay as they were read, bad rows included.
    /// </summary>
    public virtual void OnBeforeSerialize()
    {
        if (_error)
        {
            return;
        }
        _list.Clear();
        foreach (KeyValuePair<TKey, TValue> entry in this)
        {
            _list.Add(new Pair(entry.Key, entry.Value));
        }
    }

    /// <summary>
    /// Rebuilds the map from the rows, first to last. A row with a null key is marked "Null Key",
    /// a row whose key an earlier row already added is marked "Repeating Key"; marked rows add
    /// nothing. An error raised while a row is added stops the rebuild there, keeping what was added.
    /// </summary>
    public virtual void OnAfterDeserialize()
    {
        _error = false;
        Clear();
        for (int i = 0; i < _list.Count; i++)
        {
            Pair row = _list[i];
            try
            {
                row._errorCode = "";
                if (row.key is null)
                {
                    row._errorCode = NullKeyError;
                }
                else if (ContainsKey(row.key))
                {
                    row._errorCode = RepeatingKeyError;
                }
                if (row._errorCode.Length > 0)
                {
                    _error = true;
                    continue;
                }
                Add(row.key!, row.value!);
            }
            catch (Exception)
            {
                // A key whose hash or equality throws stops the rebuild; the map keeps what it has.
                _error = true;
                return;
            }
        }
    }

    /// <summary>One authored row: a key, a value and the row's error text for the editor.</summary>
    [Serializable]
    public class Pair
    {
        public TKey? key;
        public TValue? value;

        /// <summary>"" when the row is good, else "Null Key" or "Repeating Key". Not stored.</summary>
        [NonSerialized]
        public string _errorCode = "";

        public Pair()
        {
        }

        public Pair(TKey? key, TValue? value)
        {
            this.key = key;
            this.value = value;
        }
    }
}

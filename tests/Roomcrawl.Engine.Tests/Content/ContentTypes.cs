// The content loader sets these fields by reflection, which the compiler cannot see.
#pragma warning disable CS0649

using System.Numerics;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>
/// Rows in content write these member names as keys, such as "floor", so renaming a member breaks
/// the JSON that uses it.
/// </summary>
internal enum Element
{
    floor,
    wall,
    wallTop,
}

/// <summary>
/// The values are separate bits so that they combine: sight and hearing together give 3.
/// </summary>
[Flags]
internal enum Senses
{
    none = 0,
    sight = 1,
    hearing = 2,
}

/// <summary>A picture read by a registered reader, standing in for the renderer's sprites.</summary>
internal sealed class FakeSprite
{
    /// <summary>
    /// The only constructor takes arguments, and there is no [Serializable], so the registry
    /// refuses this type and a sprite has to come from a registered reader.
    /// </summary>
    public FakeSprite(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }
    public string Text { get; }
}

[Serializable]
internal sealed class Sound
{
    public FakeSprite? icon;
    public float volume = 1f;
    public float delay;
}

internal struct Span2
{
    public float min;
    public float max;
}

/// <summary>
/// The private readonly field is set only by the constructor, so a default value of this struct has
/// a null G.
/// </summary>
[Serializable]
internal struct Guid32
{
    private readonly string g;

    public Guid32(string g)
    {
        this.g = g;
    }

    public readonly string G => g;
}

/// <summary>
/// Being abstract, it cannot be created itself; a Shape field holds a Circle or a Square.
/// </summary>
[Serializable]
internal abstract class Shape
{
    public string label = "";
}

[Serializable]
internal sealed class Circle : Shape
{
    public float radius;
}

[Serializable]
internal sealed class Square : Shape
{
    public float side;
}

/// <summary>A map that keeps its authored rows and rebuilds itself from them, as the game's dictionary does.</summary>
[Serializable]
#pragma warning disable CA2229, CA1710 // only authored rows are stored; the name follows the game's
internal sealed class RowMap<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationHooks where TKey : notnull
#pragma warning restore CA2229, CA1710
{
    /// <summary>
    /// Content writes its rows under this exact field name. The rows are what is stored, and the
    /// dictionary entries are derived from them.
    /// </summary>
    private List<Pair> _list = new();

    /// <summary>
    /// True when the last rebuild rejected at least one row, which stops OnBeforeSerialize from
    /// replacing the rows.
    /// </summary>
    [NonSerialized]
    private bool _error;

    public List<Pair> Rows => _list;
    public bool HasError => _error;
    public int Rebuilds { get; private set; }

    public void OnBeforeSerialize()
    {
        // After a rejected row the dictionary holds less than the list. With "floor" written twice
        // there are two rows but one entry, and refilling the list from the dictionary would lose
        // the second row and its error code.
        if (_error)
        {
            return;
        }
        _list.Clear();
        foreach (KeyValuePair<TKey, TValue> entry in this)
        {
            _list.Add(new Pair { key = entry.Key, value = entry.Value });
        }
    }

    /// <summary>
    /// Rebuilds the dictionary from the rows. A bad row does not throw: it stays in the list with
    /// an error code and is left out of the dictionary.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Rebuilds++;
        _error = false;
        // Entries from an earlier rebuild must go first, or every row would be reported as
        // repeating when the hook runs again.
        Clear();
        foreach (Pair row in _list)
        {
            row._errorCode = "";
            // The null test has to come before ContainsKey, which throws on a null key.
            if (row.key is null)
            {
                row._errorCode = "Null Key";
            }
            else if (ContainsKey(row.key))
            {
                // The first row with a key wins: floor=red followed by floor=blue keeps red and
                // marks the second row.
                row._errorCode = "Repeating Key";
            }
            else
            {
                Add(row.key, row.value);
                // Skips the error flag below, which only rejected rows may reach.
                continue;
            }
            _error = true;
        }
    }

    /// <summary>
    /// A class, not a struct, so that setting _errorCode through the loop variable changes the row
    /// held in the list.
    /// </summary>
    [Serializable]
    internal sealed class Pair
    {
        public TKey key = default!;
        public TValue value = default!;

        [NonSerialized]
        public string _errorCode = "";
    }
}

/// <summary>A data value written as a positional record.</summary>
[Serializable]
internal sealed record Drop(string Item, int Amount);

internal abstract class BaseAsset : DesignAsset
{
    /// <summary>
    /// Private on a base class, so reflection over DerivedAsset does not list it; it has to be
    /// looked up on BaseAsset itself.
    /// </summary>
    private int baseValue;

    public int BaseValue => baseValue;
}

internal sealed class DerivedAsset : BaseAsset
{
    public Drop? drop;
    public int own;
}

internal sealed class KindAsset : DesignAsset
{
    public string kindName = "";
    public FakeSprite? icon;
    public RowMap<Element, Color> colors = new();
}

/// <summary>
/// Refers to a level whose rooms may refer back here, which gives the loader a cycle between asset
/// files.
/// </summary>
internal sealed class RoomAsset : DesignAsset
{
    public KindAsset? kind;
    public ObjectTemplate? roomPrefab;
    /// <summary>
    /// The key is itself an asset, written in JSON as a path such as "kinds/K.json".
    /// </summary>
    public RowMap<KindAsset, int> rewards = new();
    public LevelAsset? level;
}

internal sealed class LevelAsset : DesignAsset
{
    public RoomAsset[] rooms = Array.Empty<RoomAsset>();
    public LevelAsset? next;
}

/// <summary>One field of each kind content can read.</summary>
internal sealed class ValuesAsset : DesignAsset
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public byte small;
    public bool flag;
    public string? text;
    public Element element;
    public Senses senses;
    public Vec3 offset;
    public Vector2 size;
    public Color tint;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<List<int>> grid = new();
    public Sound? sound;
    public Span2 span;
    public Guid32 id;
    public Dictionary<string, int> table = new();
    public RowMap<Element, Color> colors = new();
    public FakeSprite? sprite;
    public List<FakeSprite> sprites = new();
    public int? maybe;
    public Shape? shape;
    public List<Shape> shapes = new();
    public ValuesAsset? other;
    public Uri? link;
    private int hidden;

    [NonSerialized]
    public int scratch;

    public readonly List<int> fixedList = new();

    public int Hidden => hidden;

    public int Level { get; set; }

    public float WithDefault { get; set; } = 0.2f;

    /// <summary>
    /// Computed, with no backing field, so there is nothing here for a loader to set.
    /// </summary>
    public int ReadOnlyProperty => 3;
}

/// <summary>Numbers with a smallest value content may give them.</summary>
internal sealed class LimitedAsset : DesignAsset
{
    /// <summary>
    /// The bound is inclusive: 1 passes and 0 is reported.
    /// </summary>
    [Minimum(1)]
    public int lives = 3;

    [Minimum(0)]
    public float reach;

    /// <summary>
    /// Has no minimum, so a negative value here is no problem.
    /// </summary>
    public float free;
}

/// <summary>Counts its hooks, to show when the loader calls them.</summary>
internal sealed class HookedAsset : DesignAsset, ISerializationHooks
{
    public List<int> values = new();

    [NonSerialized]
    public int afterCalls;

    /// <summary>
    /// Starts at -1 to tell a hook that never ran from one that ran and saw an empty list, which
    /// gives 0.
    /// </summary>
    [NonSerialized]
    public int valuesSeen = -1;

    public bool fail;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        // Both records are made before the possible throw, so they can be read even when the hook
        // fails.
        afterCalls++;
        valuesSeen = values.Count;
        if (fail)
        {
            throw new InvalidOperationException("the values do not add up");
        }
    }
}

internal sealed class Marker : Component
{
    public string label = "";
}

internal sealed class Door : Component
{
    public int hp;
    public SceneNode? hinge;
    public Door? other;
    public Marker? marker;
    /// <summary>
    /// Declared as the base class, so a node path alone does not say which component is meant;
    /// content gives both a node and a type.
    /// </summary>
    public Component? any;
    public List<SceneNode> path = new();
    public RoomAsset? room;
    public FakeSprite? sprite;
    public RowMap<Element, SceneNode[]> recolor = new();

    /// <summary>
    /// Stays at -1 until OnCreated runs, so a prototype that was never created differs from a door
    /// created with 0 hp.
    /// </summary>
    [NonSerialized]
    public int createdWithHp = -1;

    protected override void OnCreated() => createdWithHp = hp;
}

internal sealed class Spawner : Component, ISerializationHooks
{
    public ObjectTemplate? prefab;
    public List<SceneNode> points = new();
    public int spawned;

    /// <summary>
    /// Not serialised, so a copy counts its own hook calls from zero instead of carrying on from
    /// its template's count.
    /// </summary>
    [NonSerialized]
    public int afterCalls;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => afterCalls++;
}

/// <summary>Looks a node up by path when it is created, to show what exists at that moment.</summary>
internal sealed class Finder : Component
{
    public string lookFor = "";

    [NonSerialized]
    public SceneNode? foundOnCreation;

    /// <summary>
    /// Needs World to be set already. A node that is not in the world yet is not found, which
    /// leaves this null.
    /// </summary>
    protected override void OnCreated() => foundOnCreation = World!.Find(lookFor);
}

internal static class ContentTypes
{
    /// <summary>
    /// Builds a new registry on each call. Shape is absent because it is abstract, and FakeSprite
    /// because a reader supplies it.
    /// </summary>
    public static ContentTypeRegistry Registry() => new ContentTypeRegistry()
        .Register<KindAsset>()
        .Register<RoomAsset>()
        .Register<LevelAsset>()
        .Register<ValuesAsset>()
        .Register<HookedAsset>()
        .Register<DerivedAsset>()
        .Register<LimitedAsset>()
        .Register<Marker>()
        .Register<Door>()
        .Register<Spawner>()
        .Register<Finder>()
        .Register<Circle>()
        .Register<Square>()
        .Register<Sound>();
}

/*
 * Supplies the components, data objects and structs that the copy tests fill in, copy and inspect.
 * Their fields differ in just the ways that decide whether a copy shares a value, duplicates it,
 * redirects it to the copied tree or leaves it at its initial state. Several types also record
 * when their lifecycle or serialisation hooks ran, so a test can check the order from the fields
 * alone.
 */
namespace Roomcrawl.Engine.Tests.Templates;

internal sealed class CopyAsset : DesignAsset
{
    public int power;
}

[Serializable]
internal sealed class Loot
{
    public string label = "";
    public int amount;
    public SceneNode? spot;
    public Loot? next;
}

/// <summary>A value held by a component, written as a positional record (readonly backing fields, no parameterless constructor).</summary>
[Serializable]
internal sealed record Tuning(float Speed, SceneNode? Anchor);

/// <summary>
/// The readonly list is copied here because it belongs to a data object; the readonly list on
/// Holder, a component, is not.
/// </summary>
[Serializable]
internal sealed class Rows
{
    public readonly List<SceneNode> nodes = new();
}

/// <summary>
/// The private fields sit in a base class because reflection on the derived type alone does not
/// return them.
/// </summary>
internal abstract class CharacterBase : Component
{
    private int hitPoints;
    private SceneNode? body;

    public int HitPoints => hitPoints;
    public SceneNode? Body => body;

    public void Set(int hp, SceneNode node)
    {
        hitPoints = hp;
        body = node;
    }
}

internal sealed class Hero : CharacterBase
{
    public Tuning? tuning;
    public Rows rows = new();
}

internal struct Slot
{
    public int index;
    public SceneNode? node;
}

[RuntimeOnly]
internal struct FakeTweenHandle
{
    public object? tween;
}

/// <summary>A component with one field of every kind the copy rules distinguish.</summary>
internal sealed class Holder : Component
{
    public int number;
    public string text = "";
    public Vec3 offset;
    public SceneNode? target;
    public Holder? peer;
    public Component? anyComponent;
    public List<SceneNode> nodes = new();
    public Holder[] peers = Array.Empty<Holder>();
    public List<int> numbers = new();
    public Dictionary<string, SceneNode> named = new();
    public Loot? loot;
    public Loot? sameLoot;
    public Slot slot;
    public List<Slot> slots = new();
    public CopyAsset? asset;
    public ObjectTemplate? template;
    public object? boxed;
    /// <summary>
    /// Private and unmarked, yet copied like the public fields.
    /// </summary>
    private int secret;

    /// <summary>
    /// A copy shows 7 whatever the source holds, since the initialiser sets it and copying skips
    /// it.
    /// </summary>
    [NonSerialized]
    public int scratch = 7;

    public readonly List<int> runtimeList = new();
    public FakeTweenHandle handle;
    public Action? callback;

    public event Action? Poked;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }

    /// <summary>
    /// Only the declaring class may compare an event with null, so the tests ask through this
    /// property.
    /// </summary>
    public bool HasPokeSubscribers => Poked is not null;

    // Lifecycle records are run-time state, so a copy of a live holder starts them afresh.
    [field: NonSerialized]
    public int CreatedWithNumber { get; private set; } = -1;

    [field: NonSerialized]
    public SceneNode? CreatedWithTarget { get; private set; }

    [NonSerialized]
    public int Created;

    [NonSerialized]
    public int Activated;

    /// <summary>
    /// Notes the fields as they stand when the hook runs, which reveals whether copying had
    /// finished by then.
    /// </summary>
    protected override void OnCreated()
    {
        Created++;
        CreatedWithNumber = number;
        CreatedWithTarget = target;
    }

    protected override void OnActivated() => Activated++;
}

/// <summary>Counts its hooks, as a serialisable dictionary would rebuild itself.</summary>
[Serializable]
internal sealed class HookedData : ISerializationHooks
{
    public List<string> rows = new();

    [NonSerialized]
    public int before;

    [NonSerialized]
    public int after;

    /// <summary>
    /// The -1 tells a hook that never ran from one that ran and found no rows.
    /// </summary>
    [NonSerialized]
    public int rowsSeenAfter = -1;

    public void OnBeforeSerialize() => before++;

    public void OnAfterDeserialize()
    {
        after++;
        rowsSeenAfter = rows.Count;
    }
}

internal sealed class HookedComponent : Component, ISerializationHooks
{
    public HookedData data = new();
    public int before;

    [NonSerialized]
    public int after;

    [NonSerialized]
    public bool dataRebuiltFirst;

    public void OnBeforeSerialize() => before++;

    public void OnAfterDeserialize()
    {
        after++;
        dataRebuiltFirst = data.after > 0;
    }
}

internal sealed class RoutineOwner : Component
{
    public RoutineHandle routine;
    public bool startOnActivation = true;

    protected override void OnActivated()
    {
        if (startOnActivation)
        {
            routine = StartRoutine(Forever());
        }
    }

    /// <summary>
    /// Never ends by itself, so the routine stays running until something stops it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}

internal sealed class NoDefaultConstructor : Component
{
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one.
    /// </summary>
    public NoDefaultConstructor(int value)
    {
        _ = value;
    }
}

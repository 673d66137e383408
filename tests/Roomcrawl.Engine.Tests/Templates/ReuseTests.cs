/*
 * Checks that a destroyed copy of a template, when World.Instantiate hands it out again, can't be
 * told from a fresh one. KeeperPrototype builds a tree around a component with many kinds of
 * field, and Describe turns a copy into text, so two lives of one object can be compared line by
 * line. JournalProbe does the same for lifecycle hooks by writing them into a shared journal.
 * Other tests cover copies that must not be reused, tweens left from an earlier life, and copies
 * of a live original. World.Destroy needs a following World.Step before the copy can be handed out
 * again, so the tests step between the two.
 */
using System.Globalization;
using System.Numerics;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Templates;

/// <summary>A component with a field of every kind the copier handles, and run-time fields it resets itself.</summary>
internal sealed class Keeper : Component, IReusableComponent
{
    public int number;
    public string text = "";
    public Vec3 offset;
    public SceneNode? inside;
    public SceneNode? outside;
    public Keeper? peer;
    public List<SceneNode> nodes = new();
    public Keeper[] peers = Array.Empty<Keeper>();
    public SceneNode[] fixedNodes = Array.Empty<SceneNode>();
    public List<int> numbers = new();
    public Dictionary<string, SceneNode> named = new();
    public HashSet<int> seen = new();
    public Loot? loot;
    public Loot? sameLoot;
    public Slot slot;
    public List<Slot> slots = new();
    public CopyAsset? asset;
    public ObjectTemplate? template;
    public object? boxed;
    /// <summary>
    /// Reached through Secret: 99 on the prototype and 0 at the end of the first life, so a second
    /// life shows whether a private field is put back.
    /// </summary>
    private int secret;

    /// <summary>
    /// ResetForReuse has to repeat this initial value by hand; if the two drift apart, a reused
    /// copy prints a different scratch from a fresh one.
    /// </summary>
    [NonSerialized]
    public int scratch = 7;

    /// <summary>
    /// Being readonly, the list can't be replaced on reuse, so the reset empties it in place.
    /// </summary>
    public readonly List<int> runtimeList = new();
    public FakeTweenHandle handle;

    public event Action? Poked;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }

    /// <summary>
    /// C# lets an event be read as a delegate inside its declaring class but not outside it, so
    /// Describe needs this property to see leftover subscribers.
    /// </summary>
    public bool HasPokeSubscribers => Poked is not null;

    /// <summary>
    /// Puts back the four run-time members and leaves the stored fields alone, as those have to
    /// come from the template again. A new run-time field needs a line here and one in Describe, or
    /// its old value can pass into the next life unnoticed.
    /// </summary>
    void IReusableComponent.ResetForReuse()
    {
        scratch = 7;
        runtimeList.Clear();
        handle = default;
        Poked = null;
    }
}

/// <summary>A design asset the probes of every copy write into, so their hooks can be compared across copies.</summary>
internal sealed class Journal : DesignAsset
{
    /// <summary>
    /// Copies of a probe keep a reference to this same asset instead of cloning it, which is how a
    /// test can read what the hooks of its copies wrote.
    /// </summary>
    public List<string> lines = new();
}

/// <summary>Every field stored: reusable without saying so.</summary>
internal sealed class JournalProbe : Component
{
    /// <summary>
    /// Must be set before the first hook runs, since the hooks dereference it without a check and
    /// would throw on null.
    /// </summary>
    public Journal? journal;
    public string label = "";

    protected override void OnCreated() => journal!.lines.Add(label + ".created");
    protected override void OnActivated() => journal!.lines.Add(label + ".activated");
    protected override void OnFirstFrame() => journal!.lines.Add(label + ".first");
    protected override void Update() => journal!.lines.Add(label + ".update");
    protected override void OnDeactivated() => journal!.lines.Add(label + ".deactivated");
    protected override void OnDestroyed() => journal!.lines.Add(label + ".destroyed");
}

/// <summary>Has a run-time field and does not say how to reset it, so its copies are never reused.</summary>
internal sealed class Unresettable : Component
{
    /// <summary>
    /// The attribute makes this a run-time field; as a stored field it would leave the component as
    /// reusable as JournalProbe, and the case that uses it would fail.
    /// </summary>
    [NonSerialized]
    public int hits = 1;
}

public class ReuseTests
{
    /// <summary>
    /// Gives the world one scene with nothing in it, so index 0 can be built and loaded while the
    /// nodes under test come from the test itself.
    /// </summary>
    private sealed class EmptyScene : ISceneSource
    {
        public int SceneCount => 1;

        public void Build(World world, int index)
        {
        }
    }

    private const float Frame = 1f / 60f;

    /// <summary>
    /// The prototype tree is made with plain constructors and belongs to no world, while Outside is
    /// a live node of the returned world. The prototype's keeper is returned too, because Describe
    /// compares object identities against it.
    /// </summary>
    private static (ObjectTemplate Template, Keeper Keeper, SceneNode Outside, World World) KeeperPrototype()
    {
        var world = new World();
        SceneNode outside = world.CreateNode("Outside");
        var root = new SceneNode("Effect") { LocalPosition = new Vec3(1, 2, 3), LocalScale = new Vec3(2, 2, 2), ReuseCopies = true };
        var arm = new SceneNode("Arm") { LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f) };
        var hand = new SceneNode("Hand") { LocalPosition = new Vec3(0, 0, 4) };
        var hidden = new SceneNode("Hidden");
        // An inactive child gives the copy a state that differs from its siblings; the first life
        // switches it on, and the next one must find it off.
        hidden.SetActiveSelfRaw(false);
        root.AddChildRaw(arm);
        arm.AddChildRaw(hand);
        root.AddChildRaw(hidden);
        var loot = new Loot { label = "coins", amount = 5, spot = hand };
        // The loot points at itself and is also held by two fields, so the copy needs one new
        // object that closes its own loop. Following references without remembering finished ones
        // would not end here.
        loot.next = loot;
        var other = new Keeper { number = 2 };
        var keeper = new Keeper
        {
            number = 42,
            text = "hello",
            offset = new Vec3(1, 2, 3),
            inside = hand,
            outside = outside,
            peer = other,
            nodes = new List<SceneNode> { hand, outside },
            peers = new[] { other },
            fixedNodes = new[] { arm, hand },
            numbers = new List<int> { 1, 2, 3 },
            named = new Dictionary<string, SceneNode> { ["hand"] = hand, ["out"] = outside },
            seen = new HashSet<int> { 4, 5 },
            loot = loot,
            sameLoot = loot,
            slot = new Slot { index = 4, node = hand },
            slots = new List<Slot> { new() { index = 1, node = arm } },
            asset = new CopyAsset { power = 3 },
            template = new ObjectTemplate(new SceneNode("Other")),
            boxed = new Vec3(7, 8, 9),
            Secret = 99,
        };
        root.AddComponentRaw(keeper);
        // The peer sits two levels down, so the reference from the root's keeper has to be
        // redirected to a component elsewhere in the copied tree.
        hand.AddComponentRaw(other);
        other.Enabled = false;
        return (new ObjectTemplate(root), keeper, outside, world);
    }

    /// <summary>Everything a player or game code can see of a copy, with references named by where they point.</summary>
    private static List<string> Describe(SceneNode copy, Keeper prototype)
    {
        var lines = new List<string>();
        // The prefix shows where a reference leads. A field that should follow the copy but still
        // holds the prototype's Hand prints "out:Hand" instead of a "copy:" path, and the
        // comparison fails.
        string Where(object? o) => o switch
        {
            null => "null",
            SceneNode n when n == copy || n.IsDescendantOf(copy) => "copy:" + n.PathFromRoot,
            SceneNode n => "out:" + n.Name,
            Keeper k when k.Node == copy || k.Node.IsDescendantOf(copy) => "copy-keeper:" + k.Node.PathFromRoot,
            _ => "other:" + o,
        };
        // Walks depth first, a node's components before its children, so a changed order of
        // components or children also changes the text.
        void Node(SceneNode n)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{n.PathFromRoot} p={n.LocalPosition} r={n.LocalRotation} s={n.LocalScale} self={n.ActiveSelf} live={n.ActiveInHierarchy} reuse={n.ReuseCopies} world={n.World is not null} destroyed={n.IsDestroyed} survives={n.SurvivesSceneLoad}"));
            foreach (Component c in n.Components)
            {
                // These flags move on during the first step, so the main test takes one text right
                // after placing the copy and another after a frame.
                lines.Add($"  {c.GetType().Name} enabled={c.Enabled} created={c.IsCreated} activated={c.IsActivated} started={c.HasStarted} destroyed={c.IsDestroyed}");
                if (c is Keeper k)
                {
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"    number={k.number} text={k.text} offset={k.offset} secret={k.Secret} scratch={k.scratch} runtime={k.runtimeList.Count} handle={k.handle.tween is null} poked={k.HasPokeSubscribers}"));
                    lines.Add($"    inside={Where(k.inside)} outside={Where(k.outside)} peer={Where(k.peer)}");
                    lines.Add($"    nodes=[{string.Join(",", k.nodes.Select(Where))}] peers=[{string.Join(",", k.peers.Select(Where))}] fixed=[{string.Join(",", k.fixedNodes.Select(Where))}]");
                    lines.Add($"    numbers=[{string.Join(",", k.numbers)}] named=[{string.Join(",", k.named.Select(e => e.Key + "=" + Where(e.Value)))}] seen=[{string.Join(",", k.seen)}]");
                    // With loot null, selfref would still print True because null equals null; the
                    // empty label and amount are what would give the loss away.
                    lines.Add($"    loot={k.loot?.label}/{k.loot?.amount}/{Where(k.loot?.spot)} selfref={ReferenceEquals(k.loot, k.loot?.next)} same={ReferenceEquals(k.loot, k.sameLoot)}");
                    lines.Add($"    slot={k.slot.index}/{Where(k.slot.node)} slots=[{string.Join(",", k.slots.Select(s => s.index + "/" + Where(s.node)))}]");
                    lines.Add($"    asset={ReferenceEquals(k.asset, prototype.asset)} template={ReferenceEquals(k.template, prototype.template)} boxed={k.boxed}");
                    // Owned objects: never the prototype's, never shared between fields.
                    lines.Add($"    own: nodes={!ReferenceEquals(k.nodes, prototype.nodes)} peers={!ReferenceEquals(k.peers, prototype.peers)} fixed={!ReferenceEquals(k.fixedNodes, prototype.fixedNodes)} numbers={!ReferenceEquals(k.numbers, prototype.numbers)} named={!ReferenceEquals(k.named, prototype.named)} seen={!ReferenceEquals(k.seen, prototype.seen)} loot={!ReferenceEquals(k.loot, prototype.loot)} slots={!ReferenceEquals(k.slots, prototype.slots)}");
                }
            }
            foreach (SceneNode child in n.Children)
            {
                Node(child);
            }
        }
        Node(copy);
        return lines;
    }

    [Fact]
    public void A_reused_copy_is_field_by_field_what_a_fresh_copy_is()
    {
        (ObjectTemplate template, Keeper prototype, SceneNode outside, World world) = KeeperPrototype();
        SceneNode first = world.Instantiate(template);
        List<string> fresh = Describe(first, prototype);
        world.Step(Frame);
        List<string> freshAfterFrame = Describe(first, prototype);

        // Its first life changes everything that can change.
        Keeper k = first.GetComponent<Keeper>()!;
        k.number = -1;
        k.text = "changed";
        k.offset = Vec3.Zero;
        k.inside = outside;
        k.outside = first;
        k.peer = k;
        // These calls write into the collections instead of replacing them. If one were shared
        // with the prototype, the damage would come back in the second copy.
        k.nodes.Add(first);
        k.peers[0] = k;
        k.fixedNodes[0] = outside;
        k.numbers.Clear();
        k.named["extra"] = first;
        k.seen.Add(99);
        k.loot!.label = "spent";
        // Breaks both the self-reference and the sharing between the two loot fields, so the next
        // life has to rebuild the whole shape.
        k.loot.next = null;
        k.sameLoot = null;
        k.slot = default;
        k.slots.Add(new Slot { index = 9 });
        k.boxed = "box";
        k.Secret = 0;
        k.scratch = 0;
        k.runtimeList.Add(1);
        k.handle = new FakeTweenHandle { tween = new object() };
        k.Poked += () => { };
        first.Name = "Renamed";
        first.LocalPosition = new Vec3(50, 50, 50);
        first.Find("Arm")!.LocalScale = Vec3.Zero;
        first.Find("Hidden")!.SetActive(true);
        first.Find("Arm")!.SetActive(false);
        first.Find("Arm/Hand")!.GetComponent<Keeper>()!.Enabled = true;
        first.SurvivesSceneLoad = true;
        world.Destroy(first);
        world.Step(Frame);

        SceneNode second = world.Instantiate(template);

        // Without this, a world that built a new copy each time would pass both text comparisons.
        Assert.Same(first, second);
        Assert.Equal(fresh, Describe(second, prototype));
        world.Step(Frame);
        Assert.Equal(freshAfterFrame, Describe(second, prototype));
    }

    [Fact]
    public void A_reused_copy_goes_through_the_lifecycle_of_a_fresh_one()
    {
        var journal = new Journal();
        var root = new SceneNode("Spark") { ReuseCopies = true };
        root.AddComponentRaw(new JournalProbe { journal = journal, label = "root" });
        var child = new SceneNode("Late");
        child.SetActiveSelfRaw(false);
        child.AddComponentRaw(new JournalProbe { journal = journal, label = "late" });
        root.AddChildRaw(child);
        var template = new ObjectTemplate(root);
        var world = new World();

        // Clears the journal first and returns a new list at the end. Handing out journal.lines
        // itself would make both lives the same list, and comparing them would prove nothing.
        List<string> Life()
        {
            journal.lines.Clear();
            SceneNode copy = world.Instantiate(template);
            // Separates the hooks that run inside Instantiate from those that wait for the first
            // frame.
            journal.lines.Add("placed");
            world.Step(Frame);
            copy.Find("Late")!.SetActive(true);
            world.Step(Frame);
            // Destroy leaves the copy running for one more frame, so the expected list has a last
            // pair of updates before the deactivated and destroyed entries.
            world.Destroy(copy);
            world.Step(Frame);
            return new List<string>(journal.lines);
        }

        List<string> firstLife = Life();
        List<string> secondLife = Life();

        // Two lives leave one waiting copy, so the second life took the first one's object and
        // gave it back.
        Assert.Equal(1, world.ReusableCopyCount);
        Assert.Equal(
            new[]
            {
                "root.created", "root.activated", "placed", "root.first", "root.update",
                "late.created", "late.activated", "late.first", "root.update", "late.update",
                "root.update", "late.update", "root.deactivated", "root.destroyed", "late.deactivated", "late.destroyed",
            },
            firstLife);
        Assert.Equal(firstLife, secondLife);
    }

    /// <summary>
    /// The test compares these strings literally. A misspelt one would match no special case, give
    /// an ordinary reusable copy and fail at NotSame.
    /// </summary>
    public static TheoryData<string> NotReused => new()
    {
        "not marked", "torn down with its parent", "destroyed outside the frame", "a component that cannot be reset", "shape changed",
    };

    [Theory]
    [MemberData(nameof(NotReused))]
    public void Only_marked_copies_destroyed_through_their_own_root_are_reused(string why)
    {
        var root = new SceneNode("Shot") { ReuseCopies = why != "not marked" };
        root.AddChildRaw(new SceneNode("Picture"));
        if (why == "a component that cannot be reset")
        {
            root.AddComponentRaw(new Unresettable());
        }
        var template = new ObjectTemplate(root);
        var world = new World();
        SceneNode parent = world.CreateNode("Parent");
        SceneNode first = world.Instantiate(template, why == "torn down with its parent" ? parent : null);
        switch (why)
        {
            case "torn down with its parent":
                world.Destroy(parent);
                break;
            case "destroyed outside the frame":
                world.DestroyImmediate(first);
                break;
            case "shape changed":
                // The extra component makes the copy differ from its template. It needs a journal
                // because its hooks write to one.
                first.Find("Picture")!.AddComponent(new JournalProbe { journal = new Journal() });
                world.Destroy(first);
                break;
            default:
                world.Destroy(first);
                break;
        }
        world.Step(Frame);

        SceneNode second = world.Instantiate(template);

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Would catch the probe added in the "shape changed" case if it carried over into the
        // second copy.
        Assert.Empty(second.Find("Picture")!.Components);
        Assert.Same(second, world.Roots[^1]);
    }

    [Fact]
    public void Tweens_and_delayed_calls_of_an_earlier_life_never_touch_the_reused_copy()
    {
        var template = new ObjectTemplate(new SceneNode("Number") { ReuseCopies = true });
        var world = new World();
        SceneNode first = world.Instantiate(template);
        int calls = 0;
        first.TweenMoveX(10f, 1f);
        world.Tweens.DelayedCall(0.5f, first, _ => calls++).SetTarget(first);
        world.Step(Frame);
        world.Destroy(first);
        world.Step(Frame);

        SceneNode second = world.Instantiate(template);
        // 90 frames of 1/60 s make 1.5 s, past the ends of both the 1 s move and the 0.5 s delayed
        // call.
        for (int i = 0; i < 90; i++)
        {
            world.Step(Frame);
        }

        // The old tween and call were bound to this very object, so the next two checks mean
        // something only if it came back.
        Assert.Same(first, second);
        Assert.Equal(Vec3.Zero, second.LocalPosition);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Copies_of_a_live_original_are_kept_until_the_original_is_destroyed()
    {
        var world = new World(new EmptyScene());
        world.BuildScene(0);
        SceneNode original = world.CreateNode("DamageText");
        original.ReuseCopies = true;
        // The copies take over the inactive state and are switched on by hand, so a reused copy
        // has to be switched off again.
        original.SetActive(false);
        SceneNode first = world.Instantiate(original);
        first.SetActive(true);
        world.Destroy(first);
        world.Step(Frame);
        Assert.Equal(1, world.ReusableCopyCount);
        SceneNode second = world.Instantiate(original);
        Assert.Same(first, second);
        Assert.False(second.ActiveSelf); // as the original is
        // Puts a copy back in waiting before the scene changes; otherwise the final count of 0
        // would hold without anything having been dropped.
        world.Destroy(second);
        world.Step(Frame);

        // Loading destroys the original, and the copies waiting for it must go too, as nothing can
        // ask for them any more.
        world.LoadScene(0);
        world.Step(Frame);

        Assert.True(original.IsDestroyed);
        Assert.Equal(0, world.ReusableCopyCount);
    }
}

namespace Roomcrawl.Engine.Tests.Templates;

/// <summary>A copy plan runs interpreted until a worker has compiled it: both forms must copy alike.</summary>
public class CopyPlanTests
{
    [Fact]
    public void A_plan_copies_the_same_interpreted_and_compiled()
    {
        var outside = new SceneNode("outside");
        var shared = new Loot { label = "gold", amount = 3, spot = outside, next = new Loot { label = "gem", amount = 1 } };
        var asset = new CopyAsset { power = 2 };
        var source = new Holder
        {
            number = 42,
            text = "hello",
            offset = new Vec3(1f, 2f, 3f),
            target = outside,
            nodes = [outside],
            numbers = [1, 2, 3],
            named = new() { ["a"] = outside },
            loot = shared,
            sameLoot = shared,
            slot = new Slot { index = 5, node = outside },
            slots = [new Slot { index = 6, node = outside }],
            asset = asset,
            boxed = 9,
            scratch = 99,
            callback = () => { },
            Secret = 11,
        };
        source.runtimeList.Add(4);

        CopyPlan plan = CopyPlan.Unshared(typeof(Holder));
        Assert.False(plan.IsCompiled);
        var interpreted = (Holder)plan.Create();
        plan.CopyFields(source, interpreted, new ObjectCopier());
        plan.Compile();
        Assert.True(plan.IsCompiled);
        var compiled = (Holder)plan.Create();
        plan.CopyFields(source, compiled, new ObjectCopier());

        foreach (Holder copy in new[] { interpreted, compiled })
        {
            Assert.Equal((42, "hello", new Vec3(1f, 2f, 3f), 11), (copy.number, copy.text, copy.offset, copy.Secret));
            Assert.Same(outside, copy.target); // outside the copied tree: kept
            Assert.NotSame(source.nodes, copy.nodes);
            Assert.Equal(source.nodes, copy.nodes);
            Assert.Equal([1, 2, 3], copy.numbers);
            Assert.Same(outside, copy.named["a"]);
            Assert.NotSame(shared, copy.loot); // a data object is held by value...
            Assert.Same(copy.loot, copy.sameLoot); // ...and copied once where it is held twice
            Assert.Equal(("gold", 3, "gem"), (copy.loot!.label, copy.loot.amount, copy.loot.next!.label));
            Assert.NotSame(shared.next, copy.loot.next);
            Assert.Equal((5, outside), (copy.slot.index, copy.slot.node));
            Assert.Equal(6, Assert.Single(copy.slots).index);
            Assert.Same(asset, copy.asset);
            Assert.Equal(9, copy.boxed);
            Assert.Equal(7, copy.scratch); // not stored
            Assert.Empty(copy.runtimeList); // readonly run-time state
            Assert.Null(copy.callback);
        }
    }

    private sealed class Shelves : Component
    {
        public Dictionary<string, float> weights = new();
        public HashSet<int> ids = new();
        public Slot[] slots = [];
        public int[,] grid = new int[2, 2];
        public List<Loot> loots = new();
    }

    /// <summary>
    /// The copier's copy and refill of each collection a template's fields hold are generic code
    /// made for its types at run time: preparing the plan ahead makes and compiles them, so the
    /// first copy or reuse in a fight does not.
    /// </summary>
    [Theory]
    [InlineData(typeof(Dictionary<string, float>))]
    [InlineData(typeof(HashSet<int>))]
    [InlineData(typeof(Slot[]))]
    [InlineData(typeof(int[,]))]
    [InlineData(typeof(List<Loot>))]
    public void Preparing_a_plan_makes_the_copies_of_the_collections_its_fields_hold(Type held)
    {
        CopyPlan.Prepare(typeof(Shelves), new HashSet<Type>());

        Assert.True(ObjectCopier.IsPrepared(held));
    }
}


/*
 * Covers SaveScriptable, the key that stands for an asset by its guid in save records, and
 * ScriptableSaveManager, the registry that turns a guid back into its asset. A registry fills
 * itself while it is added to a node and publishes itself in a static instance, so tests that
 * resolve Value call Registry first. Because of that static the class runs in the non-parallel
 * collection, and Dispose destroys the nodes of its world.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

[Collection(SaveManagerCollection.Name)]
public sealed class SaveScriptableTests : IDisposable
{
    private readonly World world = new();

    public void Dispose()
    {
        // Goes backwards so that removing a root does not shift the ones still to be destroyed.
        // The test without a registry relies on this clean-up, since it expects the static
        // instance to be null.
        for (int i = world.Roots.Count - 1; i >= 0; i--)
        {
            world.DestroyImmediate(world.Roots[i]);
        }
    }

    private ScriptableSaveManager Registry(params SavableScriptableObject[] assets) =>
        world.CreateNode("Registry").AddComponent(new ScriptableSaveManager(assets));

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("coins", false)]
    public void IsNull_is_true_only_without_a_guid(string? guid, bool isNull)
    {
        Assert.Equal(isNull, new SaveScriptable<ResourceDataSO>(guid).IsNull);
        Assert.True(default(SaveScriptable<ResourceDataSO>).IsNull);
    }

    [Fact]
    public void Values_made_from_one_asset_are_one_key_and_other_guids_are_other_keys()
    {
        var coins = new ResourceDataSO { guid = "coins" };
        var gems = new ResourceDataSO { guid = "gems" };
        var amounts = new Dictionary<SaveScriptable<ResourceDataSO>, int> { [coins.GetSave()] = 5 };

        Assert.Equal(coins.GetSave(), coins.GetSave<ResourceDataSO>());
        // A different asset object with the same guid finds the entry, so equality rests on the
        // guid and not on the reference.
        Assert.Equal(5, amounts[new ResourceDataSO { guid = "coins" }.GetSave()]);
        Assert.NotEqual(coins.GetSave(), gems.GetSave());
        Assert.False(amounts.ContainsKey(gems.GetSave()));
    }

    [Fact]
    public void Value_finds_the_asset_through_the_registry()
    {
        var coins = new ResourceDataSO { guid = "coins" };
        Registry(coins, new OtherAsset { guid = "door" });

        Assert.Same(coins, coins.GetSave().Value);
        Assert.Same(coins, ScriptableSaveManager.instance!.GetFromGuid("coins"));
        // The guid is registered here but belongs to another asset type, so the cast fails. An
        // unknown guid fails earlier, in the lookup.
        Assert.Throws<InvalidCastException>(() => new SaveScriptable<ResourceDataSO>("door").Value);
        Assert.Throws<KeyNotFoundException>(() => new SaveScriptable<ResourceDataSO>("elsewhere").Value);
    }

    [Fact]
    public void Value_without_a_registry_says_so()
    {
        Assert.Null(ScriptableSaveManager.instance);

        var error = Assert.Throws<InvalidOperationException>(() => new SaveScriptable<ResourceDataSO>("coins").Value);

        Assert.Contains("registry", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_guid_stops_the_filling_there_and_earlier_entries_stay()
    {
        var first = new ResourceDataSO { guid = "a" };
        var twin = new ResourceDataSO { guid = "a" };
        var after = new ResourceDataSO { guid = "b" };

        // The exception passes out through AddComponent, but the instance is already set by then.
        // The registry therefore stays reachable half filled: "a" maps to the first asset, and "b"
        // was never reached.
        Assert.Throws<ArgumentException>(() => Registry(first, twin, after));

        ScriptableSaveManager registry = ScriptableSaveManager.instance!;
        Assert.Same(first, registry.GetFromGuid("a"));
        Assert.Throws<KeyNotFoundException>(() => registry.GetFromGuid("b"));
    }

    [Fact]
    public void An_asset_without_a_guid_stops_the_filling()
    {
        Assert.Throws<ArgumentNullException>(() => Registry(new ResourceDataSO()));
    }

    [Fact]
    public void A_later_registry_replaces_the_earlier_one()
    {
        Registry(new ResourceDataSO { guid = "a" });
        // The first registry is still in the world; only the static instance moves on to the newer
        // one.
        ScriptableSaveManager later = Registry(new ResourceDataSO { guid = "b" });

        Assert.Same(later, ScriptableSaveManager.instance);
        Assert.Equal("MyResources", ScriptableSaveManager.ResourcesFolder);
    }

    [Fact]
    public void Record_maps_find_their_keys_by_guid_without_boxing()
    {
        var amounts = new SDictionary<SaveScriptable<ResourceDataSO>, int>
        {
            [new SaveScriptable<ResourceDataSO>("coins")] = 5,
            [new SaveScriptable<ResourceDataSO>(null)] = 1,
        };
        // Builds a separate string object with the same characters, so the lookup must compare
        // content and cannot succeed by reference alone.
        var key = new SaveScriptable<ResourceDataSO>(new string("coins".AsSpan()));
        Assert.True(amounts.TryGetValue(key, out _)); // warm

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = amounts.TryGetValue(key, out int coins);
        // Overwrites an existing key, so the map has no reason to grow. Any allocated bytes would
        // then point to boxing of the struct key.
        amounts[key] = coins + 1;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(6, amounts[new SaveScriptable<ResourceDataSO>("coins")]);
        // A default key has no guid either, so it finds the entry stored under the null guid.
        Assert.Equal(1, amounts[default]);
        Assert.False(amounts.ContainsKey(new SaveScriptable<ResourceDataSO>("gems")));
        Assert.Equal(0, allocated);
    }

    private sealed class OtherAsset : SavableScriptableObject
    {
    }
}

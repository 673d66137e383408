/*
 * Checks that a ContentLoader keeps one instance per asset file and connects references through
 * it. Each test writes small JSON files into its own temporary ContentFolder, loads them and
 * compares instances by identity. That identity is what lets assets point at each other in cycles
 * and serve as dictionary keys. The last test covers the other side of such caching: an asset that
 * failed to load must not be handed out later.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class AssetReferenceTests
{
    [Fact]
    public void References_to_one_file_are_the_same_instance()
    {
        using var folder = new ContentFolder();
        // Room B spells the path with a backslash, which is escaped once for C# and once for JSON.
        // Both spellings must lead to the same cached asset.
        folder.Write("kinds/Enemy.json", "{\"type\": \"KindAsset\", \"kindName\": \"Enemy\"}")
              .Write("rooms/A.json", "{\"type\": \"RoomAsset\", \"kind\": \"kinds/Enemy.json\"}")
              .Write("rooms/B.json", "{\"type\": \"RoomAsset\", \"kind\": \"kinds\\\\Enemy.json\"}");
        ContentLoader loader = folder.Loader();

        RoomAsset a = loader.LoadAsset<RoomAsset>("rooms/A.json");
        RoomAsset b = loader.LoadAsset<RoomAsset>("rooms/B.json");

        Assert.Same(a.kind, b.kind);
        Assert.Same(a.kind, loader.LoadAsset("kinds/Enemy.json"));
        // A leading "./" is dropped before the lookup, so it does not create a second copy.
        Assert.Same(a, loader.LoadAsset<RoomAsset>("./rooms/A.json"));
    }

    [Fact]
    public void Assets_may_refer_to_each_other_in_a_cycle()
    {
        using var folder = new ContentFolder();
        // There are two cycles: L1 to L2 and back, and L1 to R and back. Loading ends only if L1
        // can already be referred to while its own fields are still being read.
        folder.Write("levels/L1.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L2.json\", \"rooms\": [\"rooms/R.json\"]}")
              .Write("levels/L2.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L1.json\"}")
              .Write("rooms/R.json", "{\"type\": \"RoomAsset\", \"level\": \"levels/L1.json\"}");

        LevelAsset one = folder.Loader().LoadAsset<LevelAsset>("levels/L1.json");

        Assert.Same(one, one.next!.next);
        Assert.Same(one, one.rooms[0].level);
        // The file gives no name, so the asset takes it from the file name without the extension.
        Assert.Equal("L2", one.next.name);
    }

    [Fact]
    public void Asset_keyed_dictionary_rows_resolve_their_keys()
    {
        using var folder = new ContentFolder();
        folder.Write("kinds/Coin.json", "{\"type\": \"KindAsset\"}")
              .Write("kinds/Gem.json", "{\"type\": \"KindAsset\"}")
              .Write("rooms/R.json", """
                  {"type": "RoomAsset", "rewards": {"_list": [
                    {"key": "kinds/Gem.json", "value": 2}, {"key": "kinds/Coin.json", "value": 10}, {"key": null, "value": 1}]}}
                  """);
        ContentLoader loader = folder.Loader();

        RoomAsset room = loader.LoadAsset<RoomAsset>("rooms/R.json");

        // Keys follow the order of the rows in the file, not of the names, and leave out the row
        // with the null key. That row is still kept in Rows, marked with an error code.
        Assert.Equal(new[] { "Gem", "Coin" }, room.rewards.Keys.Select(k => k.name));
        // The lookup works because the loader returns the very instance that was used as the key.
        Assert.Equal(10, room.rewards[loader.LoadAsset<KindAsset>("kinds/Coin.json")]);
        Assert.Equal("Null Key", room.rewards.Rows[2]._errorCode);
    }

    [Fact]
    public void Every_asset_of_a_type_in_a_folder_is_loaded_in_path_order()
    {
        using var folder = new ContentFolder();
        // Only Coin and b/Gem qualify: Other has a different type, Shot has no type at all and
        // must be skipped without an error, and Wood lies outside the folder asked for.
        folder.Write("MyResources/b/Gem.json", "{\"type\": \"KindAsset\"}")
              .Write("MyResources/Coin.json", "{\"type\": \"KindAsset\"}")
              .Write("MyResources/Other.json", "{\"type\": \"LevelAsset\"}")
              .Write("MyResources/Shot.json", "{\"name\": \"a template, not an asset\"}")
              .Write("Elsewhere/Wood.json", "{\"type\": \"KindAsset\"}");
        ContentLoader loader = folder.Loader();

        IReadOnlyList<KindAsset> kinds = loader.LoadAllAssets<KindAsset>("MyResources");

        // Upper case sorts before lower case here, so Coin.json precedes b/Gem.json; an order that
        // ignores case would swap them.
        Assert.Equal(new[] { "Coin", "Gem" }, kinds.Select(k => k.name));
        Assert.Same(kinds[0], loader.LoadAsset("MyResources/Coin.json"));
    }

    [Fact]
    public void A_failed_load_leaves_nothing_half_read_in_the_cache()
    {
        using var folder = new ContentFolder();
        // L1 is still being read when L2 refers back to it, and L2 then fails on rooms, which is a
        // number instead of an array. Both assets are incomplete at that moment.
        folder.Write("levels/L1.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L2.json\"}")
              .Write("levels/L2.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L1.json\", \"rooms\": 3}");
        ContentLoader loader = folder.Loader();

        Assert.Throws<ContentException>(() => loader.LoadAsset("levels/L1.json"));
        folder.Write("levels/L2.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L1.json\"}");
        // The corrected file is read through a new loader, since the first one does not pick up
        // the change.
        var fresh = new ContentLoader(folder.Root, ContentTypes.Registry());
        LevelAsset one = fresh.LoadAsset<LevelAsset>("levels/L1.json");

        Assert.Same(one, one.next!.next);
        // The first loader read L2 before it failed: asking again fails again instead of handing out a broken L1.
        Assert.Throws<ContentException>(() => loader.LoadAsset("levels/L1.json"));
    }
}

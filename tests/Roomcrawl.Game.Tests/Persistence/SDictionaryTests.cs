/*
 * Checks how SDictionary moves between the rows a designer edits and the map the game uses.
 * FromRows plays the part of the loader: it fills AuthoredRows and calls OnAfterDeserialize, which
 * builds the map and marks unusable rows. OnBeforeSerialize goes the other way and brings the rows
 * up to date with the map, keeping their order.
 */
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Persistence;

public class SDictionaryTests
{
    private static SDictionary<TKey, int> FromRows<TKey>(params (TKey? Key, int Value)[] rows)
        where TKey : notnull
    {
        var map = new SDictionary<TKey, int>();
        foreach ((TKey? key, int value) in rows)
        {
            map.AuthoredRows.Add(new SDictionary<TKey, int>.Pair(key, value));
        }
        map.OnAfterDeserialize();
        return map;
    }

    /// <summary>
    /// One mark per row in row order; an empty string means the row was accepted.
    /// </summary>
    private static string[] Marks<TKey, TValue>(SDictionary<TKey, TValue> map)
        where TKey : notnull => map.AuthoredRows.Select(r => r._errorCode).ToArray();

    [Fact]
    public void A_repeated_key_keeps_the_first_row_and_marks_the_later_one()
    {
        SDictionary<string, int> map = FromRows(("A", 1), ("B", 2), ("A", 3));

        Assert.Equal([new("A", 1), new KeyValuePair<string, int>("B", 2)], map.ToList());
        Assert.Equal(["", "", "Repeating Key"], Marks(map));
        Assert.True(map.HasBadRows);

        map.OnBeforeSerialize();
        // The rejected row is written back with its own value 3, so a designer's entry is not lost
        // before it is corrected.
        Assert.Equal([("A", 1), ("B", 2), ("A", 3)], map.AuthoredRows.Select(r => (r.key, r.value)));
    }

    [Fact]
    public void A_null_asset_key_is_marked_and_the_rows_after_it_still_count()
    {
        var coins = new ResourceDataSO { guid = "coins" };
        var gems = new ResourceDataSO { guid = "gems" };

        SDictionary<ResourceDataSO, int> map = FromRows((coins, 1), (null, 2), (gems, 3));

        // The null row is passed over and does not end the rebuild.
        Assert.Equal([coins, gems], map.Keys);
        Assert.Equal(["", "Null Key", ""], Marks(map));
        Assert.True(map.HasBadRows);
    }

    [Fact]
    public void Fixed_rows_read_again_clear_every_mark_and_are_written_back_in_their_order()
    {
        SDictionary<string, int> map = FromRows(("C", 1), ("A", 2), ("C", 3));
        map.AuthoredRows[2].key = "B";

        // The map still holds C and A from the first pass, so the rebuild must start from an empty
        // map or those rows would be marked as repeats.
        map.OnAfterDeserialize();
        map.OnBeforeSerialize();

        Assert.Equal(["", "", ""], Marks(map));
        Assert.False(map.HasBadRows);
        Assert.Equal([("C", 1), ("A", 2), ("B", 3)], map.AuthoredRows.Select(r => (r.key, r.value)));
    }

    [Fact]
    public void No_rows_give_an_empty_map_without_error()
    {
        SDictionary<string, int> map = FromRows<string>();

        Assert.Empty(map);
        Assert.False(map.HasBadRows);
    }

    [Fact]
    public void Keys_of_value_types_are_never_null_keys()
    {
        SDictionary<GameSettings.SettingsType, int> map = FromRows((GameSettings.SettingsType.music, 1), (default(GameSettings.SettingsType), 2));

        // The default of the enum is 0, which is music, so the second row is a repeat and not a
        // null key.
        Assert.Equal(["", "Repeating Key"], Marks(map));
    }

    [Fact]
    public void Entries_added_by_code_are_written_after_the_authored_ones()
    {
        SDictionary<string, int> map = FromRows(("A", 1), ("B", 2));
        map.Add("Z", 26);
        map["A"] = 10;

        map.OnBeforeSerialize();

        // A changed value goes into its existing row, while a new key gets a row at the end.
        Assert.Equal([("A", 10), ("B", 2), ("Z", 26)], map.AuthoredRows.Select(r => (r.key, r.value)));
        Assert.All(map.AuthoredRows, r => Assert.Equal("", r._errorCode));
    }

    [Fact]
    public void A_key_that_throws_stops_the_rebuild_keeping_what_was_added()
    {
        var map = new SDictionary<object, int>();
        map.AuthoredRows.Add(new("x", 1));
        // A dictionary hashes a key before storing it, so this row fails as it is added.
        map.AuthoredRows.Add(new(new ThrowingKey(), 2));
        map.AuthoredRows.Add(new("y", 3) { _errorCode = "earlier" });

        map.OnAfterDeserialize();

        // The exception does not leave OnAfterDeserialize; x, added before it, stays, and y is
        // never tried.
        Assert.Equal(["x"], map.Keys);
        Assert.True(map.HasBadRows);
        Assert.Equal("earlier", map.AuthoredRows[2]._errorCode); // not reached
    }

    [Fact]
    public void The_map_operations_are_the_platform_maps_own()
    {
        SDictionary<string, int> map = FromRows(("A", 1));

        Assert.Throws<KeyNotFoundException>(() => map["missing"]);
        Assert.Throws<ArgumentException>(() => map.Add("A", 2));
        // Entries copied from another dictionary get no rows at construction.
        Assert.Empty(new SDictionary<string, int>(new Dictionary<string, int> { ["q"] = 1 }).AuthoredRows);
    }

    private sealed class ThrowingKey
    {
        public override int GetHashCode() => throw new InvalidOperationException("broken key");

        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }
}

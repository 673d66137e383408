/*
 * Checks how the content loader turns JSON text into typed field values. Most tests hand a
 * fragment of JSON members to Read, which wraps it in a ValuesAsset document inside a temporary
 * ContentFolder, loads it and gives back the asset for the assertions. Tests that need another
 * asset type, or control over the whole text, build the folder themselves. Each test uses folders
 * of its own, so no content is shared between them.
 */
using System.Numerics;
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class ValueReadingTests
{
    /// <summary>
    /// Takes the inside of a JSON object without its braces and puts the type member in front.
    /// Files that the fields refer to must be written by more, which runs before the load. The
    /// folder is disposed on return, so callers assert on the asset after its folder is gone.
    /// </summary>
    private static ValuesAsset Read(string fields, Action<ContentFolder>? more = null)
    {
        using var folder = new ContentFolder();
        folder.Write("values/V.json", "{\"type\": \"ValuesAsset\", " + fields + "}");
        more?.Invoke(folder);
        return folder.Loader().LoadAsset<ValuesAsset>("values/V.json");
    }

    [Fact]
    public void Numbers_booleans_strings_and_enums_are_read_by_the_field_type()
    {
        // 9000000000 is above the int limit of 2147483647, so it arrives intact only if read as 64
        // bits. The comma in "sight, hearing" joins two flag names into one value.
        ValuesAsset v = Read("""
            "count": -12, "big": 9000000000, "speed": 2.5, "precise": 1e-3, "small": 255, "flag": true,
            "text": "Hello", "element": "wallTop", "senses": "sight, hearing", "maybe": 4
            """);

        Assert.Equal(-12, v.count);
        Assert.Equal(9_000_000_000L, v.big);
        Assert.Equal(2.5f, v.speed);
        Assert.Equal(0.001, v.precise);
        Assert.Equal(255, v.small);
        Assert.True(v.flag);
        Assert.Equal("Hello", v.text);
        Assert.Equal(Element.wallTop, v.element);
        Assert.Equal(Senses.sight | Senses.hearing, v.senses);
        Assert.Equal(4, v.maybe);
    }

    [Fact]
    public void A_whole_number_written_with_a_fraction_part_of_zero_reads_as_an_integer()
    {
        // Judged by value, not by notation: the decimal point alone must not make 3.0 unfit for an
        // integer field.
        Assert.Equal(3, Read("\"count\": 3.0").count);
    }

    [Fact]
    public void Asset_name_and_path_come_from_the_file_and_defaults_in_code_stay()
    {
        // With only count given, the other fields must keep what the class initialises. For turn
        // that is the identity, not the all-zero quaternion that default would give.
        ValuesAsset v = Read("\"count\": 1");

        Assert.Equal("V", v.name);
        Assert.Equal("values/V.json", v.ContentPath);
        Assert.Equal(0.2f, v.WithDefault);
        Assert.Equal(Quaternion.Identity, v.turn);
    }

    [Theory]
    [InlineData("\"tint\": [1, 0.5, 0]", 1f, 0.5f, 0f, 1f)]
    [InlineData("\"tint\": [1, 0.5, 0, 0.25]", 1f, 0.5f, 0f, 0.25f)]
    [InlineData("\"tint\": \"#FF000080\"", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("\"tint\": \"#00ff00\"", 0f, 1f, 0f, 1f)]
    public void Colours_are_arrays_or_hex(string field, float r, float g, float b, float a)
    {
        // Three numbers or six hex digits leave alpha at 1. With eight digits the last pair is
        // alpha: hex 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(r, g, b, a), Read(field).tint);
    }

    [Fact]
    public void Vectors_rotations_and_all_number_structs_are_arrays_or_objects()
    {
        ValuesAsset v = Read("""
            "offset": [1, 2.5, -3], "size": [4, 5], "turn": [0, 90, 0], "span": {"min": 1, "max": 2}
            """);

        Assert.Equal(new Vec3(1, 2.5f, -3), v.offset);
        Assert.Equal(new Vector2(4, 5), v.size);
        // The angles pass through a quaternion and back, which rounds, so they are compared with a
        // tolerance.
        Assert.True(Rotations.ToEuler(v.turn).ApproximatelyEquals(new Vec3(0, 90, 0), 1e-3f));
        Assert.Equal(1f, v.span.min);
        Assert.Equal(2f, v.span.max);
        Assert.Equal(new Vec3(7, 8, 9), Read("\"offset\": {\"x\": 7, \"y\": 8, \"z\": 9}").offset);
    }

    [Fact]
    public void Lists_arrays_and_nested_lists_are_read_in_order()
    {
        // The empty inner list has to stay as an element of its own, or grid would have two
        // entries and [2, 3] would move to index 1.
        ValuesAsset v = Read("\"numbers\": [3, 1, 2], \"weights\": [0.5, 1.5], \"grid\": [[1], [], [2, 3]]");

        Assert.Equal(new[] { 3, 1, 2 }, v.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, v.weights);
        Assert.Equal(3, v.grid.Count);
        Assert.Empty(v.grid[1]);
        Assert.Equal(new[] { 2, 3 }, v.grid[2]);
    }

    [Fact]
    public void Serializable_classes_and_structs_are_objects_of_their_fields()
    {
        // The icon is given as a path, so its file has to exist before the load. Volume is left
        // out to show that nested objects keep their defaults too.
        ValuesAsset v = Read("""
            "sound": {"icon": "sprites/shot.txt", "delay": 0.25}, "id": {"g": "res-001"}
            """, f => f.Write("sprites/shot.txt", "bang"));

        Assert.NotNull(v.sound);
        Assert.Equal(1f, v.sound!.volume); // default from code
        Assert.Equal(0.25f, v.sound.delay);
        Assert.Equal("bang", v.sound.icon!.Text);
        Assert.Equal("res-001", v.id.G); // a readonly field of a struct is part of its value
    }

    [Fact]
    public void Polymorphic_data_names_its_type_with_dollar_type()
    {
        // The $type member selects the concrete class for a single field and for each list element
        // separately. IsType accepts no subclasses, so the exact class is checked.
        ValuesAsset v = Read("""
            "shape": {"$type": "Circle", "radius": 2, "label": "ring"},
            "shapes": [{"$type": "Square", "side": 3}, {"$type": "Circle", "radius": 1}]
            """);

        Circle circle = Assert.IsType<Circle>(v.shape);
        Assert.Equal(2f, circle.radius);
        Assert.Equal("ring", circle.label);
        Assert.IsType<Square>(v.shapes[0]);
        Assert.IsType<Circle>(v.shapes[1]);
    }

    [Fact]
    public void Dictionaries_are_read_from_their_rows_in_order()
    {
        // The keys are out of alphabetical order to show that row order is kept, and row c has no
        // value, so it gets the int default of 0.
        ValuesAsset v = Read("""
            "table": [{"key": "b", "value": 2}, {"key": "a", "value": 1}, {"key": "c"}]
            """);

        Assert.Equal(new[] { "b", "a", "c" }, v.table.Keys);
        Assert.Equal(0, v.table["c"]);
    }

    [Fact]
    public void A_serialisable_dictionary_is_rebuilt_from_its_authored_rows()
    {
        ValuesAsset v = Read("""
            "colors": {"_list": [
              {"key": "wall", "value": "#808080"},
              {"key": "floor", "value": [1, 1, 1]},
              {"key": "wall", "value": [0, 0, 0]}
            ]}
            """);

        // The count of 1 shows that the rebuild ran once for the whole list, not once per row. The
        // repeated wall row adds no key, yet stays among the rows with an error code, so authored
        // data is not dropped.
        Assert.Equal(1, v.colors.Rebuilds);
        Assert.Equal(new[] { Element.wall, Element.floor }, v.colors.Keys);
        Assert.Equal(Color.White, v.colors[Element.floor]);
        Assert.True(v.colors.HasError);
        Assert.Equal(new[] { "", "", "Repeating Key" }, v.colors.Rows.Select(r => r._errorCode));
    }

    [Fact]
    public void Private_fields_and_settable_properties_are_bound_by_name()
    {
        // The private field is matched by its own name, hidden, and only read back through Hidden.
        // WithDefault shows that a given value replaces the default of 0.2.
        ValuesAsset v = Read("\"hidden\": 5, \"Level\": 3, \"WithDefault\": 1.5");

        Assert.Equal(5, v.Hidden);
        Assert.Equal(3, v.Level);
        Assert.Equal(1.5f, v.WithDefault);
    }

    [Fact]
    public void Fields_of_base_classes_and_record_properties_are_bound()
    {
        using var folder = new ContentFolder();
        folder.Write("D.json", """{"type": "DerivedAsset", "baseValue": 4, "own": 5, "drop": {"Item": "gem", "Amount": 2}}""");

        DerivedAsset asset = folder.Loader().LoadAsset<DerivedAsset>("D.json");

        Assert.Equal(4, asset.BaseValue);
        Assert.Equal(5, asset.own);
        Assert.Equal(new Drop("gem", 2), asset.drop);
    }

    [Fact]
    public void Null_clears_references_and_nullable_values()
    {
        // An explicit null is a value to store, unlike an absent member, which leaves the field
        // alone.
        ValuesAsset v = Read("\"text\": null, \"sound\": null, \"maybe\": null");

        Assert.Null(v.text);
        Assert.Null(v.sound);
        Assert.Null(v.maybe);
    }

    [Fact]
    public void Registered_readers_resolve_paths_once_per_path()
    {
        ValuesAsset v = Read("""
            "sprite": "sprites/hero.txt", "sprites": ["sprites/hero.txt", "sprites/./coin.txt"]
            """, f => f.Write("sprites/hero.txt", "@@").Write("sprites/coin.txt", "()"));

        Assert.Equal("@@", v.sprite!.Text);
        // Assert.Same compares references: the field and the list element must share one loaded
        // object. The "./" in the coin path is normalised away, so different spellings lead to the
        // same path.
        Assert.Same(v.sprite, v.sprites[0]);
        Assert.Equal("sprites/coin.txt", v.sprites[1].Path);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        using var folder = new ContentFolder();
        folder.Write("V.json", """
            // a designer's note
            {"type": "ValuesAsset", /* inline */ "numbers": [1, 2,], }
            """);

        Assert.Equal(new[] { 1, 2 }, folder.Loader().LoadAsset<ValuesAsset>("V.json").numbers);
    }

    [Fact]
    public void Hooks_run_after_the_fields_are_read()
    {
        using var folder = new ContentFolder();
        folder.Write("H.json", "{\"type\": \"HookedAsset\", \"values\": [1, 2, 3]}");

        HookedAsset asset = folder.Loader().LoadAsset<HookedAsset>("H.json");

        Assert.Equal(1, asset.afterCalls);
        // The hook can count three values only if the list was filled before it ran.
        Assert.Equal(3, asset.valuesSeen);
    }
}

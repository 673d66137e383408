/*
 * Tells in words what content may write for a type, without reading any JSON. FieldsOf takes the
 * members that ContentMembers finds and hands each member's type to Accepts, which makes the same
 * type tests, in the same order, as ReadValue makes when it reads a value. Accepts calls itself
 * for elements, keys and values, and counts the nesting so that the text stays short. The
 * registered readers belong to one loader, so FieldsOf needs an instance, while KindOf looks at
 * the type alone.
 */
using System.Globalization;
using System.Numerics;

namespace Roomcrawl.Engine.Content;

/// <summary>What a type accepts from content, told from the same bindings the loader reads with.</summary>
public sealed partial class ContentLoader
{
    /// <summary>"design asset", "component" or "data" (a [Serializable] class or struct named by "$type").</summary>
    public static string KindOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (typeof(DesignAsset).IsAssignableFrom(type))
        {
            return "design asset";
        }
        // "data" is what remains when the first two tests fail. The [Serializable] mark is not
        // looked at here but later, by ReadDataObject.
        return typeof(Component).IsAssignableFrom(type) ? "component" : "data";
    }

    /// <summary>The fields content may set on <paramref name="type"/>, with what each accepts (asset readers registered on this loader included).</summary>
    public IReadOnlyList<ContentField> FieldsOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fields = new List<ContentField>();
        foreach (ContentMember member in ContentMembers.For(type).All)
        {
            fields.Add(new ContentField(member.Name, TypeNames.Of(member.Type), Accepts(member.Type, 0), member.Minimum));
        }
        return fields;
    }

    /// <summary>
    /// Puts into words the choices ReadValue makes. A kind of value added to one must be added to
    /// the other at the same place in the order, or the description and the reading part ways.
    /// </summary>
    private string Accepts(Type type, int depth)
    {
        // Depth grows only for elements, keys and values, so levels 0 to 3 are described. Five
        // lists nested in each other give "an array, each" four times and then the ellipsis.
        if (depth > 3)
        {
            return "…";
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Accepts(underlying, depth) + ", or null";
        }
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (IsNumber(type))
        {
            return type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number" : "a whole number";
        }
        if (type.IsEnum)
        {
            string names = string.Join(", ", Enum.GetNames(type));
            return type.IsDefined(typeof(FlagsAttribute), false) ? $"names among {names}, joined by \", \"" : $"one of {names}";
        }
        if (type == typeof(Color))
        {
            return "a colour: \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]";
        }
        if (type == typeof(Quaternion))
        {
            return "Euler angles in degrees [x, y, z]";
        }
        if (type == typeof(SceneNode))
        {
            return "a node path";
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"the path of the node holding the {TypeNames.Of(type)}, or {{\"node\": path, \"type\": name}}";
        }
        if (typeof(DesignAsset).IsAssignableFrom(type))
        {
            return $"the path of a {TypeNames.Of(type)} file";
        }
        if (type == typeof(ObjectTemplate))
        {
            return "the path of a template file";
        }
        // Asked before arrays, collections and objects, as in ReadValue, so a type with a reader
        // is described as a file path whatever its fields are.
        if (FindReader(type) is { } reader)
        {
            return $"the path of a {TypeNames.Of(reader.Key)} file";
        }
        if (type.IsArray)
        {
            return "an array, each " + Accepts(type.GetElementType()!, depth + 1);
        }
        if (type.IsGenericType)
        {
            Type g = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            if (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(ICollection<>) ||
                g == typeof(IReadOnlyCollection<>) || g == typeof(IEnumerable<>))
            {
                return "an array, each " + Accepts(args[0], depth + 1);
            }
            if (g == typeof(Dictionary<,>) || g == typeof(IDictionary<,>) || g == typeof(IReadOnlyDictionary<,>))
            {
                return $"rows [{{\"key\": k, \"value\": v}}], k {Accepts(args[0], depth + 1)}, v {Accepts(args[1], depth + 1)}";
            }
        }
        ContentMembers members = ContentMembers.For(type);
        if (type.IsValueType && members.NumberFields is { } numbers)
        {
            return "[" + string.Join(", ", numbers.Select(n => n.Name)) + "] or an object of those fields";
        }
        // A map kept as authored rows (the game's serialisable dictionary): say what a row holds.
        if (members.All.Count() == 1 && members.Find("_list") is { } rows && RowType(rows.Type) is { } row &&
            ContentMembers.For(row) is var rowMembers && rowMembers.Find("key") is { } key && rowMembers.Find("value") is { } value)
        {
            return $"{{\"_list\": [{{\"key\": k, \"value\": v}}, …]}}, k {Accepts(key.Type, depth + 1)}, v {Accepts(value.Type, depth + 1)}";
        }
        // Only the names of the fields are given, without going into their types, so a class that
        // holds itself cannot make this run on.
        string fieldNames = string.Join(", ", members.All.Select(m => m.Name));
        string of = fieldNames.Length == 0 ? "" : $" ({fieldNames})";
        return type.IsAbstract || type.IsInterface
            ? $"an object with \"$type\" naming a {TypeNames.Of(type)}"
            : string.Create(CultureInfo.InvariantCulture, $"an object of {TypeNames.Of(type)} fields{of}");
    }

    /// <summary>
    /// The element type of an array or a List&lt;&gt;. Null for any other type makes the row
    /// pattern above fail, and the type is then described as a plain object.
    /// </summary>
    private static Type? RowType(Type list) =>
        list.IsArray ? list.GetElementType() : list.IsGenericType && list.GetGenericTypeDefinition() == typeof(List<>) ? list.GetGenericArguments()[0] : null;
}

/*
 * Turns a JSON value into an object of the type a field asks for. ReadMembers matches the keys of
 * an object to members and calls ReadValue for each, which picks a reading by type and comes back
 * to itself, or to ReadMembers, for elements and nested objects. References go elsewhere: assets
 * and templates to their loaders, nodes and components to ResolveNode, which needs the tree in
 * ReadScope to be built first. A reading that fails throws a ContentException placed at the JSON
 * value, and the loops over members, items and rows catch it where Collect returns true, so one
 * load can report several problems.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Roomcrawl.Engine.Content;

/// <summary>Field values: how a JSON value is read for a field of a given type.</summary>
public sealed partial class ContentLoader
{
    /// <summary>
    /// Names the class to create and is no field of it, so ReadMembers has to pass over it.
    /// </summary>
    private static readonly string[] DataKeys = { "$type" };
    private static readonly string[] NoKeys = Array.Empty<string>();

    /// <summary>Sets the members of <paramref name="target"/> from the keys of <paramref name="json"/>, except the reserved ones.</summary>
    private void ReadMembers(object target, Type type, JsonValue json, ReadScope scope, string[] reserved)
    {
        ContentMembers members = ContentMembers.For(type);
        // Boxed structs are copied into their field: only objects keep their identity to be found by.
        bool recordSources = !type.IsValueType;
        if (recordSources)
        {
            // The first JSON noted for an object stays. When an override is read into a component
            // that was written elsewhere, the later call with the member sees that the two differ
            // and notes where that one field was set.
            RecordSource(target, json);
        }
        string owner = TypeNames.Of(type);
        foreach (KeyValuePair<string, JsonValue> member in json.Members)
        {
            if (Array.IndexOf(reserved, member.Key) >= 0)
            {
                continue;
            }
            // Caught for each member, so a bad field keeps the value it had and the fields after
            // it are still read.
            try
            {
                ContentMember field = members.Find(member.Key) ?? throw member.Value.Error(
                    target is DesignAsset && member.Key == "name"
                        ? "an asset's name is its file name and cannot be set"
                        : members.Unknown(member.Key, owner));
                object? value = ReadValue(field.Type, member.Value, scope);
                // Values that are not IConvertible, such as lists or null, are not compared. The
                // negated test also refuses NaN, which a plain "less than" would let through. With
                // a minimum of 1, 0 is refused and 1 is accepted.
                if (field.Minimum is { } minimum && value is IConvertible number &&
                    !(number.ToDouble(CultureInfo.InvariantCulture) >= minimum))
                {
                    throw member.Value.Error(string.Create(CultureInfo.InvariantCulture,
                        $"{field.Name} must be at least {minimum}, not {member.Value.Text}"));
                }
                if (recordSources)
                {
                    RecordSource(target, json, member.Key, member.Value);
                }
                try
                {
                    // For a struct the target is its box, so the value is set in the box that
                    // ReadStruct returns.
                    field.Set(target, value);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps what a setter throws, so the useful message is that of the
                    // inner exception.
                    throw member.Value.Error($"setting {owner}.{field.Name} failed: {e.InnerException?.Message}", e);
                }
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
    }

    /// <summary>
    /// The order of the tests matters, as several can fit one type: special structs come before
    /// structs in general, and registered readers before collections and data classes. The result
    /// is boxed as the exact type, or is null only where null is allowed.
    /// </summary>
    private object? ReadValue(Type type, JsonValue v, ReadScope scope)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return v.IsNull ? null : ReadValue(underlying, v, scope);
        }
        if (v.IsNull)
        {
            // Reference types take null here, before their kind is looked at, so the readings
            // below need not deal with it.
            return type.IsValueType ? throw v.Error($"expected {Expected(type)}, not null") : null;
        }
        if (type == typeof(string))
        {
            return ExpectString(v, "a string");
        }
        if (type == typeof(bool))
        {
            return v.Kind switch
            {
                JsonKind.True => true,
                JsonKind.False => false,
                _ => throw Wrong(v, "true or false"),
            };
        }
        if (IsNumber(type))
        {
            return ReadNumber(type, v);
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, v);
        }
        if (type == typeof(Color))
        {
            return ReadColor(v);
        }
        if (type == typeof(Quaternion))
        {
            // Three angles in degrees are read as a Vec3 and then converted. An object or an array
            // of four is refused, so the struct reading below is never used for a rotation.
            return v.Kind == JsonKind.Array && v.Items.Count == 3
                ? Rotations.FromEuler((Vec3)ReadStruct(typeof(Vec3), v, scope))
                : throw Wrong(v, Expected(type));
        }
        if (type == typeof(SceneNode))
        {
            return ResolveNode(ReadReferencePath(v, allowType: false), v, scope);
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return ReadComponentReference(type, v, scope);
        }
        if (typeof(DesignAsset).IsAssignableFrom(type))
        {
            DesignAsset asset = LoadAssetAt(ExpectString(v, "the path of a design asset, such as \"levels/Level1.json\""), v);
            // The declared type can be checked only once the asset is loaded, because the asset's
            // own class decides whether it fits.
            return type.IsInstanceOfType(asset) ? asset
                : throw v.Error($"'{asset.ContentPath}' is a {TypeNames.Of(asset.GetType())}, not a {TypeNames.Of(type)}");
        }
        if (type == typeof(ObjectTemplate))
        {
            return LoadTemplateAt(ExpectString(v, "the path of a template, such as \"templates/Enemy.json\""), v);
        }
        if (FindReader(type) is { } reader)
        {
            return ReadWithReader(reader.Key, reader.Value, v);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadList(type.GetElementType()!, v, scope, asArray: true);
        }
        if (type.IsGenericType)
        {
            Type g = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            if (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(ICollection<>) ||
                g == typeof(IReadOnlyCollection<>) || g == typeof(IEnumerable<>))
            {
                // A List<> implements each of the interfaces listed, so one reading serves them
                // all.
                return ReadList(args[0], v, scope, asArray: false);
            }
            if (g == typeof(Dictionary<,>) || g == typeof(IDictionary<,>) || g == typeof(IReadOnlyDictionary<,>))
            {
                return ReadRows(args[0], args[1], v, scope);
            }
        }
        if (type.IsValueType)
        {
            return ReadStruct(type, v, scope);
        }
        // Abstract classes, interfaces and object are let through because "$type" can name a
        // concrete class for them.
        if (StoredFields.IsDataClass(type) || type.IsAbstract || type.IsInterface || type == typeof(object))
        {
            return ReadDataObject(type, v, scope);
        }
        throw v.Error($"a field of type {TypeNames.Of(type)} cannot be set from content (it is neither a value, a list, " +
                      "an asset, a template, a node, a component, a [Serializable] class nor a type with a registered reader)");
    }

    // ---- values ------------------------------------------------------------------------------

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(long) || t == typeof(double) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    private static object ReadNumber(Type type, JsonValue v)
    {
        if (v.Kind != JsonKind.Number)
        {
            throw Wrong(v, $"a number ({TypeNames.Of(type)})");
        }
        string text = v.Text!;
        if (type == typeof(float) || type == typeof(double))
        {
            double d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            // Parsing gives infinity for 1e400 instead of throwing. 1e39 is finite as a double but
            // above the largest float, so it needs the second test.
            if (double.IsInfinity(d) || (type == typeof(float) && System.Math.Abs(d) > float.MaxValue))
            {
                throw v.Error($"{text} is out of range for {TypeNames.Of(type)}");
            }
            // The cast to object keeps the float boxed as a float. Without it the two branches
            // would both become double, and a float field would be given a boxed double.
            return type == typeof(float) ? (object)(float)d : d;
        }
        // Whole numbers go through decimal because a double cannot hold each long:
        // 9007199254740993 would become ...992. Exponents are allowed, so 1e3 is read as 1000.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal m))
        {
            throw v.Error($"{text} is out of range for {TypeNames.Of(type)}");
        }
        if (type == typeof(decimal))
        {
            return m;
        }
        // 2.0 passes and 2.5 is refused. The conversion below would round 2.5 without complaint.
        if (m != decimal.Truncate(m))
        {
            throw v.Error($"expected a whole number ({TypeNames.Of(type)}), not {text}");
        }
        try
        {
            return Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException e)
        {
            // Each whole number type has these two constants, so the message can give the range:
            // 300 for a byte is answered with 0 to 255.
            object min = type.GetField("MinValue")!.GetValue(null)!;
            object max = type.GetField("MaxValue")!.GetValue(null)!;
            throw v.Error(string.Create(CultureInfo.InvariantCulture, $"{text} is out of range for {TypeNames.Of(type)} ({min} to {max})"), e);
        }
    }

    private static object ReadEnum(Type type, JsonValue v)
    {
        string[] names = Enum.GetNames(type);
        string choices = string.Join(", ", names);
        if (v.Kind != JsonKind.String)
        {
            throw v.Error($"expected a name of {TypeNames.Of(type)} (one of: {choices}), not {v.Describe()}");
        }
        string text = v.Text!;
        // Only a [Flags] enum is split at commas. For any other enum the whole text must be a
        // single name.
        string[] parts = type.IsDefined(typeof(FlagsAttribute), false)
            ? text.Split(',', StringSplitOptions.TrimEntries)
            : new[] { text };
        foreach (string part in parts)
        {
            // Enum.Parse would also take digits such as "3". Checking each part against the names
            // first allows names only, in their exact case.
            if (Array.IndexOf(names, part) < 0)
            {
                throw v.Error($"'{part}' is not a name of {TypeNames.Of(type)} (one of: {choices})");
            }
        }
        return Enum.Parse(type, string.Join(", ", parts));
    }

    private static Color ReadColor(JsonValue v)
    {
        const string expected = "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (v.Kind == JsonKind.String)
        {
            string hex = v.Text!;
            // The length counts the '#', so 7 is six digits and 9 adds two for alpha. FromHex is
            // called only with text that has passed this test.
            bool valid = hex.StartsWith('#') && hex.Length is 7 or 9 && hex.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false;
            return valid ? Color.FromHex(hex) : throw Wrong(v, expected);
        }
        if (v.Kind == JsonKind.Array && v.Items.Count is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0.5, 0] gives an opaque colour. The numbers are not held
            // to a range here.
            var c = new float[4] { 0f, 0f, 0f, 1f };
            for (int i = 0; i < v.Items.Count; i++)
            {
                c[i] = (float)ReadNumber(typeof(float), v.Items[i]);
            }
            return new Color(c[0], c[1], c[2], c[3]);
        }
        throw Wrong(v, expected);
    }

    /// <summary>A struct as an object of its fields or, when every field is a number, an array of them in order.</summary>
    private object ReadStruct(Type type, JsonValue v, ReadScope scope)
    {
        ContentMembers members = ContentMembers.For(type);
        ContentMember[]? numbers = members.NumberFields;
        // A framework struct is read only when all its fields are numbers.
        if (StoredFields.IsFramework(type) && numbers is null)
        {
            throw v.Error($"a field of type {TypeNames.Of(type)} cannot be set from content");
        }
        // Kept boxed until it is returned: setting a member changes this box, while an unboxed
        // copy would lose the change.
        object box = Activator.CreateInstance(type)!;
        if (v.Kind == JsonKind.Array && numbers is not null)
        {
            // The array form must give each number, as they are matched by position. In the object
            // form a field may be left out and keeps the value it was created with.
            if (v.Items.Count != numbers.Length)
            {
                throw v.Error($"expected {Expected(type)}, not {v.Items.Count} numbers");
            }
            for (int i = 0; i < numbers.Length; i++)
            {
                // Not caught here, so one bad number fails the whole struct, whereas in the object
                // form ReadMembers handles each field by itself.
                numbers[i].Set(box, ReadNumber(numbers[i].Type, v.Items[i]));
            }
        }
        else if (v.Kind == JsonKind.Object)
        {
            ReadMembers(box, type, v, scope, NoKeys);
        }
        else
        {
            throw Wrong(v, Expected(type));
        }
        AfterRead(box, v);
        return box;
    }

    /// <summary>A [Serializable] class as an object of its fields; "$type" names a registered subclass.</summary>
    private object ReadDataObject(Type type, JsonValue v, ReadScope scope)
    {
        Expect(v, JsonKind.Object, $"an object of {TypeNames.Of(type)} fields");
        Type actual = type;
        if (v.Get("$type") is { } typeValue)
        {
            // The declared type is passed as the required one, so "$type" can narrow the choice
            // but not leave it.
            actual = ResolveType(typeValue, type, TypeNames.Of(type));
            if (actual.IsValueType)
            {
                return ReadStruct(actual, v, scope);
            }
        }
        else if (type.IsAbstract || type.IsInterface || type == typeof(object))
        {
            throw v.Error($"{TypeNames.Of(type)} is abstract: name the type of this object with \"$type\"");
        }
        // Tests the class that will be created, not the declared one, so a subclass needs the mark
        // itself.
        if (!StoredFields.IsDataClass(actual))
        {
            throw v.Error($"{TypeNames.Of(actual)} is not marked [Serializable], so it cannot be read from content");
        }
        object data = Construct(actual, v);
        // Fields the JSON leaves out keep what Construct gave them, and the hook runs only after
        // the others are set.
        ReadMembers(data, actual, v, scope, DataKeys);
        AfterRead(data, v);
        return data;
    }

    /// <summary>
    /// Fills a List&lt;&gt; in either case, because the number of items that can be read is not
    /// known beforehand.
    /// </summary>
    private object ReadList(Type element, JsonValue v, ReadScope scope, bool asArray)
    {
        Expect(v, JsonKind.Array, $"an array (of {TypeNames.Of(element)})");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), v.Items.Count)!;
        foreach (JsonValue item in v.Items)
        {
            try
            {
                // An item whose error is collected is left out and the later ones move up: [1,
                // "x", 3] read as whole numbers gives two elements.
                list.Add(ReadValue(element, item, scope));
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
        if (!asArray)
        {
            return list;
        }
        // Sized by the items that were read, not by those written, so that no empty slots remain
        // for failed ones.
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>A dictionary authored as its ordered rows: <c>[{"key": k, "value": v}, …]</c>.</summary>
    private object ReadRows(Type keyType, Type valueType, JsonValue v, ReadScope scope)
    {
        Expect(v, JsonKind.Array, "an array of rows {\"key\": …, \"value\": …}");
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        foreach (JsonValue row in v.Items)
        {
            try
            {
                Expect(row, JsonKind.Object, "a row {\"key\": …, \"value\": …}");
                foreach (KeyValuePair<string, JsonValue> m in row.Members)
                {
                    // Checked before key and value are read, so a misspelt "value" is reported and
                    // does not pass for a missing one.
                    if (m.Key is not ("key" or "value"))
                    {
                        throw m.Value.Error($"a row has only \"key\" and \"value\", not '{m.Key}'");
                    }
                }
                JsonValue keyValue = row.Get("key") ?? throw row.Error("the row has no \"key\"");
                object key = ReadValue(keyType, keyValue, scope) ?? throw keyValue.Error("a row's key cannot be null");
                // Tested before Add, so the error is placed at the repeated key. The earlier row
                // stays in the map.
                if (map.Contains(key))
                {
                    throw keyValue.Error($"the key {(keyValue.Kind == JsonKind.String ? "\"" + keyValue.Text + "\"" : keyValue.Describe())} is already in an earlier row");
                }
                // A row without "value" gets the default of the value type: 0 for an int, null for
                // a class.
                object? value = row.Get("value") is { } valueJson ? ReadValue(valueType, valueJson, scope)
                    : valueType.IsValueType ? Activator.CreateInstance(valueType) : null;
                // Reached only when both key and value were read, so a failed row adds nothing.
                map.Add(key, value);
            }
            catch (ContentException e) when (Collect(e))
            {
            }
        }
        return map;
    }

    // ---- references --------------------------------------------------------------------------

    /// <summary>"path" or {"node": "path"} (with "type" too when <paramref name="allowType"/>).</summary>
    private static string ReadReferencePath(JsonValue v, bool allowType)
    {
        string expected = allowType
            ? "the path of a node, such as \"Content/Door\", or {\"node\": path, \"type\": component type}"
            : "the path of a node, such as \"Content/Door\", or {\"node\": path}";
        if (v.Kind == JsonKind.String)
        {
            // Returned as written: ResolveNode decides where the path starts, and takes the same
            // value to place its error.
            return v.Text!;
        }
        if (v.Kind != JsonKind.Object)
        {
            throw Wrong(v, expected);
        }
        foreach (KeyValuePair<string, JsonValue> m in v.Members)
        {
            // "type" is refused for a plain node field, where it would have no effect.
            if (m.Key != "node" && !(allowType && m.Key == "type"))
            {
                throw m.Value.Error($"unknown key '{m.Key}' in a reference (expected {expected})");
            }
        }
        JsonValue node = v.Get("node") ?? throw v.Error($"expected {expected}");
        return ExpectString(node, "the path of a node");
    }

    /// <summary>
    /// Finds the node first and then the component on it. "type" may ask for a narrower class than
    /// the field declares, which helps when several components on the node would fit the field.
    /// </summary>
    private Component ReadComponentReference(Type fieldType, JsonValue v, ReadScope scope)
    {
        string path = ReadReferencePath(v, allowType: true);
        Type wanted = fieldType;
        if (v.Kind == JsonKind.Object && v.Get("type") is { } typeValue)
        {
            wanted = ResolveType(typeValue, typeof(Component), "component");
            if (!fieldType.IsAssignableFrom(wanted))
            {
                throw typeValue.Error($"a {TypeNames.Of(wanted)} does not fit a field of type {TypeNames.Of(fieldType)}");
            }
        }
        SceneNode node = ResolveNode(path, v, scope);
        return FirstComponent(node, wanted) ?? throw v.Error($"node '{path}' has no {TypeNames.Of(wanted)}");
    }

    /// <summary>
    /// Looks for a reader of exactly this type, then for one whose result can be stored in a field
    /// of this type. The key returned is the reader's type, under which results are cached and
    /// named in messages.
    /// </summary>
    private KeyValuePair<Type, Func<string, object?>>? FindReader(Type type)
    {
        if (readers.TryGetValue(type, out Func<string, object?>? exact))
        {
            return new KeyValuePair<Type, Func<string, object?>>(type, exact);
        }
        // Every reader's result would fit an object field, so without this test object fields
        // would be read as file paths.
        if (type == typeof(object) || type.IsValueType)
        {
            return null;
        }
        foreach (KeyValuePair<Type, Func<string, object?>> reader in readers)
        {
            // The first reader that fits is taken, so with several the order of the readers
            // collection decides.
            if (type.IsAssignableFrom(reader.Key))
            {
                return reader;
            }
        }
        return null;
    }

    private object ReadWithReader(Type type, Func<string, object?> read, JsonValue v)
    {
        string path = NormalizePath(ExpectString(v, $"the path of a {TypeNames.Of(type)}"), v);
        // The type is part of the key because two readers may read the same file differently.
        // Fields that name the same path through the same reader share one object.
        if (readerResults.TryGetValue((type, path), out object? cached))
        {
            return cached;
        }
        object? result;
        try
        {
            result = read(path);
        }
        catch (ContentException)
        {
            // Already placed in the content, so it is passed on as it is and not wrapped by the
            // clauses below.
            throw;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both of these are IOExceptions, so they must be caught before the general clause to
            // get the shorter message.
            throw v.Error($"missing file '{path}'", e);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or FormatException or
                                      InvalidDataException or NotSupportedException or UnauthorizedAccessException)
        {
            // Exceptions of other types go through unwrapped.
            throw v.Error($"cannot read '{path}' as a {TypeNames.Of(type)}: {e.Message}", e);
        }
        if (result is null)
        {
            throw v.Error($"the {TypeNames.Of(type)} reader found nothing at '{path}'");
        }
        // Only a result that is not null gets here, so a failed read is tried again at the next
        // reference.
        readerResults.Add((type, path), result);
        return result;
    }

    // ---- types and objects -------------------------------------------------------------------

    private Type ResolveType(JsonValue v, Type required, string what) =>
        ResolveTypeName(ExpectString(v, $"the name of a {what} type"), v, required, what);

    /// <summary>A registered type by name, which must be a <paramref name="required"/>: content creates nothing else.</summary>
    private Type ResolveTypeName(string name, JsonValue at, Type required, string what)
    {
        Type type = Types.Find(name, out string? problem) ??
                    throw at.Error($"{problem}: no registered {what} type has this name");
        // An abstract class or an interface may be registered but could not be created, so it is
        // refused here rather than in Construct.
        if (!required.IsAssignableFrom(type) || type.IsAbstract)
        {
            throw at.Error($"'{name}' is not a {what} type");
        }
        return type;
    }

    private static object Construct(Type type, JsonValue at)
    {
        try
        {
            return CopyPlan.For(type).Create();
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            // Whatever the constructor throws is turned into an error at the JSON that asked for
            // the object. ContentException and running out of memory pass through unchanged.
            throw at.Error($"creating a {TypeNames.Of(type)} failed: {e.Message}", e);
        }
    }

    /// <summary>
    /// Called once the members are read, so that the hook sees the new values. A struct is passed
    /// as its box, so what the hook changes in it is kept.
    /// </summary>
    private static void AfterRead(object target, JsonValue at)
    {
        if (target is not ISerializationHooks hooks)
        {
            return;
        }
        try
        {
            hooks.OnAfterDeserialize();
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            throw at.Error($"{TypeNames.Of(target.GetType())}.OnAfterDeserialize failed: {e.Message}", e);
        }
    }

    // ---- expectations ------------------------------------------------------------------------

    private static JsonValue Expect(JsonValue v, JsonKind kind, string what) => v.Kind == kind ? v : throw Wrong(v, what);

    private static string ExpectString(JsonValue v, string what) => v.Kind == JsonKind.String ? v.Text! : throw Wrong(v, what);

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw Wrong(…)" inside
    /// an expression.
    /// </summary>
    private static ContentException Wrong(JsonValue v, string expected) => v.Error($"expected {expected}, not {v.Describe()}");

    /// <summary>What a value of <paramref name="type"/> looks like, in words.</summary>
    private static string Expected(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (IsNumber(type))
        {
            return $"a number ({TypeNames.Of(type)})";
        }
        // Has to come before the test for number fields, which would describe the struct's own
        // fields and not the three angles that ReadValue takes.
        if (type == typeof(Quaternion))
        {
            return "Euler angles in degrees [x, y, z]";
        }
        if (type.IsEnum)
        {
            return $"a name of {TypeNames.Of(type)}";
        }
        if (type.IsValueType && ContentMembers.For(type).NumberFields is { } numbers)
        {
            return $"[{string.Join(", ", numbers.Select(n => n.Name))}] or an object of {TypeNames.Of(type)} fields";
        }
        // Types without a shorter form are named only. Accepts gives the longer descriptions;
        // these are for error messages.
        return $"a {TypeNames.Of(type)}";
    }
}

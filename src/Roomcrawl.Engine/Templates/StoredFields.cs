using System.Collections.Concurrent;
using System.Reflection;

namespace Roomcrawl.Engine;

/// <summary>
/// The one rule, shared by instantiation and content loading, for which fields of a class are
/// an object's stored state.
/// </summary>
/// <remarks>
/// Stored: every instance field, public or private, declared by the class or a base class below
/// <see cref="Component"/>, <see cref="DesignAsset"/> or <see cref="object"/> (fields declared by
/// framework base classes, such as a dictionary's buckets, are not the object's own state).
/// Not stored: fields marked <see cref="NonSerializedAttribute"/>, delegate and event fields,
/// fields of a <see cref="RuntimeOnlyAttribute"/> type or of <see cref="RoutineHandle"/>, and, in
/// components and design assets, readonly fields (run-time state such as listener lists). A
/// [Serializable] data class is a value, like a struct: its readonly fields are stored too.
/// </remarks>
internal static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Assembly, bool> FrameworkAssemblies = new();

    /// <summary>The stored fields of a class, base classes' fields first.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t => Collect(t));

    private static FieldInfo[] Collect(Type type)
    {
        bool value = IsDataClass(type);
        var chain = new List<Type>();
        for (Type? t = type; t is not null && !IsChainEnd(t); t = t.BaseType)
        {
            chain.Add(t);
        }
        var fields = new List<FieldInfo>();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (WhyNotStored(f, value) is null)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    }

    /// <summary>Every declared instance field of the chain, stored or not, so content can say why a field cannot be set.</summary>
    public static IEnumerable<FieldInfo> AllDeclared(Type type)
    {
        for (Type? t = type; t is not null && !IsChainEnd(t); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    /// <summary>
    /// Null when the field is stored; otherwise why it is not, in words for a content author.
    /// <paramref name="ofValue"/>: the field belongs to a data class or struct, whose readonly fields are stored.
    /// </summary>
    public static string? WhyNotStored(FieldInfo field, bool ofValue)
    {
        if (field.IsStatic || field.IsLiteral)
        {
            return "static";
        }
        if (field.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return "marked [NonSerialized]";
        }
        if (typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return "an event or delegate";
        }
        if (field.IsInitOnly && !ofValue)
        {
            return "readonly";
        }
        if (IsRuntimeOnly(field.FieldType) || field.FieldType.IsPointer)
        {
            return "run-time state";
        }
        return null;
    }

    public static bool IsRuntimeOnly(Type type)
    {
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        return t == typeof(RoutineHandle) || t.IsDefined(typeof(RuntimeOnlyAttribute), false);
    }

    private static bool IsChainEnd(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(DesignAsset) || IsFramework(t);

    /// <summary>Types of the .NET libraries: their internals are never copied or bound field by field.</summary>
    public static bool IsFramework(Type t) => FrameworkAssemblies.GetOrAdd(t.Assembly, static a =>
    {
        string name = a.GetName().Name ?? "";
        return a == typeof(object).Assembly || name.StartsWith("System", StringComparison.Ordinal) ||
               name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "mscorlib" or "netstandard";
    });

    /// <summary>A class marked [Serializable] outside the framework: held by value, so deep-copied and read as an object of fields.</summary>
    public static bool IsDataClass(Type t) =>
        t.IsClass && t.IsDefined(typeof(SerializableAttribute), false) && !IsFramework(t) &&
        !typeof(Delegate).IsAssignableFrom(t) && t != typeof(SceneNode) && !typeof(Component).IsAssignableFrom(t) &&
        !typeof(DesignAsset).IsAssignableFrom(t) && t != typeof(ObjectTemplate) && !IsRuntimeOnly(t);
}

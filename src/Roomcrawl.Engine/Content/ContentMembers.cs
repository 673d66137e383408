using System.Collections.Concurrent;
using System.Reflection;

namespace Roomcrawl.Engine.Content;

/// <summary>
/// The members of a type that content may set, by name: the stored fields (see
/// <see cref="StoredFields"/>; in a struct every instance field) and settable instance
/// properties declared in the same chain. Remembers why other names cannot be set.
/// </summary>
internal sealed class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, ContentMembers> Cache = new();

    private readonly Dictionary<string, ContentMember> members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> refused = new(StringComparer.Ordinal);

    private ContentMembers(Type type)
    {
        Type = type;
        var numberFields = new List<ContentMember>();
        IEnumerable<FieldInfo> fields = type.IsValueType
            ? type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            : StoredFields.AllDeclared(type);
        foreach (FieldInfo f in fields)
        {
            if (f.Name.StartsWith('<'))
            {
                continue; // a property's backing field: bound through the property
            }
            // Structs and data classes are values: their readonly fields are part of them.
            string? why = StoredFields.WhyNotStored(f, type.IsValueType || StoredFields.IsDataClass(type));
            if (why is null)
            {
                members.TryAdd(f.Name, new ContentMember(f));
                numberFields.Add(members[f.Name]);
            }
            else
            {
                refused.TryAdd(f.Name, why);
            }
        }
        if (type.IsValueType && numberFields.Count > 0 && numberFields.TrueForAll(static m => IsNumber(m.Type)))
        {
            NumberFields = numberFields.ToArray();
        }
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Component) &&
                             t != typeof(DesignAsset) && !StoredFields.IsFramework(t); t = t.BaseType)
        {
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || members.ContainsKey(p.Name))
                {
                    continue;
                }
                if (p.SetMethod is null)
                {
                    refused.TryAdd(p.Name, "a property without a setter");
                }
                else if (StoredFields.IsRuntimeOnly(p.PropertyType) || typeof(Delegate).IsAssignableFrom(p.PropertyType))
                {
                    refused.TryAdd(p.Name, "run-time state");
                }
                else
                {
                    members.TryAdd(p.Name, new ContentMember(p));
                }
            }
        }
    }

    public Type Type { get; }

    public static ContentMembers For(Type type) => Cache.GetOrAdd(type, static t => new ContentMembers(t));

    /// <summary>A struct's fields in declaration order when all of them are numbers, so it can be written as an array; else null.</summary>
    public ContentMember[]? NumberFields { get; private set; }

    public ContentMember? Find(string name) => members.TryGetValue(name, out ContentMember? m) ? m : null;

    /// <summary>Every member content may set, fields in declaration order (base classes first) and then properties.</summary>
    public IEnumerable<ContentMember> All => members.Values;

    /// <summary>Why <paramref name="name"/> cannot be set, with a suggestion when it looks like a misspelling.</summary>
    public string Unknown(string name, string owner)
    {
        if (refused.TryGetValue(name, out string? why))
        {
            return $"{owner} field '{name}' cannot be set from content: it is {why}";
        }
        string? close = null;
        int best = 3;
        foreach (string candidate in members.Keys)
        {
            // Short names are too alike to guess between: the allowed difference grows with the name.
            int allowed = System.Math.Min(2, System.Math.Min(name.Length, candidate.Length) / 2);
            int d = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(candidate, name);
            if (d > allowed)
            {
                continue;
            }
            if (d < best)
            {
                best = d;
                close = candidate;
            }
        }
        string problem = $"{owner} has no field '{name}'";
        return close is null ? problem : problem + $" (did you mean '{close}'?)";
    }

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) ||
                                            t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(decimal);

    private static int Distance(string a, string b)
    {
        if (System.Math.Abs(a.Length - b.Length) > 2)
        {
            return 99;
        }
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = System.Math.Min(System.Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}

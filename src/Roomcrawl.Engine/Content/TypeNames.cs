/*
 * Builds a readable name by recursion: keyword types end it, while arrays, nullables, nested types
 * and generic arguments call Of again for their parts.
 */
namespace Roomcrawl.Engine.Content;

/// <summary>Type names as a C# programmer writes them, for messages.</summary>
internal static class TypeNames
{
    public static string Of(Type t)
    {
        if (t == typeof(int))
        {
            return "int";
        }
        if (t == typeof(long))
        {
            return "long";
        }
        if (t == typeof(float))
        {
            return "float";
        }
        if (t == typeof(double))
        {
            return "double";
        }
        if (t == typeof(bool))
        {
            return "bool";
        }
        if (t == typeof(string))
        {
            return "string";
        }
        if (t == typeof(byte))
        {
            return "byte";
        }
        if (t == typeof(short))
        {
            return "short";
        }
        if (t == typeof(uint))
        {
            return "uint";
        }
        if (t == typeof(ulong))
        {
            return "ulong";
        }
        if (t == typeof(object))
        {
            return "object";
        }
        if (t.IsArray)
        {
            return Of(t.GetElementType()!) + "[]";
        }
        // Must come before the generic case, since a nullable is itself generic: int? would
        // otherwise show as Nullable<int>.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return Of(inner) + "?";
        }
        // A generic parameter also has a declaring type, whose name lists that parameter, so
        // without this check the recursion would not end.
        string name = t.DeclaringType is not null && !t.IsGenericParameter ? Of(t.DeclaringType) + "." + t.Name : t.Name;
        if (!t.IsGenericType)
        {
            return name;
        }
        // The outer name has already lost its arity mark, so a mark found here is the type's own:
        // Dictionary`2 becomes Dictionary.
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        string bare = tick < 0 ? name : name[..tick];
        Type[] args = t.GetGenericArguments();
        // A nested type of a generic type repeats its outer arguments; show only its own.
        int own = t.DeclaringType is { IsGenericType: true } outer ? args.Length - outer.GetGenericArguments().Length : args.Length;
        // List<int>.Enumerator has one argument, as does its outer type, so own is 0 and the
        // result is List<T>.Enumerator.
        return own <= 0 ? bare : bare + "<" + string.Join(", ", args[^own..].Select(Of)) + ">";
    }
}

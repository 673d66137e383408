/*
 * Turns a reflected type into the two strings that NrbfTypeRef.Of combines, its library and its
 * full name. NameOf recurses through AppendName, which asks LibraryOf about each generic argument
 * because those libraries are embedded in the name, while the outer type's own library is left to
 * the caller.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Roomcrawl.Engine.Serialization;

/// <summary>Names of types and libraries in the form serialised streams use.</summary>
internal static class NrbfTypeNames
{
    private static readonly Assembly CoreLibrary = typeof(object).Assembly;

    public static string LibraryOf(Type type)
    {
        // An array takes its element's library: List<int>[] resolves as List<int>, then as List<>.
        if (type.HasElementType)
        {
            return LibraryOf(type.GetElementType()!);
        }
        Type definition = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        // Must precede the core library test, or a forwarded type now living there would lose its
        // recorded assembly name.
        if (definition.GetCustomAttribute<TypeForwardedFromAttribute>(inherit: false) is { } forwarded)
        {
            return forwarded.AssemblyFullName;
        }
        if (definition.Assembly == CoreLibrary)
        {
            return NrbfTypeRef.SystemLibrary;
        }
        return definition.Assembly.FullName ?? definition.Assembly.GetName().Name ?? "";
    }

    public static string NameOf(Type type)
    {
        var sb = new StringBuilder();
        AppendName(sb, type);
        return sb.ToString();
    }

    private static void AppendName(StringBuilder sb, Type type)
    {
        if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                throw new NotSupportedException($"{type} is not a one-dimensional array");
            }
            AppendName(sb, type.GetElementType()!);
            sb.Append("[]");
            return;
        }
        if (type.IsGenericParameter || type.IsPointer || type.IsByRef)
        {
            throw new NotSupportedException($"{type} cannot be named in a stream");
        }
        if (!type.IsConstructedGenericType)
        {
            sb.Append(type.FullName);
            return;
        }
        // Dictionary<string, int> gives System.Collections.Generic.Dictionary`2[[System.String,
        // mscorlib, ...],[System.Int32, mscorlib, ...]]; the inner brackets keep the commas inside
        // a library name apart from the argument separators.
        sb.Append(type.GetGenericTypeDefinition().FullName);
        sb.Append('[');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append('[');
            AppendName(sb, arguments[i]);
            sb.Append(", ");
            sb.Append(LibraryOf(arguments[i]));
            sb.Append(']');
        }
        sb.Append(']');
    }
}

namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// A type as an MS-NRBF stream names it: its full name (generic arguments written out with their
/// libraries) and the library that holds it. A null <see cref="Library"/> is the system library
/// ("mscorlib"), whose classes the stream writes as system classes without a library record.
/// </summary>
public sealed record NrbfTypeRef(string Name, string? Library)
{
    /// <summary>The full name of the system library as streams name it.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>True for a type of the system library.</summary>
    public bool IsSystem => Library is null;

    /// <summary>
    /// The name the platform's serialiser gives <paramref name="type"/>: types that moved out of
    /// the system library keep their historical library name, and every core type is named as a
    /// type of "mscorlib".
    /// </summary>
    public static NrbfTypeRef Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        string library = NrbfTypeNames.LibraryOf(type);
        return new NrbfTypeRef(NrbfTypeNames.NameOf(type), library == SystemLibrary ? null : library);
    }

    /// <summary>The type of a one-dimensional array of this type.</summary>
    public NrbfTypeRef MakeArray() => new(Name + "[]", Library);

    public override string ToString() => Library is null ? Name : Name + ", " + Library;
}

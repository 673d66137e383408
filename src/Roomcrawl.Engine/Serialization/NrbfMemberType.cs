namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// The declared type of a member (or of array elements) as a class record states it: a primitive,
/// a string, any object, a class of a library, or an array of objects or strings.
/// </summary>
public readonly struct NrbfMemberType : IEquatable<NrbfMemberType>
{
    private NrbfMemberType(NrbfBinaryType kind, TypeCode primitive, NrbfTypeRef? classType)
    {
        Kind = kind;
        PrimitiveCode = primitive;
        ClassType = classType;
    }

    internal NrbfBinaryType Kind { get; }

    /// <summary>The primitive's type code, for a primitive member; otherwise <see cref="TypeCode.Empty"/>.</summary>
    public TypeCode PrimitiveCode { get; }

    /// <summary>The declared class, for a class member; otherwise null.</summary>
    public NrbfTypeRef? ClassType { get; }

    public static NrbfMemberType String => new(NrbfBinaryType.String, TypeCode.Empty, null);

    public static NrbfMemberType Object => new(NrbfBinaryType.Object, TypeCode.Empty, null);

    public static NrbfMemberType ObjectArray => new(NrbfBinaryType.ObjectArray, TypeCode.Empty, null);

    public static NrbfMemberType StringArray => new(NrbfBinaryType.StringArray, TypeCode.Empty, null);

    public static NrbfMemberType Int32 => Primitive(TypeCode.Int32);

    public static NrbfMemberType Boolean => Primitive(TypeCode.Boolean);

    /// <summary>A primitive member. <see cref="TypeCode.String"/> gives a string member.</summary>
    public static NrbfMemberType Primitive(TypeCode code)
    {
        if (code == TypeCode.String)
        {
            return String;
        }
        _ = NrbfPrimitives.WireCode(code); // throws for codes the format has no primitive for
        return new NrbfMemberType(NrbfBinaryType.Primitive, code, null);
    }

    /// <summary>A member declared as <paramref name="type"/>: a system class when the type is in the system library.</summary>
    public static NrbfMemberType Class(NrbfTypeRef type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new NrbfMemberType(type.IsSystem ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class, TypeCode.Empty, type);
    }

    public bool Equals(NrbfMemberType other) => Kind == other.Kind && PrimitiveCode == other.PrimitiveCode && Equals(ClassType, other.ClassType);

    public override bool Equals(object? obj) => obj is NrbfMemberType other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, PrimitiveCode, ClassType);

    public static bool operator ==(NrbfMemberType left, NrbfMemberType right) => left.Equals(right);

    public static bool operator !=(NrbfMemberType left, NrbfMemberType right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        NrbfBinaryType.Primitive => PrimitiveCode.ToString(),
        NrbfBinaryType.Class or NrbfBinaryType.SystemClass => ClassType!.Name,
        _ => Kind.ToString(),
    };
}

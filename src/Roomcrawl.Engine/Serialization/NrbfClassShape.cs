namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// What a class record states about a class: its type, whether it is a value type, and its members
/// with their declared types, in the order they are written.
/// </summary>
/// <remarks>
/// The writer states a shape once per stream; every later object of the same shape instance is
/// written as a short record that points back at the first. Share one instance per class.
/// Value types are written inline where they occur; reference types are written once, after the
/// object that first refers to them, and referred to by id.
/// </remarks>
public sealed class NrbfClassShape
{
    private readonly string[] memberNames;
    private readonly NrbfMemberType[] memberTypes;

    public NrbfClassShape(NrbfTypeRef type, bool isValueType, params (string Name, NrbfMemberType Type)[] members)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(members);
        Type = type;
        IsValueType = isValueType;
        memberNames = new string[members.Length];
        memberTypes = new NrbfMemberType[members.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            if (string.IsNullOrEmpty(members[i].Name) || !seen.Add(members[i].Name))
            {
                throw new ArgumentException($"member {i} of {type.Name} needs a name of its own", nameof(members));
            }
            memberNames[i] = members[i].Name;
            memberTypes[i] = members[i].Type;
        }
    }

    public NrbfTypeRef Type { get; }

    public bool IsValueType { get; }

    public IReadOnlyList<string> MemberNames => memberNames;

    public IReadOnlyList<NrbfMemberType> MemberTypes => memberTypes;

    /// <summary>
    /// The shape of a boxed enumeration value as the platform's serialiser writes it: a value type
    /// with one member "value__" of the underlying integer type.
    /// </summary>
    public static NrbfClassShape Enum(NrbfTypeRef type, TypeCode underlying = TypeCode.Int32) =>
        new(type, isValueType: true, ("value__", NrbfMemberType.Primitive(underlying)));

    public override string ToString() => Type.Name;
}

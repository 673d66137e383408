using System.Formats.Nrbf;

namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// Reads the members of a decoded class record by name, checking that each holds what the caller
/// expects. Every mismatch (a missing member, another type, a null where an object is needed)
/// raises an <see cref="NrbfFormatException"/> naming the class and the member.
/// </summary>
public static class NrbfRecordExtensions
{
    public static int ReadInt32(this ClassRecord record, string member) =>
        Raw(record, member) is int value ? value : throw Mismatch(record, member, "an Int32");

    public static bool ReadBoolean(this ClassRecord record, string member) =>
        Raw(record, member) is bool value ? value : throw Mismatch(record, member, "a Boolean");

    /// <summary>A string member; null when the stream holds a null.</summary>
    public static string? ReadString(this ClassRecord record, string member) => Raw(record, member) switch
    {
        null => null,
        string value => value,
        _ => throw Mismatch(record, member, "a string"),
    };

    /// <summary>An object member that must not be null.</summary>
    public static ClassRecord ReadClass(this ClassRecord record, string member) =>
        Raw(record, member) is ClassRecord value ? value : throw Mismatch(record, member, "an object");

    /// <summary>A one-dimensional array member that must not be null.</summary>
    public static SZArrayRecord<SerializationRecord> ReadObjectArray(this ClassRecord record, string member) =>
        Raw(record, member) is SZArrayRecord<SerializationRecord> value ? value : throw Mismatch(record, member, "an array of objects");

    /// <summary>
    /// An enumeration member: either a boxed enum (an object with the one member "value__", as the
    /// platform's serialiser writes enums declared as their own type) or a bare 32-bit integer.
    /// </summary>
    public static int ReadEnum32(this ClassRecord record, string member) => Raw(record, member) switch
    {
        int value => value,
        ClassRecord boxed when boxed.MemberNames.Count() == 1 && boxed.HasMember("value__") => boxed.ReadInt32("value__"),
        _ => throw Mismatch(record, member, "an enumeration value"),
    };

    /// <summary>Checks that the member is present, whatever it holds.</summary>
    public static void RequireMember(this ClassRecord record, string member)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.HasMember(member))
        {
            throw new NrbfFormatException($"{NameOf(record)} has no member '{member}'");
        }
    }

    /// <summary>The simple name of a record's type (no namespace, no library), for messages and checks.</summary>
    public static string NameOf(SerializationRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record is ClassRecord or ArrayRecord ? record.TypeName.Name : record.RecordType.ToString();
    }

    private static object? Raw(ClassRecord record, string member)
    {
        RequireMember(record, member);
        return record.GetRawValue(member);
    }

    private static NrbfFormatException Mismatch(ClassRecord record, string member, string expected)
    {
        object? found = record.GetRawValue(member);
        string what = found switch
        {
            null => "null",
            SerializationRecord r => NameOf(r),
            _ => found.GetType().Name,
        };
        return new NrbfFormatException($"{NameOf(record)}.{member} holds {what}, expected {expected}");
    }
}

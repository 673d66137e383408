/*
 * The numbers are themselves the bytes NrbfWriter casts and writes, so renumbering changes the
 * stream.
 */
namespace Roomcrawl.Engine.Serialization;

// Codes of the MS-NRBF wire format (the published format of serialised .NET object graphs).

internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
}

/// <summary>
/// Decides what WriteAdditionalInfo adds: a code for Primitive, a name for SystemClass, a name and
/// library id for Class.
/// </summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
}

/// <summary>
/// Not interchangeable with TypeCode, where Boolean is 3, hence NrbfPrimitives.WireCode.
/// </summary>
internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

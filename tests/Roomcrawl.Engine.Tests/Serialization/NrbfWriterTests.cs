/*
 * Checks that NrbfWriter turns a graph of NrbfObject and NrbfArray values into a stream in the
 * .NET binary format. One test compares the output with bytes assembled by hand through the nested
 * Bytes builder; the others decode it with the platform's NrbfDecoder, so the reading side shares
 * no code with the writer. A graph is described in two steps: a NrbfClassShape declares the member
 * names and types, then a NrbfObject supplies the values in that same order. The static shapes are
 * reused by several tests, and the last tests cover input that must be refused.
 */
using System.Formats.Nrbf;
using System.Text;
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Engine.Tests.Serialization;

public class NrbfWriterTests
{
    private static readonly NrbfTypeRef PointType = new("Demo.Point", "DemoLib");
    /// <summary>
    /// The null library makes this a system type: its class record is written without a library id.
    /// </summary>
    private static readonly NrbfTypeRef LeafType = new("System.Leaf", null);

    /// <summary>
    /// As a value type, a Point is written inside its holder instead of as a separate object that
    /// is referred to by id.
    /// </summary>
    private static readonly NrbfClassShape Point = new(PointType, isValueType: true, ("x", NrbfMemberType.Int32));
    private static readonly NrbfClassShape Leaf = new(LeafType, isValueType: false);
    /// <summary>
    /// The members cover a primitive, a string, a repeated string, an inline value type, a
    /// reference and a null, so one object exercises each of these encodings.
    /// </summary>
    private static readonly NrbfClassShape Root = new(new NrbfTypeRef("Demo.Root", "DemoLib"), isValueType: false,
        ("n", NrbfMemberType.Int32), ("s", NrbfMemberType.String), ("t", NrbfMemberType.String),
        ("p", NrbfMemberType.Class(PointType)), ("c", NrbfMemberType.Class(LeafType)), ("z", NrbfMemberType.Object));

    [Fact]
    public void Writes_the_records_byte_for_byte_in_the_platform_layout()
    {
        var root = new NrbfObject(Root, 5, "hi", "hi", new NrbfObject(Point, 7), new NrbfObject(Leaf), null);

        byte[] bytes = NrbfWriter.ToArray(root);

        // Ids come from one counter in the order things are met: root 1, library 2, the text "hi"
        // 3, the Point 4 (written as -4 because it is inline) and the leaf 5, which is reserved
        // when its reference is written although its body follows only after the root. The six
        // member kinds come first as single bytes; the extra type details then follow only for n,
        // p and c, the kinds that need them.
        var expected = new Bytes()
            .U8(0).I32(1).I32(-1).I32(1).I32(0)                       // header: root 1
            .U8(12).I32(2).Str("DemoLib")                             // library 2, before its first class
            .U8(5).I32(1).Str("Demo.Root").I32(6)
            .Str("n").Str("s").Str("t").Str("p").Str("c").Str("z")
            .U8(0).U8(1).U8(1).U8(4).U8(3).U8(2)                      // primitive, string, string, class, system class, object
            .U8(8).Str("Demo.Point").I32(2).Str("System.Leaf")        // Int32; class + library; system class name
            .I32(2)                                                   // library of Demo.Root
            .I32(5)                                                   // n
            .U8(6).I32(3).Str("hi")                                   // s: a string record, id 3
            .U8(9).I32(3)                                             // t: the same text, referred to
            .U8(5).I32(-4).Str("Demo.Point").I32(1).Str("x").U8(0).U8(8).I32(2).I32(7) // p: value type inline, id -4
            .U8(9).I32(5)                                             // c: reference, written later as object 5
            .U8(10)                                                   // z: null
            .U8(4).I32(5).Str("System.Leaf").I32(0)                   // the leaf, a system class
            .U8(11)                                                   // message end
            .ToArray();
        // Comparing hex text makes a mismatch readable in the failure message.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(bytes));
    }

    [Fact]
    public void A_standard_decoder_reads_every_member_back()
    {
        var root = new NrbfObject(Root, 5, "hi", "hi", new NrbfObject(Point, 7), new NrbfObject(Leaf), null);

        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(root)));

        Assert.Equal("Demo.Root", record.TypeName.FullName);
        Assert.Equal("DemoLib", record.TypeName.AssemblyName!.FullName);
        Assert.Equal(["n", "s", "t", "p", "c", "z"], record.MemberNames);
        Assert.Equal(5, record.GetInt32("n"));
        Assert.Equal("hi", record.GetString("s"));
        // The stream holds only a reference for t, so this also shows that the reference leads to
        // the string record written for s.
        Assert.Equal("hi", record.GetString("t"));
        Assert.Equal(7, record.GetClassRecord("p")!.GetInt32("x"));
        ClassRecord leaf = record.GetClassRecord("c")!;
        Assert.Equal("System.Leaf", leaf.TypeName.FullName);
        // This record type follows from the null library in LeafType.
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, leaf.RecordType);
        Assert.Null(record.GetRawValue("z"));
    }

    [Fact]
    public void Later_objects_of_a_shape_point_back_at_the_first_and_follow_in_the_order_they_were_referred_to()
    {
        // The next member names Demo.Node through a second, equal NrbfTypeRef, since the shape
        // cannot refer to itself while it is being built.
        var node = new NrbfClassShape(new NrbfTypeRef("Demo.Node", "DemoLib"), isValueType: false,
            ("name", NrbfMemberType.String), ("next", NrbfMemberType.Class(new NrbfTypeRef("Demo.Node", "DemoLib"))));
        // The chain is built from its tail, because an object takes its member values in its
        // constructor.
        var third = new NrbfObject(node, "c", null);
        var second = new NrbfObject(node, "b", third);
        var first = new NrbfObject(node, "a", second);

        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(first)), out var records);

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, decoded.RecordType);
        ClassRecord b = decoded.GetClassRecord("next")!;
        ClassRecord c = b.GetClassRecord("next")!;
        // Only the first node spells out the member names and types. The later ones carry the id
        // of an object whose layout they share, which the decoder reports as ClassWithId.
        Assert.Equal(SerializationRecordType.ClassWithId, b.RecordType);
        Assert.Equal(SerializationRecordType.ClassWithId, c.RecordType);
        Assert.Equal(new string?[] { "a", "b", "c" }, new[] { decoded.GetString("name"), b.GetString("name"), c.GetString("name") });
        Assert.Null(c.GetRawValue("next"));
        // One library, three objects, three strings: ids are shared and every one is used once.
        Assert.Equal(7, records.Count);
    }

    [Fact]
    public void An_object_referred_to_twice_is_written_once()
    {
        var leafShape = new NrbfClassShape(new NrbfTypeRef("Demo.Leaf", "DemoLib"), isValueType: false, ("v", NrbfMemberType.Int32));
        var pair = new NrbfClassShape(new NrbfTypeRef("Demo.Pair", "DemoLib"), isValueType: false,
            ("a", NrbfMemberType.Object), ("b", NrbfMemberType.Object));
        var shared = new NrbfObject(leafShape, 3);

        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(new NrbfObject(pair, shared, shared))));

        // The decoder keeps one record per id, so the same instance on both sides means that both
        // members hold the same id. Writing the object twice would give two records.
        Assert.Same(decoded.GetClassRecord("a"), decoded.GetClassRecord("b"));
    }

    [Fact]
    public void Arrays_of_value_types_hold_their_elements_inline_and_of_references_by_id()
    {
        // The member is declared with the array type, whereas the array itself is given its
        // element type.
        var pointArray = NrbfMemberType.Class(PointType.MakeArray());
        var holder = new NrbfClassShape(new NrbfTypeRef("Demo.Holder", "DemoLib"), isValueType: false,
            ("points", pointArray), ("things", NrbfMemberType.ObjectArray));
        // The null checks that an empty place in an array of inline values keeps its position and
        // reads back as null.
        var points = new NrbfArray(NrbfMemberType.Class(PointType), new NrbfObject(Point, 1), new NrbfObject(Point, 2), null);
        // Three kinds of element share one object array: a string, a boxed integer and a class
        // instance.
        var things = new NrbfArray(NrbfMemberType.Object, "text", 42, new NrbfObject(Leaf));

        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(new NrbfObject(holder, points, things))));

        var pointRecords = ((SZArrayRecord<SerializationRecord>)decoded.GetSerializationRecord("points")!).GetArray();
        Assert.Equal(3, pointRecords.Length);
        Assert.Equal(1, ((ClassRecord)pointRecords[0]!).GetInt32("x"));
        // The layout is written with the first element, so the second needs only to point back at
        // it, even though both are inline.
        Assert.Equal(SerializationRecordType.ClassWithId, pointRecords[1]!.RecordType);
        Assert.Equal(2, ((ClassRecord)pointRecords[1]!).GetInt32("x"));
        Assert.Null(pointRecords[2]);
        var thingRecords = ((SZArrayRecord<SerializationRecord>)decoded.GetSerializationRecord("things")!).GetArray();
        Assert.Equal("text", ((PrimitiveTypeRecord)thingRecords[0]!).Value);
        Assert.Equal(42, ((PrimitiveTypeRecord)thingRecords[1]!).Value);
        Assert.Equal("System.Leaf", thingRecords[2]!.TypeName.FullName);
    }

    /// <summary>
    /// Each value is written twice: once as a member whose type is declared in the shape, and once
    /// as an object member, where the type must travel with the value. The unsigned values lie
    /// beyond the signed range of the same width, so a mix-up would show: 200 read as a signed byte
    /// is -56, and 60000 read as a signed short is -5536. The letter é takes two bytes in UTF-8,
    /// which covers characters longer than one byte.
    /// </summary>
    [Theory]
    [InlineData(TypeCode.Boolean, true)]
    [InlineData(TypeCode.Byte, (byte)200)]
    [InlineData(TypeCode.SByte, (sbyte)-5)]
    [InlineData(TypeCode.Char, 'é')]
    [InlineData(TypeCode.Int16, (short)-300)]
    [InlineData(TypeCode.UInt16, (ushort)60000)]
    [InlineData(TypeCode.Int32, -7)]
    [InlineData(TypeCode.UInt32, 4000000000u)]
    [InlineData(TypeCode.Int64, -9000000000L)]
    [InlineData(TypeCode.UInt64, 18000000000000000000ul)]
    [InlineData(TypeCode.Single, 1.5f)]
    [InlineData(TypeCode.Double, -2.25)]
    public void Every_primitive_member_reads_back_as_written(TypeCode code, object value)
    {
        var shape = new NrbfClassShape(new NrbfTypeRef("Demo.Prim", "DemoLib"), isValueType: false,
            ("v", NrbfMemberType.Primitive(code)), ("boxed", NrbfMemberType.Object));

        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(new NrbfObject(shape, value, value))));

        Assert.Equal(value, decoded.GetRawValue("v"));
        Assert.Equal(value, decoded.GetRawValue("boxed"));
    }

    /// <summary>
    /// These two types have a test of their own because C# allows neither a decimal nor a DateTime
    /// as an attribute argument.
    /// </summary>
    [Fact]
    public void Decimal_and_date_members_read_back_as_written()
    {
        var shape = new NrbfClassShape(new NrbfTypeRef("Demo.Prim", "DemoLib"), isValueType: false,
            ("d", NrbfMemberType.Primitive(TypeCode.Decimal)), ("t", NrbfMemberType.Primitive(TypeCode.DateTime)));
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        var decoded = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToArray(new NrbfObject(shape, 12.345m, when))));

        Assert.Equal(12.345m, decoded.GetDecimal("d"));
        Assert.Equal(when, decoded.GetDateTime("t"));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, decoded.GetDateTime("t").Kind);
    }

    [Fact]
    public void A_value_of_another_type_than_declared_is_refused_naming_the_member()
    {
        var shape = new NrbfClassShape(new NrbfTypeRef("Demo.Prim", "DemoLib"), isValueType: false, ("count", NrbfMemberType.Int32));

        // The value 3 would fit an Int32, but it is passed as a long: the writer must not convert
        // it. The lambda covers both building the object and writing it, so either step may raise
        // the error.
        var error = Assert.Throws<ArgumentException>(() => NrbfWriter.ToArray(new NrbfObject(shape, 3L)));

        Assert.Contains("Demo.Prim.count", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value type is written inline in its holder under a negated id, and a root has no holder.
    /// </summary>
    [Fact]
    public void A_value_type_cannot_be_the_root()
    {
        Assert.Throws<ArgumentException>(() => NrbfWriter.ToArray(new NrbfObject(Point, 1)));
    }

    /// <summary>
    /// Both mistakes are caught in the constructors, before anything is written. Point declares one
    /// member, so two values are one too many.
    /// </summary>
    [Fact]
    public void A_shape_refuses_repeated_member_names_and_an_object_the_wrong_number_of_values()
    {
        Assert.Throws<ArgumentException>(() => new NrbfClassShape(PointType, true, ("x", NrbfMemberType.Int32), ("x", NrbfMemberType.Int32)));
        Assert.Throws<ArgumentException>(() => new NrbfObject(Point, 1, 2));
    }

    /// <summary>Builds expected streams: little-endian integers and length-prefixed UTF-8 strings.</summary>
    private sealed class Bytes
    {
        private readonly MemoryStream stream = new();
        private readonly BinaryWriter writer;

        /// <summary>
        /// The writer is made here because a field initialiser cannot refer to another instance
        /// field.
        /// </summary>
        public Bytes() => writer = new BinaryWriter(stream, Encoding.UTF8);

        public Bytes U8(byte b)
        {
            writer.Write(b);
            return this;
        }

        /// <summary>
        /// BinaryWriter puts the low byte first on every platform: 1 becomes 01 00 00 00 and -4
        /// becomes FC FF FF FF.
        /// </summary>
        public Bytes I32(int i)
        {
            writer.Write(i);
            return this;
        }

        /// <summary>
        /// The prefix counts encoded bytes, not characters, and takes a single byte up to 127: "hi"
        /// becomes 02 68 69.
        /// </summary>
        public Bytes Str(string s)
        {
            writer.Write(s);
            return this;
        }

        /// <summary>
        /// Flushes first, so that nothing the writer still holds is missing from the result.
        /// </summary>
        public byte[] ToArray()
        {
            writer.Flush();
            return stream.ToArray();
        }
    }
}

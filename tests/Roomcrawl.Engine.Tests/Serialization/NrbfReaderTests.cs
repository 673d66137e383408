/*
 * Checks that NrbfReader gives typed access to members of a decoded object and reports bad input
 * as NrbfFormatException. Sample writes one small object with NrbfWriter; the tests read it as it
 * is, cut it short or overwrite bytes in it. Other tests build streams around an array and patch
 * single fields, which ties them to the byte layout of the format.
 */
using System.Formats.Nrbf;
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Engine.Tests.Serialization;

public class NrbfReaderTests
{
    private static readonly NrbfClassShape Shape = new(new NrbfTypeRef("Demo.Thing", "DemoLib"), isValueType: false,
        ("count", NrbfMemberType.Int32), ("flag", NrbfMemberType.Boolean), ("label", NrbfMemberType.String),
        ("kind", NrbfMemberType.Class(new NrbfTypeRef("Demo.Kind", "DemoLib"))), ("other", NrbfMemberType.Object));

    /// <summary>
    /// Values follow the order of the shape's members: count 3, flag true, label null, kind 2 and
    /// other 9.
    /// </summary>
    private static byte[] Sample() => NrbfWriter.ToArray(new NrbfObject(Shape, 3, true, null,
        new NrbfObject(NrbfClassShape.Enum(new NrbfTypeRef("Demo.Kind", "DemoLib")), 2), 9));

    [Fact]
    public void Members_read_by_name_with_their_types()
    {
        ClassRecord record = NrbfReader.DecodeClass(Sample());

        Assert.Equal(3, record.ReadInt32("count"));
        Assert.True(record.ReadBoolean("flag"));
        Assert.Null(record.ReadString("label"));
        // Here the enum is an object of its own type around the number 2, whereas "other" holds a
        // plain 9; ReadEnum32 accepts both.
        Assert.Equal(2, record.ReadEnum32("kind"));
        Assert.Equal(9, record.ReadEnum32("other")); // an enum written as a bare integer
    }

    [Theory]
    [InlineData("missing", "Thing has no member 'missing'")]
    [InlineData("flag", "Thing.flag holds Boolean, expected an Int32")]
    [InlineData("label", "Thing.label holds null, expected an Int32")]
    public void A_member_that_is_missing_or_of_another_type_names_itself(string member, string message)
    {
        ClassRecord record = NrbfReader.DecodeClass(Sample());

        // The three rows take ReadInt32 through its separate failures: no such member, a value of
        // the wrong type, and null. The message gives the type without its namespace, "Thing" and
        // not "Demo.Thing".
        var error = Assert.Throws<NrbfFormatException>(() => record.ReadInt32(member));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_null_where_an_object_is_needed_is_refused()
    {
        ClassRecord record = NrbfReader.DecodeClass(Sample());

        Assert.Throws<NrbfFormatException>(() => record.ReadClass("label"));
    }

    [Fact]
    public void Every_cut_of_a_stream_is_refused_as_a_format_error()
    {
        byte[] whole = Sample();
        // Runs from an empty stream to one that lacks only its last byte. Assert.Throws wants the
        // exact type, so an end-of-stream exception that slips through fails the test.
        for (int length = 0; length < whole.Length; length++)
        {
            byte[] cut = whole[..length];
            Assert.Throws<NrbfFormatException>(() => NrbfReader.DecodeClass(cut));
        }
    }

    [Fact]
    public void Damaged_streams_are_refused_as_format_errors_or_read_as_some_graph()
    {
        byte[] whole = Sample();
        // The fixed seed repeats the same damage in each run, so a failure can be reproduced.
        var random = new Random(1234);
        int refused = 0;
        for (int round = 0; round < 2000; round++)
        {
            byte[] damaged = (byte[])whole.Clone();
            // One to four bytes are overwritten. A write can hit the same place twice or put back
            // the old value, so a round may leave the stream readable.
            int flips = 1 + random.Next(4);
            for (int i = 0; i < flips; i++)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }
            try
            {
                // The member is read inside the callback, so errors raised while reading are
                // covered as well as those from decoding. Any exception other than
                // NrbfFormatException escapes the catch and fails the test.
                NrbfReader.DecodeAndMap(damaged, r => r.ReadInt32("count"));
            }
            catch (NrbfFormatException)
            {
                refused++; // the one failure a reader may see
            }
        }
        // At least one refusal shows that the damage really reached the decoder.
        Assert.InRange(refused, 1, 2000);
    }

    [Fact]
    public void A_stream_whose_root_is_not_an_object_is_refused()
    {
        var arrayShape = new NrbfClassShape(new NrbfTypeRef("Demo.Holder", "DemoLib"), false, ("items", NrbfMemberType.ObjectArray));
        // The header is a type byte followed by the root id as four little-endian bytes, so for
        // ids this small, changing byte 1 is enough to change the root.
        byte[] bytes = NrbfWriter.ToArray(new NrbfObject(arrayShape, new NrbfArray(NrbfMemberType.Object, 1)));
        // Point the header's root id at the array (object 3: library 2, holder 1).
        bytes[1] = 3;

        var error = Assert.Throws<NrbfFormatException>(() => NrbfReader.DecodeClass(bytes));

        Assert.Contains("root", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_array_that_claims_more_elements_than_the_stream_holds_is_refused_without_allocating_them()
    {
        var holder = new NrbfClassShape(new NrbfTypeRef("Demo.Holder", "DemoLib"), false, ("items", NrbfMemberType.ObjectArray));
        byte[] bytes = NrbfWriter.ToArray(new NrbfObject(holder, new NrbfArray(NrbfMemberType.Object, 1, 2)));
        int lengthAt = IndexOfArrayLength(bytes);
        // Replaces the true length of 2 with 2147483647 and leaves the rest of the stream alone.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, lengthAt);

        // GetArray would create the elements, so it is called inside the callback, where its
        // failure too must come out as a format error.
        Assert.Throws<NrbfFormatException>(() => NrbfReader.DecodeAndMap(bytes, r => r.ReadObjectArray("items").GetArray()));
    }

    private static int IndexOfArrayLength(byte[] bytes)
    {
        // BinaryArray: record type 7, id, array kind 0, rank 1, then the length.
        for (int i = 0; i + 10 < bytes.Length; i++)
        {
            // The id fills bytes 1 to 4 after the record type, so the array kind is at offset 5
            // and the rank begins at offset 6, low byte first.
            if (bytes[i] == 7 && bytes[i + 5] == 0 && bytes[i + 6] == 1 && bytes[i + 7] == 0)
            {
                // One byte of type, four of id, one of kind and four of rank put the length at
                // offset 10.
                return i + 10;
            }
        }
        throw new InvalidOperationException("no array record");
    }
}

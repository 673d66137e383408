using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// Decodes MS-NRBF streams into records with the safe <see cref="NrbfDecoder"/>. Nothing is ever
/// instantiated from a stream: callers read the records they expect by member name and build their
/// own objects from the values.
/// </summary>
public static class NrbfReader
{
    /// <summary>Decoder options: type names are parsed with a small node budget and never "repaired".</summary>
    public static PayloadOptions SafeOptions() => new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <summary>
    /// Decodes one graph whose root must be a class record. Any decoding failure (damage, a cut,
    /// unsupported records, a root that is an array or a primitive) comes out as an
    /// <see cref="NrbfFormatException"/> that says why.
    /// </summary>
    public static ClassRecord DecodeClass(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, SafeOptions(), leaveOpen: true);
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new NrbfFormatException("not a readable MS-NRBF stream: " + ex.Message, ex);
        }
        return root as ClassRecord
            ?? throw new NrbfFormatException($"the stream's root is a {root.RecordType} record, not an object");
    }

    /// <summary>Decodes one graph from bytes in memory; see <see cref="DecodeClass(Stream)"/>.</summary>
    public static ClassRecord DecodeClass(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        using var stream = new MemoryStream(payload, writable: false);
        return DecodeClass(stream);
    }

    /// <summary>
    /// Decodes one graph and hands its root to <paramref name="map"/>, which reads the records it
    /// expects and builds the caller's own objects. Failures of decoding, and the decoder's errors
    /// that surface while records are read, come out as <see cref="NrbfFormatException"/>.
    /// </summary>
    public static T DecodeAndMap<T>(byte[] payload, Func<ClassRecord, T> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        ClassRecord root = DecodeClass(payload);
        try
        {
            return map(root);
        }
        catch (Exception ex) when (ex is not NrbfFormatException && IsDecodeFailure(ex))
        {
            throw new NrbfFormatException("the stream's records do not read back: " + ex.Message, ex);
        }
    }

    /// <summary>The exceptions the decoder raises for bad input, as opposed to faults of the program.</summary>
    internal static bool IsDecodeFailure(Exception ex) => ex is SerializationException
        or NotSupportedException
        or EndOfStreamException
        or DecoderFallbackException
        or FormatException
        or OverflowException
        or InvalidOperationException
        or ArgumentException
        or KeyNotFoundException
        or InvalidCastException
        or IndexOutOfRangeException;
}

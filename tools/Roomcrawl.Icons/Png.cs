/*
 * Turns 8-bit RGBA pixels into the bytes of a PNG and back. Encode writes the signature and then
 * three chunks, header, compressed rows and end mark, handing each to WriteChunk for its length
 * and checksum. Decode walks the chunks in file order, recomputes each checksum with the same Crc,
 * and inflates the rows after the walk. The two directions share the signature and a checksum
 * table built once at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Roomcrawl.Icons;

/// <summary>A minimal PNG writer and reader for 8-bit RGBA pictures (the reader takes only what the writer makes).</summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            // Disposing the compressor writes its last block and trailer, so this inner scope must
            // close before the buffer is copied into the chunk.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = picture.Width * 4;
                for (int y = 0; y < picture.Height; y++)
                {
                    zlib.WriteByte(0); // no filter
                    zlib.Write(picture.Rgba, y * stride, stride);
                }
            }
            WriteChunk(file, "IDAT", pixels.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Reads a PNG made by <see cref="Encode"/>: one IDAT, RGBA, rows without filters.</summary>
    public static Picture Decode(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0;
        byte[]? data = null;
        for (int at = Signature.Length; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            string type = Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            ReadOnlySpan<byte> body = png.Slice(at + 8, length);
            // The checksum covers the four type bytes and the body but not the length field, hence
            // length + 4 bytes starting at at + 4.
            if (Crc(png.Slice(at + 4, length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]))
            {
                throw new InvalidDataException($"the {type} chunk is damaged");
            }
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[9] != 6)
                {
                    throw new InvalidDataException("only 8-bit RGBA pictures are read");
                }
            }
            else if (type == "IDAT")
            {
                data = body.ToArray();
            }
            // Besides the body, a chunk holds 12 bytes: length, type and checksum, four each. The
            // 13-byte header chunk at 8 thus puts the next one at 33.
            at += 12 + length;
        }
        if (data is null)
        {
            throw new InvalidDataException("the PNG has no pixels");
        }
        using var zlib = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        var rgba = new byte[width * height * 4];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            // ReadByte gives -1 when the data has run out, so missing rows are refused here too; a
            // row cut short makes ReadExactly throw instead.
            if (zlib.ReadByte() != 0)
            {
                throw new InvalidDataException("only rows without a filter are read");
            }
            zlib.ReadExactly(rgba, y * stride, stride);
        }
        return new Picture(width, height, rgba);
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        file.Write(number);
        // Type and body are joined so that one Crc call spans both, while the length written above
        // counts the body alone.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. body];
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            // The low byte of the running value, mixed with the input byte, picks a table entry
            // that stands for eight single-bit steps.
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bits leave from the low end, and a 1 leaving mixes in the constant. For n = 128,
                // seven plain shifts give 1, and the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG, compressed for speed rather than size. raylib's exporter
/// spends about 40 ms squeezing a 540 × 960 frame; this takes a few, so a screenshot (the
/// player's, or the scripted one at start) costs about a frame.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel) to <paramref name="output"/>.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int stride = width * 4;
        if (rgba.Length < stride * height)
        {
            throw new ArgumentException($"{width} × {height} pixels need {stride * height} bytes, not {rgba.Length}", nameof(rgba));
        }
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        // Compression, filter method and interlacing: PNG's only compression and filter set, no interlacing.
        WriteChunk(output, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with its filter type; "Up" (the byte above subtracted) turns the
            // flat areas of pixel art, and rows repeated under each other, into zeros.
            byte[] row = new byte[stride + 1];
            row[0] = 2;
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> line = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    line.CopyTo(row.AsSpan(1));
                }
                else
                {
                    ReadOnlySpan<byte> above = rgba.Slice((y - 1) * stride, stride);
                    for (int i = 0; i < stride; i++)
                    {
                        row[i + 1] = (byte)(line[i] - above[i]);
                    }
                }
                zlib.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

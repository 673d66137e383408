using System.Buffers.Binary;
using System.Text;
using Roomcrawl.Engine.Rendering;

namespace Roomcrawl.Icons;

/// <summary>The icon files of each platform, every picture in them a PNG of <see cref="IconArt"/>.</summary>
public static class IconFiles
{
    /// <summary>The sizes in the Windows icon (Explorer picks the nearest one).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The entries of the macOS icon: their type and size in pixels.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>The size of the Linux icon.</summary>
    public const int PngSize = 256;

    /// <summary>A Windows .ico whose pictures are PNGs (as Windows has read them since Vista).</summary>
    public static byte[] Ico(Sprite sprite)
    {
        var images = new List<byte[]>();
        foreach (int size in IcoSizes)
        {
            images.Add(Png.Encode(IconArt.At(sprite, size)));
        }
        using var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = IcoSizes[i];
            writer.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (byte[] image in images)
        {
            writer.Write(image);
        }
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS .icns of PNG entries.</summary>
    public static byte[] Icns(Sprite sprite)
    {
        using var body = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        foreach ((string type, int size) in IcnsEntries)
        {
            byte[] png = Png.Encode(IconArt.At(sprite, size));
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(number, png.Length + 8);
            body.Write(number);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(number, (int)body.Length + 8);
        file.Write(number);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>The pictures of an .ico, with the size its directory gives each.</summary>
    public static List<(int Size, Picture Picture)> ReadIco(byte[] ico)
    {
        ArgumentNullException.ThrowIfNull(ico);
        if (BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1)
        {
            throw new InvalidDataException("not an icon file");
        }
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var pictures = new List<(int, Picture)>();
        for (int i = 0; i < count; i++)
        {
            int entry = 6 + 16 * i;
            int size = ico[entry] == 0 ? 256 : ico[entry];
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 8));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 12));
            pictures.Add((size, Png.Decode(ico.AsSpan(offset, length))));
        }
        return pictures;
    }

    /// <summary>The entries of an .icns: type and picture.</summary>
    public static List<(string Type, Picture Picture)> ReadIcns(byte[] icns)
    {
        ArgumentNullException.ThrowIfNull(icns);
        if (Encoding.ASCII.GetString(icns, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)) != icns.Length)
        {
            throw new InvalidDataException("not an icns file, or not all of one");
        }
        var entries = new List<(string, Picture)>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((type, Png.Decode(icns.AsSpan(at + 8, length - 8))));
            at += length;
        }
        return entries;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Updraft.IconMaker;

/// <summary>
/// The icon's files: the window icon the framework loads from the executable (a 32-bit BMP with alpha),
/// the Windows icon embedded in Updraft.exe, the PNG of the Linux desktop entry, and the macOS icon set.
/// Written by hand from <see cref="IconArt"/>'s pixels: the formats are small and this keeps the tool
/// free of any imaging library, and the same pixels always give the same bytes.
/// </summary>
public static class IconFiles
{
    public const string WindowIcon = "Icon.bmp";
    public const string WindowsIcon = "Updraft.ico";
    public const string LinuxIcon = "Updraft.png";
    public const string MacIcon = "Updraft.icns";

    public static readonly string[] Names = { WindowIcon, WindowsIcon, LinuxIcon, MacIcon };

    private static readonly int[] windowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    // The macOS icon set's PNG entries by size.
    private static readonly (string Type, int Size)[] macEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    };

    /// <summary>Every file, by name.</summary>
    public static IReadOnlyDictionary<string, byte[]> Build()
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = EncodePng(size, IconArt.Render(size));
        return new Dictionary<string, byte[]>
        {
            [WindowIcon] = EncodeBmp(128, IconArt.Render(128)),
            [WindowsIcon] = EncodeIco(windowsSizes.Select(s => (s, Png(s))).ToList()),
            [LinuxIcon] = Png(256),
            [MacIcon] = EncodeIcns(macEntries.Select(e => (e.Type, Png(e.Size))).ToList()),
        };
    }

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in Build()) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>A PNG of 8-bit RGBA rows, each row with no filter.</summary>
    public static byte[] EncodePng(int size, byte[] rgba)
    {
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Buffer.BlockCopy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        byte[] compressed;
        using (var buffer = new MemoryStream())
        {
            using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            compressed = buffer.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        s.Write(word);
    }

    private static uint Crc32(byte[] a, byte[] b)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var part in new[] { a, b })
        {
            foreach (byte x in part)
            {
                crc ^= x;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>A bottom-up 32-bit BMP with a version-4 header naming the channel masks, so the alpha is read.</summary>
    public static byte[] EncodeBmp(int size, byte[] rgba)
    {
        const int fileHeader = 14, infoHeader = 108;
        int pixels = size * size * 4;
        var bmp = new byte[fileHeader + infoHeader + pixels];
        var s = bmp.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        var h = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(h, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], size);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], 2835);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000); // red
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], 0x73524742); // sRGB
        var dst = s[(fileHeader + infoHeader)..];
        for (int y = 0; y < size; y++)
        {
            int srcRow = (size - 1 - y) * size * 4;
            for (int x = 0; x < size; x++)
            {
                int si = srcRow + x * 4, di = (y * size + x) * 4;
                dst[di] = rgba[si + 2];
                dst[di + 1] = rgba[si + 1];
                dst[di + 2] = rgba[si];
                dst[di + 3] = rgba[si + 3];
            }
        }
        return bmp;
    }

    /// <summary>A Windows icon whose entries are PNG images (sizes up to 256; 256 is written as 0).</summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon set: "icns", the total length, then typed PNG entries, all lengths big-endian.</summary>
    public static byte[] EncodeIcns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var icns = new byte[length];
        var s = icns.AsSpan();
        Encoding.ASCII.GetBytes("icns", s);
        BinaryPrimitives.WriteInt32BigEndian(s[4..], length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type, s[at..]);
            BinaryPrimitives.WriteInt32BigEndian(s[(at + 4)..], 8 + png.Length);
            png.CopyTo(s[(at + 8)..]);
            at += 8 + png.Length;
        }
        return icns;
    }
}

/*
 * Compares the icon files kept in the source tree with what the icon tool builds now, and checks
 * the drawing and the file headers. PNG-based files are unpacked in two stages: the container is
 * split into its images, then each image's data chunks are joined and decompressed. The offsets
 * used here follow the ICO, ICNS, PNG and BMP layouts.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Updraft.IconMaker;

namespace Updraft.Desktop.Tests;

public sealed class IconTests
{
    private static string IconFolder => RepoFiles.PathOf("src", "Updraft.Desktop", "Icon");

    [Fact]
    public void The_kept_icon_files_are_what_the_icon_tool_draws_now()
    {
        var built = IconFiles.Build();
        foreach (var name in IconFiles.Names)
        {
            var kept = File.ReadAllBytes(Path.Combine(IconFolder, name));
            // Compressed bytes may differ between zlib builds, so PNG images are compared by their pixels.
            if (name == IconFiles.WindowIcon) Assert.Equal(built[name], kept);
            else Assert.Equal(Images(name, built[name]).Select(PngRows), Images(name, kept).Select(PngRows));
        }
    }

    [Fact]
    public void The_icon_is_a_shape_on_a_tile_with_transparent_corners()
    {
        const int size = 64;
        var rgba = IconArt.Render(size);
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // The glider's white body sits in the middle of the blue sky.
        int centre = (size / 2 * size + size / 2 - size / 8) * 4;
        Assert.True(rgba[centre] > 230 && rgba[centre + 1] > 230 && rgba[centre + 2] > 230);
        int sky = (6 * size + size / 2) * 4;
        Assert.True(rgba[sky + 2] > rgba[sky] + 60);
    }

    [Fact]
    public void The_windows_icon_holds_every_size_up_to_256_and_the_bitmap_carries_alpha()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder, IconFiles.WindowsIcon));
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        // Directory entries are 16 bytes each after a 6-byte header and begin with the width. One
        // byte cannot hold 256, so the format writes it as 0.
        var sizes = Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i]).ToList();
        Assert.Contains(16, sizes);
        Assert.Contains(32, sizes);
        Assert.Contains(256, sizes);

        var bmp = File.ReadAllBytes(Path.Combine(IconFolder, IconFiles.WindowIcon));
        Assert.Equal((byte)'B', bmp[0]);
        // The info header follows the 14-byte file header; its bit depth is at 14 and its alpha
        // mask at 52.
        Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(bmp.AsSpan(14 + 14)));
        Assert.Equal(0xFF000000u, BinaryPrimitives.ReadUInt32LittleEndian(bmp.AsSpan(14 + 52)));
    }

    /// <summary>The PNG images a file holds: itself, or the entries of a Windows or macOS icon file.</summary>
    private static List<byte[]> Images(string name, byte[] file)
    {
        var images = new List<byte[]>();
        if (name == IconFiles.WindowsIcon)
        {
            int count = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6 + 16 * i + 8));
                int offset = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6 + 16 * i + 12));
                images.Add(file[offset..(offset + length)]);
            }
        }
        else if (name == IconFiles.MacIcon)
        {
            for (int at = 8; at < file.Length;)
            {
                // ICNS lengths are big-endian and include the entry's own 8-byte type and length,
                // so the data ends at the start plus length.
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
                images.Add(file[(at + 8)..(at + length)]);
                at += length;
            }
        }
        else
        {
            images.Add(file);
        }
        // Two empty lists would compare equal, so a file without images has to fail here.
        Assert.NotEmpty(images);
        return images;
    }

    /// <summary>The decompressed image data of a PNG.</summary>
    private static byte[] PngRows(byte[] png)
    {
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has 12 bytes around its data: length, type
        // and checksum.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // Image data may be split over several IDAT chunks that form one zlib stream, so they
            // are joined before decompressing.
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) idat.Write(png, at + 8, length);
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // The rows still carry their filter bytes, so a different filter choice counts as a
        // difference.
        return raw.ToArray();
    }
}

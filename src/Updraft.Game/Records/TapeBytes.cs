using System.Buffers.Binary;
using System.Numerics;

namespace Updraft.Game.Records;

/// <summary>Little-endian writer of a tape's bytes into a given buffer, grown to the size the tape said it needs.</summary>
internal sealed class TapeWriter
{
    private byte[] data;
    private int at;

    public TapeWriter(byte[] buffer, int size) => data = buffer.Length >= size ? buffer : new byte[Math.Max(size, buffer.Length * 2)];

    /// <summary>The buffer written into (a grown one replaces the one given).</summary>
    public byte[] Buffer => data;
    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => data.AsSpan(0, at);

    private Span<byte> Take(int n)
    {
        // A size reckoned short only costs a copy; the bytes stay right.
        if (at + n > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, at + n));
        var span = data.AsSpan(at, n);
        at += n;
        return span;
    }

    public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void Short(short v) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), v);
    public void ULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);
    public void Bool(bool v) => Take(1)[0] = v ? (byte)1 : (byte)0;
    public void Vec(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
}

/// <summary>Little-endian reader of a tape's bytes; running past the end throws <see cref="CutShortException"/>.</summary>
internal sealed class TapeReader
{
    public sealed class CutShortException : Exception { }

    private readonly byte[] data;
    private int at;

    public TapeReader(byte[] data) => this.data = data;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || at + n > data.Length) throw new CutShortException();
        var span = data.AsSpan(at, n);
        at += n;
        return span;
    }

    public byte[] Raw(int n) => Take(n).ToArray();
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
    public bool Bool() => Take(1)[0] != 0;
    public Vector3 Vec() => new(Float(), Float(), Float());

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => data.Length - at;

    /// <summary>True when every byte has been read.</summary>
    public bool AtEnd => at == data.Length;

    /// <summary>
    /// A count that must lie in [0, max] and, at <paramref name="eachBytes"/> bytes an item, fit in what
    /// is left: checked before anything is made for it, so a damaged count cannot ask for a huge array.
    /// </summary>
    public int Count(int max, int eachBytes = 0)
    {
        int n = Int();
        if (n < 0 || n > max || (long)n * eachBytes > Remaining) throw new CutShortException();
        return n;
    }
}

/// <summary>The CRC-32 (the common reflected 0xEDB88320 form) a tape's bytes end with, so a damaged file is told from a race.</summary>
internal static class TapeChecksum
{
    private static readonly uint[] table = BuildTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}

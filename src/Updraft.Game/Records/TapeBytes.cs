using System.Buffers.Binary;
using System.Numerics;

namespace Updraft.Game;

/// <summary>Little-endian writer of a tape's bytes.</summary>
internal sealed class TapeWriter
{
    private readonly MemoryStream stream = new();
    private readonly byte[] scratch = new byte[8];

    public void Raw(ReadOnlySpan<byte> bytes) => stream.Write(bytes);
    public void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(scratch, v); stream.Write(scratch, 0, 4); }
    public void Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(scratch, v); stream.Write(scratch, 0, 2); }
    public void ULong(ulong v) { BinaryPrimitives.WriteUInt64LittleEndian(scratch, v); stream.Write(scratch, 0, 8); }
    public void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(scratch, v); stream.Write(scratch, 0, 4); }
    public void Double(double v) { BinaryPrimitives.WriteDoubleLittleEndian(scratch, v); stream.Write(scratch, 0, 8); }
    public void Bool(bool v) => stream.WriteByte(v ? (byte)1 : (byte)0);
    public void Vec(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public byte[] ToArray() => stream.ToArray();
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

    /// <summary>A count that must lie in [0, max] and fit in what is left.</summary>
    public int Count(int max)
    {
        int n = Int();
        if (n < 0 || n > max) throw new CutShortException();
        return n;
    }
}

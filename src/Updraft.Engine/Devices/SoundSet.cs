using System.Buffers.Binary;

namespace Updraft.Engine.Devices;

/// <summary>The sounds a <see cref="ISoundOutput"/> is opened with: 16-bit mono buffers at one sample rate, numbered by their place in <see cref="Sounds"/>.</summary>
/// <param name="SampleRate">Samples per second of every buffer, the loops' included.</param>
/// <param name="Sounds">The buffers; sound number n is <c>Sounds[n]</c>.</param>
public sealed record SoundSet(int SampleRate, IReadOnlyList<short[]> Sounds)
{
    /// <summary>16-bit samples as little-endian bytes: the layout of a WAV file's data and of the sound device's buffers.</summary>
    public static byte[] LittleEndianBytes(short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
        return bytes;
    }
}

namespace Updraft.Engine.Devices;

/// <summary>The sounds a <see cref="ISoundOutput"/> is opened with: 16-bit mono buffers at one sample rate, numbered by their place in <see cref="Sounds"/>.</summary>
/// <param name="SampleRate">Samples per second of every buffer, the loops' included.</param>
/// <param name="Sounds">The buffers; sound number n is <c>Sounds[n]</c>.</param>
public sealed record SoundSet(int SampleRate, IReadOnlyList<short[]> Sounds);

namespace Updraft.Engine.Devices;

/// <summary>
/// A machine's sound output as the engine knows it: numbered sounds handed over once, when the output
/// opens (<see cref="SoundSet"/>), and named loops whose buffer, volume and rate may change every frame.
/// It knows nothing of what a sound means; the game keeps the numbering. Volumes are 0 to 1; pitch is a
/// playback rate, 1 being the sound as handed over.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Starts one copy of sound number <paramref name="sound"/> of the set; copies may overlap. An unknown number plays nothing.</summary>
    void Play(int sound, float volume, float pitch);

    /// <summary>
    /// Keeps the loop called <paramref name="name"/> playing <paramref name="pcm"/> (16-bit mono at the
    /// set's sample rate) at this volume and rate; called again with the same buffer it only changes
    /// volume and rate. A null buffer stops the loop.
    /// </summary>
    void SetLoop(string name, short[]? pcm, float volume, float pitch);
}

namespace Updraft.Game.Presentation.Audio;

/// <summary>
/// Where the game's sounds go. The desktop host gives a real output; without one the game uses
/// <see cref="SilentAudioDevice"/>. Volumes are 0 to 1 (already mixed with the player's settings);
/// pitch is a playback rate, 1 being the sound as rendered.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts one copy of <paramref name="cue"/>; copies of the same cue may overlap.</summary>
    void Play(SoundCue cue, float volume, float pitch);

    /// <summary>
    /// Keeps the loop called <paramref name="name"/> playing <paramref name="pcm"/> (16-bit mono at
    /// <see cref="SoundSynth.SampleRate"/>) at this volume and rate; called again with the same buffer it
    /// only changes volume and rate. A null buffer stops the loop.
    /// </summary>
    void SetLoop(string name, short[]? pcm, float volume, float pitch);
}

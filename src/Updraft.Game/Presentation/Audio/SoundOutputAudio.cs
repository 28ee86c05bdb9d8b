using Updraft.Engine.Devices;

namespace Updraft.Game;

/// <summary>
/// The game's sounds on a machine's sound output: every cue is rendered once into the set the output
/// opens with (<see cref="Bank"/>, cue order), and a cue plays as its number in that set. Loops pass
/// straight through.
/// </summary>
public sealed class SoundOutputAudio : IAudioDevice
{
    private static readonly SoundCue[] Cues = Enum.GetValues<SoundCue>();
    private readonly ISoundOutput output;

    public SoundOutputAudio(ISoundOutput output) => this.output = output;

    /// <summary>Every cue rendered, numbered by its place among the cues, for the output to open with.</summary>
    public static SoundSet Bank()
    {
        var sounds = new short[Cues.Length][];
        for (int i = 0; i < Cues.Length; i++) sounds[i] = SoundSynth.Render(Cues[i]);
        return new SoundSet(SoundSynth.SampleRate, sounds);
    }

    public void Play(SoundCue cue, float volume, float pitch) => output.Play(Array.IndexOf(Cues, cue), volume, pitch);

    public void SetLoop(string name, short[]? pcm, float volume, float pitch) => output.SetLoop(name, pcm, volume, pitch);
}

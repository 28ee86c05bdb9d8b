using Updraft.Engine.Devices;

namespace Updraft.Game.Presentation.Audio;

/// <summary>
/// The game's sounds on a machine's sound output: every cue is rendered once into the set the output
/// opens with (<see cref="Bank"/>), and a cue plays as its own number in that set. Loops pass straight
/// through.
/// </summary>
public sealed class SoundOutputAudio : IAudioDevice
{
    private readonly ISoundOutput output;

    public SoundOutputAudio(ISoundOutput output) => this.output = output;

    /// <summary>Every cue rendered, as sound number <c>(int)cue</c> (the cues are numbered from 0 without gaps), for the output to open with.</summary>
    public static SoundSet Bank()
    {
        var cues = Enum.GetValues<SoundCue>();
        var sounds = new short[cues.Length][];
        foreach (var cue in cues) sounds[(int)cue] = SoundSynth.Render(cue);
        return new SoundSet(SoundSynth.SampleRate, sounds);
    }

    public void Play(SoundCue cue, float volume, float pitch) => output.Play((int)cue, volume, pitch);

    public void SetLoop(string name, short[]? pcm, float volume, float pitch) => output.SetLoop(name, pcm, volume, pitch);
}

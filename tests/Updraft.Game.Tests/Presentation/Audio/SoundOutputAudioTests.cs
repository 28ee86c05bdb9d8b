/*
 * Checks both halves of the numbering agreement between the game's cues and an output that knows
 * sounds only by number. The bank must hold each cue's rendering at the cue's integer value, and
 * playing a cue must pass on that same number with volume and pitch unchanged. Loops go by name
 * and carry their own samples, so they bypass the bank.
 */
using Updraft.Engine.Devices;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Presentation.Audio;

/// <summary>The game's cues on a sound output that knows only numbered sounds: each cue rendered into the set at its own number, played as that number.</summary>
public sealed class SoundOutputAudioTests
{
    [Fact]
    public void Every_cue_is_rendered_at_its_number_and_plays_as_it()
    {
        var set = SoundOutputAudio.Bank();
        var output = new NumberedOutput();
        var audio = new SoundOutputAudio(output);
        var pcm = new short[] { 1, 2, 3 };

        Assert.Equal(SoundSynth.SampleRate, set.SampleRate);
        // Together with the lookups below, this requires the cue values to run from 0 without
        // gaps.
        Assert.Equal(Enum.GetValues<SoundCue>().Length, set.Sounds.Count);
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            Assert.Equal(SoundSynth.Render(cue), set.Sounds[(int)cue]);
            audio.Play(cue, 0.5f, 1.25f);
        }
        audio.SetLoop("wind", pcm, 0.3f, 0.9f);

        // The recorded list must match in order too, since both sides follow the enum's order.
        Assert.Equal(Enum.GetValues<SoundCue>().Select(c => ((int)c, 0.5f, 1.25f)), output.Played);
        Assert.Equal(("wind", pcm, 0.3f, 0.9f), Assert.Single(output.Loops));
    }

    /// <summary>
    /// Records calls as they arrive and makes no sound, so the test needs no audio hardware.
    /// </summary>
    private sealed class NumberedOutput : ISoundOutput
    {
        public List<(int Sound, float Volume, float Pitch)> Played { get; } = new();
        public List<(string Name, short[]? Pcm, float Volume, float Pitch)> Loops { get; } = new();

        public void Play(int sound, float volume, float pitch) => Played.Add((sound, volume, pitch));

        public void SetLoop(string name, short[]? pcm, float volume, float pitch) => Loops.Add((name, pcm, volume, pitch));
    }
}

using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Presentation.Audio;

/// <summary>An output that keeps what it was asked to play, for the sound tests to read back.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(SoundCue Cue, float Volume, float Pitch)> Played { get; } = new();

    /// <summary>Every loop call in order; a null buffer is a stop.</summary>
    public List<(string Name, short[]? Pcm, float Volume, float Pitch)> LoopCalls { get; } = new();

    public void Play(SoundCue cue, float volume, float pitch) => Played.Add((cue, volume, pitch));

    public void SetLoop(string name, short[]? pcm, float volume, float pitch) => LoopCalls.Add((name, pcm, volume, pitch));

    public IEnumerable<SoundCue> Cues => Played.Select(p => p.Cue);

    public (string Name, short[]? Pcm, float Volume, float Pitch) LastLoop => LoopCalls[^1];
}

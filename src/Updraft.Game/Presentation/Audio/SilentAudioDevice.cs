namespace Updraft.Game.Presentation.Audio;

/// <summary>The output used when the machine has no sound: every sound is dropped.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(SoundCue cue, float volume, float pitch) { }

    public void SetLoop(string name, short[]? pcm, float volume, float pitch) { }
}

using Microsoft.Xna.Framework.Audio;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Desktop.Audio;

/// <summary>
/// The game's sounds through the framework's audio: each cue is synthesized once into a sound effect at
/// start, and each loop (the wind) is a looping instance whose volume and rate follow the game. A machine
/// without a sound device gets the silent output instead (see <see cref="TryCreate"/>).
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<SoundCue, SoundEffect> effects = new();
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private bool disposed;

    private MonoGameAudioDevice()
    {
        try
        {
            // The first buffer opens the sound device; this is where a machine without one fails.
            foreach (var cue in Enum.GetValues<SoundCue>())
                effects[cue] = new SoundEffect(SoundSynth.ToBytes(SoundSynth.Render(cue)), SoundSynth.SampleRate, AudioChannels.Mono);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the sound output, for the program to hand to the game; with no sound device (or no audio library) the game
    /// runs silent, logged once, and null is returned.
    /// </summary>
    public static MonoGameAudioDevice? TryCreate()
    {
        try
        {
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (IsMissingAudio(e))
        {
            SoundManager.RunSilent();
            return null;
        }
    }

    public void Play(SoundCue cue, float volume, float pitch)
    {
        if (disposed || !effects.TryGetValue(cue, out var effect)) return;
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f), ToOctaves(pitch), 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Every voice is busy: this one sound is dropped, the game goes on.
        }
    }

    public void SetLoop(string name, short[]? pcm, float volume, float pitch)
    {
        if (disposed) return;
        if (pcm == null)
        {
            if (loops.Remove(name, out var stopped)) stopped.Dispose();
            return;
        }
        if (!loops.TryGetValue(name, out var loop) || !ReferenceEquals(loop.Pcm, pcm))
        {
            loop?.Dispose();
            loop = new Loop(pcm);
            loops[name] = loop;
        }
        loop.Set(Math.Clamp(volume, 0f, 1f), ToOctaves(pitch));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var loop in loops.Values) loop.Dispose();
        loops.Clear();
        foreach (var effect in effects.Values) effect.Dispose();
        effects.Clear();
    }

    /// <summary>The framework takes pitch in octaves from −1 to 1; the game gives a playback rate.</summary>
    private static float ToOctaves(float rate) => Math.Clamp(MathF.Log2(Math.Max(rate, 0.01f)), -1f, 1f);

    private static bool IsMissingAudio(Exception e) => e switch
    {
        NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException => true,
        TypeInitializationException { InnerException: { } inner } => IsMissingAudio(inner),
        _ => false,
    };

    /// <summary>One looping sound: its buffer, the effect made of it and the playing instance.</summary>
    private sealed class Loop : IDisposable
    {
        private readonly SoundEffect effect;
        private readonly SoundEffectInstance instance;
        private float volume = -1f;
        private float octaves = float.NaN;

        public Loop(short[] pcm)
        {
            Pcm = pcm;
            effect = new SoundEffect(SoundSynth.ToBytes(pcm), SoundSynth.SampleRate, AudioChannels.Mono);
            instance = effect.CreateInstance();
            instance.IsLooped = true;
        }

        public short[] Pcm { get; }

        public void Set(float newVolume, float newOctaves)
        {
            if (newVolume != volume) instance.Volume = volume = newVolume;
            if (newOctaves != octaves) instance.Pitch = octaves = newOctaves;
            // A silent loop is held rather than played at zero volume.
            if (newVolume <= 0f)
            {
                if (instance.State == SoundState.Playing) instance.Pause();
            }
            else if (instance.State == SoundState.Paused) instance.Resume();
            else if (instance.State == SoundState.Stopped) instance.Play();
        }

        public void Dispose()
        {
            instance.Stop();
            instance.Dispose();
            effect.Dispose();
        }
    }
}

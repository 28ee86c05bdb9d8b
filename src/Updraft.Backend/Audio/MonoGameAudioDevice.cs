using Microsoft.Xna.Framework.Audio;
using Updraft.Engine.Devices;

namespace Updraft.Backend.Audio;

/// <summary>
/// Sounds through the framework's audio: each sound of the sounds becomes a sound effect when the output
/// opens, and each loop (the wind) is a looping instance whose volume and rate follow the caller. A
/// machine without a sound device gets no output (see <see cref="TryCreate"/>).
/// </summary>
public sealed class MonoGameAudioDevice : ISoundOutput, IDisposable
{
    private readonly List<SoundEffect> effects = new();
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private readonly int sampleRate;
    private bool disposed;

    private MonoGameAudioDevice(SoundSet sounds)
    {
        sampleRate = sounds.SampleRate;
        try
        {
            // The first buffer opens the sound device; this is where a machine without one fails.
            foreach (var pcm in sounds.Sounds)
                effects.Add(new SoundEffect(SoundSet.LittleEndianBytes(pcm), sampleRate, AudioChannels.Mono));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the sound output with <paramref name="sounds"/>, for the program to hand to the game; with no
    /// sound device (or no audio library) null is returned and the caller runs silent.
    /// </summary>
    public static MonoGameAudioDevice? TryCreate(SoundSet sounds)
    {
        try
        {
            return new MonoGameAudioDevice(sounds);
        }
        catch (Exception e) when (IsMissingAudio(e))
        {
            return null;
        }
    }

    public void Play(int sound, float volume, float pitch)
    {
        if (disposed || (uint)sound >= (uint)effects.Count) return;
        try
        {
            effects[sound].Play(Math.Clamp(volume, 0f, 1f), ToOctaves(pitch), 0f);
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
            loop = new Loop(pcm, sampleRate);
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
        foreach (var effect in effects) effect.Dispose();
        effects.Clear();
    }

    /// <summary>The framework takes pitch in octaves from −1 to 1; the caller gives a playback rate.</summary>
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

        public Loop(short[] pcm, int sampleRate)
        {
            Pcm = pcm;
            effect = new SoundEffect(SoundSet.LittleEndianBytes(pcm), sampleRate, AudioChannels.Mono);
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

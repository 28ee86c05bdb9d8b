using System.Text;
using Updraft.Engine.Devices;

namespace Updraft.Game.Presentation.Audio;

/// <summary>
/// Renders the game's sounds in code, so the game ships no audio files: 16-bit mono PCM at
/// <see cref="SampleRate"/>, built from sine oscillators, envelopes and filtered noise. Every buffer is
/// scaled so its loudest sample sits at <see cref="PeakLevel"/> (about −3 dBFS): never clipped, and the
/// mix between sounds is left to the volumes of <see cref="SoundManager"/>. Each sound draws its noise
/// from its own seeded generator (never the shared one, which builds the track), so the same sound is
/// the same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Peak of every rendered buffer, as a fraction of full scale: −3 dBFS.</summary>
    public const float PeakLevel = 0.7079458f;

    /// <summary>Length of the wind loop in seconds; its gusts repeat a whole number of times in it.</summary>
    public const float WindLoopSeconds = 3f;

    private const int SeedBase = 7411;
    private const float EndFadeSeconds = 0.005f;

    /// <summary>A fresh buffer of <paramref name="cue"/>; the same cue always gives the same samples.</summary>
    public static short[] Render(SoundCue cue)
    {
        var rng = new Random(SeedBase + (int)cue);
        float[] buffer = cue switch
        {
            SoundCue.Chime => RenderChime(),
            SoundCue.Whoosh => RenderWhoosh(rng),
            SoundCue.Crash => RenderCrash(rng),
            SoundCue.Fanfare => RenderFanfare(),
            SoundCue.Click => RenderClick(rng),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no such sound"),
        };
        FadeOutEnd(buffer);
        return ToPcm(buffer);
    }

    /// <summary>
    /// The wind bed: band-passed noise with slow gusts, made to loop without a seam. Played faster it
    /// sounds brighter, which is how the wind follows the racer's speed.
    /// </summary>
    public static short[] RenderWind()
    {
        var rng = new Random(SeedBase - 1);
        int length = Samples(WindLoopSeconds);
        int fade = Samples(0.25f);
        var raw = new float[length + fade];
        var band = new StateVariableFilter();
        float lowState = 0f, smoothState = 0f;
        float lowCoeff = OnePoleCoefficient(260f);
        // Takes the hiss off the top: wind is a rush, not static.
        float smoothCoeff = OnePoleCoefficient(1400f);
        for (int i = 0; i < raw.Length; i++)
        {
            // Periodic over the loop length, so sample L + i is shaped like sample i.
            double cycle = 2.0 * Math.PI * (i % length) / length;
            float centre = 520f + 220f * (float)Math.Sin(cycle) + 90f * (float)Math.Sin(3.0 * cycle + 1.0);
            float gust = 0.72f + 0.2f * (float)Math.Sin(2.0 * cycle + 0.4) + 0.08f * (float)Math.Sin(5.0 * cycle);
            float noise = Noise(rng);
            lowState += lowCoeff * (noise - lowState);
            float bp = band.BandPass(noise, centre, 0.6f);
            smoothState += smoothCoeff * (0.8f * bp + 1.6f * lowState - smoothState);
            raw[i] = gust * smoothState;
        }
        // The tail beyond the loop is crossfaded into its start (equal power: the noise halves are unrelated).
        var loop = new float[length];
        Array.Copy(raw, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = raw[i] * MathF.Sqrt(w) + raw[length + i] * MathF.Sqrt(1f - w);
        }
        return ToPcm(loop);
    }

    /// <summary>Writes a buffer as a 16-bit mono WAV file, to listen to a sound or measure it with other tools.</summary>
    public static void WriteWav(string path, short[] pcm)
    {
        var data = SoundSet.LittleEndianBytes(pcm);
        using var file = File.Create(path);
        using var w = new BinaryWriter(file, Encoding.ASCII);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + data.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);                 // size of the format block
        w.Write((short)1);           // integer PCM
        w.Write((short)1);           // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);     // bytes per second
        w.Write((short)2);           // bytes per sample frame
        w.Write((short)16);          // bits per sample
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
    }

    // ---- the sounds ---------------------------------------------------------------------------

    /// <summary>Ring: a struck bell, two inharmonic partials with a fast attack and exponential decays.</summary>
    private static float[] RenderChime()
    {
        var buffer = new float[Samples(0.9f)];
        const float fundamental = 1318.5f; // E6
        const float upper = fundamental * 2.76f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = Attack(t, 0.002f);
            float low = MathF.Sin(2f * MathF.PI * fundamental * t) * MathF.Exp(-t / 0.28f);
            float high = MathF.Sin(2f * MathF.PI * upper * t) * MathF.Exp(-t / 0.09f);
            buffer[i] = attack * (low + 0.55f * high);
        }
        return buffer;
    }

    /// <summary>Near miss: noise through a band-pass that sweeps up and back down as the obstacle passes.</summary>
    private static float[] RenderWhoosh(Random rng)
    {
        var buffer = new float[Samples(0.5f)];
        var filter = new StateVariableFilter();
        for (int i = 0; i < buffer.Length; i++)
        {
            float u = i / (float)buffer.Length;
            // Peaks at about 40 % of the way: a fast approach, a longer tail.
            float swell = MathF.Sin(MathF.PI * MathF.Pow(u, 0.75f));
            float centre = 320f + 2100f * swell;
            buffer[i] = swell * swell * filter.BandPass(Noise(rng), centre, 0.35f);
        }
        return buffer;
    }

    /// <summary>Crash: a noise burst whose brightness falls away, over a low thump that drops in pitch.</summary>
    private static float[] RenderCrash(Random rng)
    {
        var buffer = new float[Samples(1f)];
        float low = 0f;
        double thumpPhase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 300f + 5000f * MathF.Exp(-t / 0.15f);
            low += OnePoleCoefficient(cutoff) * (Noise(rng) - low);
            float burst = low * Attack(t, 0.002f) * MathF.Exp(-t / 0.22f);

            float thumpHz = 45f + 75f * MathF.Exp(-t / 0.06f);
            thumpPhase += 2.0 * Math.PI * thumpHz / SampleRate;
            float thump = (float)Math.Sin(thumpPhase) * Attack(t, 0.003f) * MathF.Exp(-t / 0.18f);

            buffer[i] = 1.4f * burst + thump;
        }
        return buffer;
    }

    /// <summary>Finish: a rising arpeggio of three notes, then the chord they make with the octave.</summary>
    private static float[] RenderFanfare()
    {
        var buffer = new float[Samples(1.6f)];
        const float c5 = 523.25f, e5 = 659.26f, g5 = 783.99f, c6 = 1046.5f;
        AddNote(buffer, c5, 0.00f, 0.16f, 0.12f, 1f);
        AddNote(buffer, e5, 0.12f, 0.16f, 0.12f, 1f);
        AddNote(buffer, g5, 0.24f, 0.16f, 0.12f, 1f);
        const float chordStart = 0.40f, chordLength = 1.2f;
        AddNote(buffer, c5, chordStart, chordLength, 0.6f, 0.55f);
        AddNote(buffer, e5, chordStart, chordLength, 0.6f, 0.45f);
        AddNote(buffer, g5, chordStart, chordLength, 0.6f, 0.45f);
        AddNote(buffer, c6, chordStart, chordLength, 0.6f, 0.35f);
        return buffer;
    }

    /// <summary>Button: a very short, high tick with a breath of noise on its edge.</summary>
    private static float[] RenderClick(Random rng)
    {
        var buffer = new float[Samples(0.04f)];
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float tone = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t / 0.006f);
            float edge = Noise(rng) * MathF.Exp(-t / 0.0015f);
            buffer[i] = Attack(t, 0.0005f) * (tone + 0.35f * edge);
        }
        return buffer;
    }

    // ---- building blocks ------------------------------------------------------------------------------

    /// <summary>A brass-like note (harmonics falling as 1/n) with its own attack, decay and release, added in.</summary>
    private static void AddNote(float[] buffer, float hz, float start, float length, float decay, float level)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - first);
        const float release = 0.03f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = Attack(t, 0.008f) * MathF.Exp(-t / decay) * Math.Clamp((length - t) / release, 0f, 1f);
            // A slight vibrato that grows in, so the held chord does not sound like a test tone.
            float vibrato = 1f + 0.004f * MathF.Min(t / 0.3f, 1f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            float phase = 2f * MathF.PI * hz * vibrato * t;
            float tone = 0f;
            for (int n = 1; n <= 6; n++) tone += MathF.Sin(n * phase) / n;
            buffer[first + i] += level * envelope * tone;
        }
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    private static float OnePoleCoefficient(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    /// <summary>The last few milliseconds ramp to silence, so a sound never ends on a click.</summary>
    private static void FadeOutEnd(float[] buffer)
    {
        int fade = Math.Min(Samples(EndFadeSeconds), buffer.Length);
        for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
    }

    private static short[] ToPcm(float[] buffer)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        float scale = peak > 0f ? PeakLevel * short.MaxValue / peak : 0f;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)MathF.Round(buffer[i] * scale);
        return pcm;
    }

    /// <summary>A two-pole state-variable filter; the tuning is recomputed per sample so the centre can sweep.</summary>
    private struct StateVariableFilter
    {
        private float low;
        private float band;

        /// <summary><paramref name="damping"/> is 1/Q: smaller rings narrower.</summary>
        public float BandPass(float input, float centreHz, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, SampleRate / 6f) / SampleRate);
            low += f * band;
            float high = input - low - damping * band;
            band += f * high;
            return band;
        }
    }
}

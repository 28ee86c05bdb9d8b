/*
 * Checks the 16-bit samples SoundSynth renders for each cue and for the wind loop, and the WAV
 * bytes it writes. The level tests compare a buffer with the shared peak value and use Rms to rule
 * out near silence. Another test renders everything twice to show that the result is repeatable
 * and that the shared Rng is not consumed. The file test writes a sound to disk and reads the
 * header back field by field.
 */
using Updraft.Engine.Core;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Presentation.Audio;

public sealed class SoundSynthTests : GameTest
{
    /// <summary>
    /// Derived from the synth's own PeakLevel, with the same scale to 16 bits, so the tests demand
    /// one exact sample value and follow a change of that level.
    /// </summary>
    private static readonly short peak = (short)MathF.Round(SoundSynth.PeakLevel * short.MaxValue);

    [Theory]
    [InlineData(SoundCue.Chime, 0.9f)]
    [InlineData(SoundCue.Whoosh, 0.5f)]
    [InlineData(SoundCue.Crash, 1.0f)]
    [InlineData(SoundCue.Fanfare, 1.6f)]
    [InlineData(SoundCue.Click, 0.04f)]
    public void A_sound_has_its_length_peaks_at_minus_3_dBFS_without_clipping_and_ends_in_silence(SoundCue cue, float seconds)
    {
        var pcm = SoundSynth.Render(cue);

        Assert.Equal((int)MathF.Round(seconds * SoundSynth.SampleRate), pcm.Length);
        // The cast to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive short.
        Assert.Equal(peak, pcm.Max(s => Math.Abs((int)s)));
        Assert.DoesNotContain(pcm, s => s == short.MinValue || s == short.MaxValue);
        // The floor is 2% of full scale, about 655. A buffer with one loud sample and silence
        // around it would pass the peak check but fail here.
        Assert.True(Rms(pcm) > 0.02 * short.MaxValue, $"{cue} is nearly silent: rms {Rms(pcm)}");
        // A sound that stopped on a non-zero sample would jump to silence, which is heard as a
        // click.
        Assert.Equal(0, pcm[^1]);
    }

    [Fact]
    public void The_wind_loops_without_a_seam()
    {
        var pcm = SoundSynth.RenderWind();

        // The loop length is cut to a whole number of samples, where the cue lengths above are
        // rounded.
        Assert.Equal((int)(SoundSynth.WindLoopSeconds * SoundSynth.SampleRate), pcm.Length);
        Assert.Equal(peak, pcm.Max(s => Math.Abs((int)s)));
        Assert.True(Rms(pcm) > 0.05 * short.MaxValue);
        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        double typicalStep = Enumerable.Range(1, pcm.Length - 1).Average(i => Math.Abs(pcm[i] - pcm[i - 1]));
        // The limit is four times the average step, since single steps vary around it. With an
        // average of 50, a seam of 199 passes and 200 fails.
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) < 4 * typicalStep, $"seam {Math.Abs(pcm[0] - pcm[^1])}, typical {typicalStep}");
    }

    [Fact]
    public void The_same_sound_gives_the_same_samples_and_leaves_the_track_generator_alone()
    {
        // The first draw after seed 42 is noted and the seed set again. Had rendering taken even
        // one number from Rng, the draw after it would differ.
        Rng.Seed(42);
        float expected = Rng.Value();
        Rng.Seed(42);

        var first = Enum.GetValues<SoundCue>().Select(SoundSynth.Render).Append(SoundSynth.RenderWind()).ToArray();
        var second = Enum.GetValues<SoundCue>().Select(SoundSynth.Render).Append(SoundSynth.RenderWind()).ToArray();

        Assert.Equal(expected, Rng.Value());
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
        // And the sounds are not one buffer under different names.
        Assert.Equal(first.Length, first.Select(p => string.Join(",", p.Take(400))).Distinct().Count());
    }

    [Fact]
    public void A_written_wav_file_holds_16_bit_mono_samples_at_the_synth_rate()
    {
        var pcm = SoundSynth.Render(SoundCue.Chime);
        // UPDRAFT_SOUND_DIR keeps every sound as a WAV file there, to listen to or measure.
        string? keep = Environment.GetEnvironmentVariable("UPDRAFT_SOUND_DIR");
        // The GUID gives each run its own temporary folder, so runs side by side do not share
        // files.
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "updraft-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "chime.wav");
            SoundSynth.WriteWav(path, pcm);
            if (keep != null)
            {
                // This pass writes chime.wav a second time, so the checks below then read the
                // later render. They still match pcm because rendering is repeatable.
                foreach (var cue in Enum.GetValues<SoundCue>())
                    SoundSynth.WriteWav(Path.Combine(folder, cue.ToString().ToLowerInvariant() + ".wav"), SoundSynth.Render(cue));
                SoundSynth.WriteWav(Path.Combine(folder, "wind.wav"), SoundSynth.RenderWind());
            }

            var bytes = File.ReadAllBytes(path);
            // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk and 8 for
            // the data chunk's name and size. Each mono sample adds 2.
            Assert.Equal(44 + pcm.Length * 2, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out its own 8 bytes, the tag and the size field.
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));   // PCM
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));   // mono
            Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
            Assert.Equal(pcm.Length * 2, BitConverter.ToInt32(bytes, 40));
            // Sample i starts at byte 44 + 2 * i. Checking one in 97 keeps the loop short while
            // still reaching across the file.
            for (int i = 0; i < pcm.Length; i += 97) Assert.Equal(pcm[i], BitConverter.ToInt16(bytes, 44 + 2 * i));
        }
        finally
        {
            // Only the temporary folder is removed; one named by the environment variable stays
            // with its files.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    private static double Rms(short[] pcm) => Math.Sqrt(pcm.Average(s => (double)s * s));
}

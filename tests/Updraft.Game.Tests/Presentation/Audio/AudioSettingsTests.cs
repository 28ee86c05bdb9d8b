/*
 * Covers the volume and mute settings as stored integers, the two gains worked out from them, and
 * their persistence in a file store. Tests set the static properties of AudioSettings, then read
 * back either the property or the raw key in Store. Store casts Prefs.Store to the in-memory kind,
 * so it can be used only while such a store is installed. Each test counts on the base
 * constructor's reset to begin from the defaults.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Presentation.Audio;

public sealed class AudioSettingsTests : GameTest
{
    /// <summary>
    /// Getters and setters travel as delegates, so one test body can drive three static properties.
    /// </summary>
    public static TheoryData<string, int, Func<int>, Action<int>> Volumes => new()
    {
        { "audio_master", 80, () => AudioSettings.Master, v => AudioSettings.Master = v },
        { "audio_effects", 90, () => AudioSettings.Effects, v => AudioSettings.Effects = v },
        { "audio_music", 60, () => AudioSettings.Music, v => AudioSettings.Music = v },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_has_its_default_and_is_stored_under_its_key_clamped_to_0_to_100(
        string key, int defaultValue, Func<int> get, Action<int> set)
    {
        Assert.Equal(defaultValue, get());
        // Reading a default must not write it: the key is still absent after the get above.
        Assert.False(Store.HasKey(key));

        set(37);
        Assert.Equal(37, get());
        Assert.Equal(37, Store.GetInt(key));

        set(250);
        Assert.Equal(100, get());
        Assert.Equal(100, Store.GetInt(key));

        set(-4);
        Assert.Equal(0, get());
        Assert.Equal(0, Store.GetInt(key));

        // A value edited by hand in the settings file is read within range too.
        Store.SetInt(key, 999);
        // The raw write bypasses the property's setter, so 999 comes back as 100 only if the
        // getter clamps as well.
        Assert.Equal(100, get());
        Store.SetInt(key, -1);
        Assert.Equal(0, get());
    }

    [Fact]
    public void Mute_is_off_on_a_fresh_install_and_stored_as_0_or_1()
    {
        Assert.False(AudioSettings.Mute);

        AudioSettings.Mute = true;
        Assert.True(AudioSettings.Mute);
        Assert.Equal(1, Store.GetInt("audio_mute"));

        AudioSettings.Mute = false;
        Assert.False(AudioSettings.Mute);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("audio_mute", -1));
    }

    [Fact]
    public void Gains_multiply_master_with_their_own_volume_and_mute_zeroes_both()
    {
        // The defaults give 0.8 * 0.9 = 0.72 for effects and 0.8 * 0.6 = 0.48 for music.
        Assert.Equal(0.8f * 0.9f, AudioSettings.EffectsGain, 5);
        Assert.Equal(0.8f * 0.6f, AudioSettings.MusicGain, 5);

        AudioSettings.Master = 50;
        AudioSettings.Effects = 100;
        AudioSettings.Music = 20;
        Assert.Equal(0.5f, AudioSettings.EffectsGain, 5);
        Assert.Equal(0.1f, AudioSettings.MusicGain, 5);

        AudioSettings.Mute = true;
        Assert.Equal(0f, AudioSettings.EffectsGain);
        Assert.Equal(0f, AudioSettings.MusicGain);
        // Muting keeps the volumes for when sound comes back.
        Assert.Equal(50, AudioSettings.Master);
    }

    [Fact]
    public void The_settings_survive_closing_and_reopening_the_file_store()
    {
        string folder = Path.Combine(Path.GetTempPath(), "updraft-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Store = new FileSettingsStore(folder);
            AudioSettings.Master = 55;
            AudioSettings.Effects = 10;
            AudioSettings.Music = 100;
            AudioSettings.Mute = true;

            // A second store on the same folder stands for a restart: the values must come from
            // what the first one wrote to disk.
            Prefs.Store = new FileSettingsStore(folder);
            Assert.Equal(55, AudioSettings.Master);
            Assert.Equal(10, AudioSettings.Effects);
            Assert.Equal(100, AudioSettings.Music);
            Assert.True(AudioSettings.Mute);
        }
        finally
        {
            // The memory store goes in first, so the settings no longer use the folder when it is
            // deleted.
            Prefs.Store = new MemorySettingsStore();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

using Updraft.Engine.Storage;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Presentation.Audio;

/// <summary>
/// The player's sound settings, kept in the settings store beside the progress: master, effects and
/// music volumes (0 to 100) and mute (0 or 1). Reads and writes clamp, so a hand-edited file cannot
/// push a volume past full.
/// </summary>
public static class AudioSettings
{
    public const string SaveAudioMaster = "audio_master";
    public const string SaveAudioEffects = "audio_effects";
    public const string SaveAudioMusic = "audio_music";
    public const string SaveAudioMute = "audio_mute";

    public const int DefaultMaster = 80;
    public const int DefaultEffects = 90;
    public const int DefaultMusic = 60;
    public const int MaxVolume = 100;

    /// <summary>Overall volume, 0 to 100; scales everything.</summary>
    public static int Master
    {
        get => ReadVolume(SaveAudioMaster, DefaultMaster);
        set => WriteVolume(SaveAudioMaster, value);
    }

    /// <summary>Volume of the one-shot sounds (rings, near misses, crash, finish, buttons), 0 to 100.</summary>
    public static int Effects
    {
        get => ReadVolume(SaveAudioEffects, DefaultEffects);
        set => WriteVolume(SaveAudioEffects, value);
    }

    /// <summary>Volume of the music and the wind bed, 0 to 100.</summary>
    public static int Music
    {
        get => ReadVolume(SaveAudioMusic, DefaultMusic);
        set => WriteVolume(SaveAudioMusic, value);
    }

    /// <summary>Silences every sound without touching the volumes.</summary>
    public static bool Mute
    {
        get => Prefs.GetInt(SaveAudioMute, 0) != 0;
        set => PlayerSettings.Store(SaveAudioMute, value ? 1 : 0);
    }

    /// <summary>Gain of the one-shot sounds, 0 to 1: master times effects, 0 when muted.</summary>
    public static float EffectsGain => Mute ? 0f : Master / (float)MaxVolume * (Effects / (float)MaxVolume);

    /// <summary>Gain of the music and wind bed, 0 to 1: master times music, 0 when muted.</summary>
    public static float MusicGain => Mute ? 0f : Master / (float)MaxVolume * (Music / (float)MaxVolume);

    private static int ReadVolume(string key, int fallback) => Math.Clamp(Prefs.GetInt(key, fallback), 0, MaxVolume);

    private static void WriteVolume(string key, int value) => PlayerSettings.Store(key, Math.Clamp(value, 0, MaxVolume));
}

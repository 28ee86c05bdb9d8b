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
    public const string save_audioMaster = "audio_master";
    public const string save_audioEffects = "audio_effects";
    public const string save_audioMusic = "audio_music";
    public const string save_audioMute = "audio_mute";

    public const int defaultMaster = 80;
    public const int defaultEffects = 90;
    public const int defaultMusic = 60;
    public const int MaxVolume = 100;

    /// <summary>Overall volume, 0 to 100; scales everything.</summary>
    public static int Master
    {
        get => ReadVolume(save_audioMaster, defaultMaster);
        set => WriteVolume(save_audioMaster, value);
    }

    /// <summary>Volume of the one-shot sounds (rings, near misses, crash, finish, buttons), 0 to 100.</summary>
    public static int Effects
    {
        get => ReadVolume(save_audioEffects, defaultEffects);
        set => WriteVolume(save_audioEffects, value);
    }

    /// <summary>Volume of the music and the wind bed, 0 to 100.</summary>
    public static int Music
    {
        get => ReadVolume(save_audioMusic, defaultMusic);
        set => WriteVolume(save_audioMusic, value);
    }

    /// <summary>Silences every sound without touching the volumes.</summary>
    public static bool Mute
    {
        get => Prefs.GetInt(save_audioMute, 0) != 0;
        set => PlayerSettings.Store(save_audioMute, value ? 1 : 0);
    }

    /// <summary>Gain of the one-shot sounds, 0 to 1: master times effects, 0 when muted.</summary>
    public static float EffectsGain => Mute ? 0f : Master / (float)MaxVolume * (Effects / (float)MaxVolume);

    /// <summary>Gain of the music and wind bed, 0 to 1: master times music, 0 when muted.</summary>
    public static float MusicGain => Mute ? 0f : Master / (float)MaxVolume * (Music / (float)MaxVolume);

    private static int ReadVolume(string _key, int _default) => Math.Clamp(Prefs.GetInt(_key, _default), 0, MaxVolume);

    private static void WriteVolume(string _key, int _value) => PlayerSettings.Store(_key, Math.Clamp(_value, 0, MaxVolume));
}

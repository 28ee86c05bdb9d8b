using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Presentation.Settings;

/// <summary>
/// The player's own options (sound, display, pause), as opposed to progress. A progress reset wipes the
/// whole settings store; with "Keep my settings" these keys are put back right after it.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Every settings key that holds a player's option rather than progress.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        AudioSettings.SaveAudioMaster,
        AudioSettings.SaveAudioEffects,
        AudioSettings.SaveAudioMusic,
        AudioSettings.SaveAudioMute,
        DisplaySettings.SaveUiScale,
        DisplaySettings.SaveVsync,
        DisplaySettings.SaveFullscreen,
        DisplaySettings.SavePauseOnFocusLoss,
        FrameTimeOverlay.SaveShowFrameTime,
        RaceAssists.SaveRivalPace,
        // An earlier build's switch, kept until the player picks a pace, so a reset keeps that choice too.
        RaceAssists.SaveGentleRivals,
        SteeringSensitivity.SaveSensitivity,
        RecordsManager.GhostKey,
    };

    /// <summary>Settings keys of the player's options that hold texts: the key bindings and the language.</summary>
    public static IReadOnlyList<string> TextKeys => Bindings.SaveKeys.Append(LanguageSettings.SaveLanguage).ToArray();

    /// <summary>The stored text options the player set.</summary>
    public static Dictionary<string, string> TextSnapshot()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in TextKeys)
            if (Prefs.HasKey(key)) values[key] = Prefs.GetString(key);
        return values;
    }

    /// <summary>The stored option values; keys the player never set are left out, so they keep their defaults.</summary>
    public static Dictionary<string, int> Snapshot()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in Keys)
            if (Prefs.HasKey(key)) values[key] = Prefs.GetInt(key);
        return values;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> unless it is already stored there; true when it wrote (<see cref="SaveManager.StoreIfChanged"/>).</summary>
    internal static bool Store(string key, int value) => SaveManager.StoreIfChanged(key, value);

    /// <summary>Writes the values of a <see cref="Snapshot"/> back.</summary>
    public static void Restore(IReadOnlyDictionary<string, int> values)
    {
        foreach (var (key, value) in values) Prefs.SetInt(key, value);
    }

    /// <summary>
    /// The progress reset: <see cref="UIManager.ResetSettingsStore"/> wipes every key and quits; with
    /// <paramref name="keepSettings"/> the player's options are written back before the game closes.
    /// </summary>
    public static void ResetProgress(UIManager ui, bool keepSettings)
    {
        var kept = keepSettings ? Snapshot() : null;
        var keptTexts = keepSettings ? TextSnapshot() : null;
        ui.ResetSettingsStore();
        if (kept != null)
        {
            Restore(kept);
            foreach (var (key, value) in keptTexts!) Prefs.SetString(key, value);
            Log.Info("Progress reset; the player's settings were kept");
        }
    }
}

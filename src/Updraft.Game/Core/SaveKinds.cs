/*
 * Builds one lookup table from storage key to value kind, filled before its first use and then
 * only read. Fixed keys are listed by hand from the classes that own them, and the upgrade level
 * keys are derived from the enum. Each kind has to agree with how the owner reads and writes the
 * key, as SaveManager does with GetString for money and GetInt for levels.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Economy;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Records;

namespace Updraft.Game.Core;

/// <summary>
/// The kind of every key the game itself stores, so the settings file can read a value of one of them
/// that was stored in another form (7.0, "7", 12345 for the balance) and set aside only what it cannot.
/// </summary>
public static class SaveKinds
{
    public static IReadOnlyDictionary<string, SettingKind> All { get; } = Build();

    private static Dictionary<string, SettingKind> Build()
    {
        // Keys compare ordinally, so case counts. The balance is Text because it is a ulong, whose
        // range up to 18446744073709551615 does not fit the 32-bit integers used for levels.
        var kinds = new Dictionary<string, SettingKind>(StringComparer.Ordinal)
        {
            [Constants.save_actualMoney] = SettingKind.Text,
            [Constants.save_actualLevel] = SettingKind.Integer,
            [Constants.save_vibration] = SettingKind.Integer,
            [Constants.save_actualLeague] = SettingKind.Integer,
            [Constants.save_lastRoad] = SettingKind.Integer,
            [OfflineEarning.lastConnectionDayPrefs] = SettingKind.Text,
            [OfflineEarning.clock_highWater] = SettingKind.Text,
            [PendingPayouts.Key] = SettingKind.Text,
            [ABTestManager.save_invinsible] = SettingKind.Integer,
            [ABTestManager.save_selectLevel] = SettingKind.Integer,
            [ABTestManager.save_selectSpeed] = SettingKind.Integer,
            [ABTestManager.save_backgroundColor] = SettingKind.Integer,
            [ABTestManager.save_alwaysFirst] = SettingKind.Integer,
            [ABTestManager.save_showUI] = SettingKind.Integer,
            [AudioSettings.save_audioMaster] = SettingKind.Integer,
            [AudioSettings.save_audioEffects] = SettingKind.Integer,
            [AudioSettings.save_audioMusic] = SettingKind.Integer,
            [AudioSettings.save_audioMute] = SettingKind.Integer,
            [DisplaySettings.save_uiScale] = SettingKind.Integer,
            [DisplaySettings.save_vsync] = SettingKind.Integer,
            [DisplaySettings.save_fullscreen] = SettingKind.Integer,
            [DisplaySettings.save_pauseOnFocusLoss] = SettingKind.Integer,
            [RecordsManager.GhostKey] = SettingKind.Integer,
        };
        // Must form the same keys as SaveManager.IncrementalKey: prefix plus invariant number, so
        // Acceleration (1) gives the prefix followed by "1". A value added to the enum is covered
        // without a new entry here.
        foreach (IncrementalItem item in Enum.GetValues<IncrementalItem>())
            kinds[Constants.save_incrementalLvl + ((int)item).ToString(System.Globalization.CultureInfo.InvariantCulture)] = SettingKind.Integer;
        return kinds;
    }
}

/*
 * Builds one lookup table from stored setting key to the kind of value held under it, for code
 * that reads settings to consult. Fixed keys come from the constants of the classes named in the
 * table, so a key's text is defined there and only its kind is chosen here. Keys numbered per
 * upgrade item are added by a loop afterwards. The table is filled once, when the class is first
 * initialised, and nothing here changes it later.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Records;

namespace Updraft.Game.Content;

/// <summary>
/// The kind of every key the game itself stores, so the settings file can read a value of one of them
/// that was stored in another form (7.0, "7", 12345 or " 7" for the balance) and set aside only what it
/// cannot; a level below the first reads as the first.
/// </summary>
public static class SaveKinds
{
    public static IReadOnlyDictionary<string, SettingKind> All { get; } = Build();

    private static Dictionary<string, SettingKind> Build()
    {
        // Ordinal comparison makes a key match only with exactly the same characters and case. The
        // indexer form overwrites instead of throwing, so if two constants held the same text, the
        // later line would silently decide the kind.
        var kinds = new Dictionary<string, SettingKind>(StringComparer.Ordinal)
        {
            [Constants.save_actualMoney] = SettingKind.Count,
            [Constants.save_actualLevel] = SettingKind.WholeNumberIn(SaveManager.FirstLevel, int.MaxValue),
            [Constants.save_vibration] = SettingKind.WholeNumber,
            [Constants.save_actualLeague] = SettingKind.WholeNumber,
            [Constants.save_lastRoad] = SettingKind.WholeNumber,
            [OfflineEarning.lastConnectionDayPrefs] = SettingKind.Text,
            [OfflineEarning.ClockHighWater] = SettingKind.Text,
            [PendingPayouts.Key] = SettingKind.Text,
            [ABTestManager.SaveInvinsible] = SettingKind.WholeNumber,
            [ABTestManager.SaveSelectLevel] = SettingKind.WholeNumber,
            [ABTestManager.SaveSelectSpeed] = SettingKind.WholeNumber,
            [ABTestManager.SaveBackgroundColor] = SettingKind.WholeNumber,
            [ABTestManager.SaveAlwaysFirst] = SettingKind.WholeNumber,
            [ABTestManager.SaveShowUI] = SettingKind.WholeNumber,
            [AudioSettings.SaveAudioMaster] = SettingKind.WholeNumber,
            [AudioSettings.SaveAudioEffects] = SettingKind.WholeNumber,
            [AudioSettings.SaveAudioMusic] = SettingKind.WholeNumber,
            [AudioSettings.SaveAudioMute] = SettingKind.WholeNumber,
            [DisplaySettings.SaveUiScale] = SettingKind.WholeNumber,
            [DisplaySettings.SaveVsync] = SettingKind.WholeNumber,
            [DisplaySettings.SaveFullscreen] = SettingKind.WholeNumber,
            [DisplaySettings.SavePauseOnFocusLoss] = SettingKind.WholeNumber,
            [RecordsManager.GhostKey] = SettingKind.WholeNumber,
            [DailyTrack.SaveLastDay] = SettingKind.WholeNumber,
            [DailyTrack.SaveStreak] = SettingKind.WholeNumber,
        };
        // Each item's key is the shared prefix plus the enum member's number, not its name: a
        // member with value 2 gets the prefix followed by "2". A new member is therefore covered
        // without an edit here, while renumbering members would tie levels already stored to
        // different items. The invariant culture keeps the number's text the same on every system.
        foreach (IncrementalItem item in Enum.GetValues<IncrementalItem>())
            kinds[Constants.save_incrementalLvl + ((int)item).ToString(System.Globalization.CultureInfo.InvariantCulture)] = SettingKind.WholeNumberIn(SaveManager.FirstLevel, int.MaxValue);
        return kinds;
    }
}

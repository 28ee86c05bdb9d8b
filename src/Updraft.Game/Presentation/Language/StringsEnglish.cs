/*
 * Supplies the English wording that the text lookup in Strings rests on, held as one table from id
 * to text. It is read forwards, when Strings.Get finds no entry in the chosen language's table,
 * and backwards, when Strings.IdOfEnglish or Strings.Tr starts from an English caption and needs
 * its id. Both backward indexes are built from this table once, on first use, and then kept. The
 * wording is therefore a lookup key as well as display text: a caption that a screen holds in
 * English is recognised only while it matches its entry here exactly, letter case included.
 */
namespace Updraft.Game;

/// <summary>
/// The game's texts in English, the table every other language follows: an id missing elsewhere reads
/// as the text here. Screens may be built with the English text itself; they are put into the
/// player's language by <see cref="SceneLocalizer"/>. {0}, {1}… are filled in by the game; {steer},
/// {pause}, {padpause} and {fullscreen} are the player's own keys (<see cref="KeyHelpText"/>).
/// </summary>
public static class StringsEnglish
{
    /// <summary>
    /// The indexer form lets a repeated id silently replace the earlier text. Two ids may share a
    /// text: "OPTIONS" is under pause.options and options.title, and the reverse lookup keeps only
    /// the first it meets, so their translations should agree. Numbered blanks go through
    /// string.Format: money.format turns 12345 into "$12,345". Named ones such as {steer} would
    /// make it throw, so they need KeyHelpText.Fill. Strings.Tr recognises a filled message only if
    /// its sole blank is {0}, at index 12 or later: store.unreadable qualifies at 36,
    /// options.language_is at 10 does not.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["money.format"] = "${0}",
        ["language.nofont"] = "No font on this computer can show {0}: the game is shown in English. Install a font with its letters (for example a Noto CJK font) and choose it again in Options.",

        // Start screen
        ["intro.tagline"] = "Ride the wind. Beat seven rivals.",
        ["intro.level"] = "LEVEL {0}",
        ["intro.tap"] = "TAP TO FLY",
        ["intro.hint"] = "then drag to steer, or use {steer}",

        // Race
        ["hud.rank"] = "RANK",
        ["hud.speedup"] = "SPEED UP!",
        ["hud.nearmiss"] = "NEAR MISS!",
        ["racer.you"] = "You",

        // Game over and finish
        ["gameover.title"] = "CRASHED!",
        ["gameover.still_pay"] = "Your near misses still pay out",
        ["gameover.collect"] = "Collect your money to fly again",
        ["finish.title"] = "FINISH!",
        ["finish.race"] = "race {0}",
        ["finish.continue"] = "CONTINUE",

        // Earned-money popup
        ["popup.earned"] = "YOU EARNED",
        ["popup.collect"] = "COLLECT",
        ["popup.collect_double"] = "COLLECT ×2",

        // Pause
        ["pause.title"] = "PAUSED",
        ["pause.resume"] = "RESUME",
        ["pause.options"] = "OPTIONS",
        ["pause.quit"] = "QUIT GAME",
        ["pause.hint"] = "{pause} or {padpause}: resume",

        // Options
        ["options.title"] = "OPTIONS",
        ["options.sound"] = "SOUND",
        ["options.master"] = "Master",
        ["options.effects"] = "Effects",
        ["options.music"] = "Music",
        ["options.mute"] = "Mute all sound",
        ["options.display"] = "DISPLAY",
        ["options.interface"] = "Interface",
        ["options.vsync"] = "Vertical sync",
        ["options.fullscreen"] = "Fullscreen ({fullscreen})",
        ["options.fullscreen_f11"] = "Fullscreen (F11)",
        ["options.pause_focus"] = "Pause when the window loses focus",
        ["common.back"] = "BACK",
        ["options.controls"] = "CONTROLS",
        ["options.language"] = "Language",
        ["options.language_is"] = "Language: {0}",

        // Controls page
        ["controls.title"] = "CONTROLS",
        ["controls.key"] = "KEY",
        ["controls.pad"] = "PAD",
        ["controls.hint"] = "Choose a slot, then press the new key or pad button.",
        ["controls.press_key"] = "Press the new key for \"{0}\" (Esc: no change)",
        ["controls.press_pad"] = "Press the new pad button for \"{0}\"",
        ["controls.cancelled"] = "No change.",
        ["controls.done"] = "{0}: {1}",
        ["controls.defaults"] = "DEFAULTS",
        ["controls.defaults_done"] = "Every action is back on its default keys.",
        ["action.steer_left"] = "Steer left",
        ["action.steer_right"] = "Steer right",
        ["action.steer_up"] = "Climb",
        ["action.steer_down"] = "Dive",
        ["action.start"] = "Start / press",
        ["action.pause"] = "Pause",
        ["action.back"] = "Back",
        ["action.fullscreen"] = "Fullscreen",
        ["bind.refused.slot"] = "That slot cannot take this key.",
        ["bind.refused.needkey"] = "{0} is a pad button: this slot takes a keyboard key.",
        ["bind.refused.needpad"] = "{0} is a keyboard key: this slot takes a pad button.",
        ["bind.refused.reserved"] = "{0} is kept for moving between buttons.",
        ["bind.refused.taken"] = "{0} already does \"{1}\". Choose another key.",
        ["key.space"] = "Space",
        ["key.enter"] = "Enter",
        ["key.esc"] = "Esc",
        ["key.backspace"] = "Backspace",
        ["key.tab"] = "Tab",
        ["key.shift"] = "Shift",
        ["key.ctrl"] = "Ctrl",
        ["key.dpad_left"] = "D-pad ←",
        ["key.dpad_right"] = "D-pad →",
        ["key.dpad_up"] = "D-pad ↑",
        ["key.dpad_down"] = "D-pad ↓",

        // Upgrade panel
        ["upgrade.speed"] = "Top speed",
        ["upgrade.speed_desc"] = "top speed, and longer tracks",
        ["upgrade.boost"] = "Boost",
        ["upgrade.boost_desc"] = "boost at every ring",
        ["upgrade.money"] = "Near-miss money",
        ["upgrade.money_desc"] = "money per near miss",
        ["upgrade.options"] = "Options",
        ["upgrade.buy"] = "UPGRADE",
        ["upgrade.need_more"] = "NEED MORE",
        ["upgrade.level"] = "LVL.{0}",
        ["upgrade.vibration"] = "Vibration",
        ["upgrade.reset"] = "Reset progress",
        ["upgrade.really_reset"] = "Really reset?",
        ["common.yes"] = "Yes",
        ["common.no"] = "No",
        ["upgrade.settings"] = "Sound & display",
        ["upgrade.keep_settings"] = "Keep my settings",

        // Publisher screens
        ["ads.privacy_button"] = "Privacy",
        ["ads.interstitial_title"] = "Advertisement",
        ["ads.interstitial_body"] = "Updraft is free thanks to short breaks like this one.",
        ["ads.rewarded_title"] = "Rewarded video",
        ["ads.rewarded_body"] = "Watch to the end to earn your reward. Closing now forfeits it.",
        ["ads.consent_title"] = "Your privacy",
        ["ads.consent_body"] = "May we and our partners use your data to show you personalised ads?",
        ["ads.settings_title"] = "Privacy settings",
        ["ads.settings_allowed"] = "Personalised ads: allowed.",
        ["ads.settings_refused"] = "Personalised ads: refused.",
        ["ads.settings_unset"] = "Personalised ads: not chosen yet.",
        ["ads.settings_hint"] = "You can change this at any time from the Privacy button.",
        ["ads.accept"] = "Accept",
        ["ads.refuse"] = "Refuse",
        ["ads.badge"] = "Ad",
        ["ads.slogan"] = "The lift in every sip.",
        ["ads.play_free"] = "Play free",
        ["payout.finish"] = "{0} place ×{1}",
        ["payout.race"] = "Race money",
        ["payout.offline"] = "Earned while you were away",
        ["payout.finish_detail"] = "{0} race money × {1}",
        ["payout.race_detail"] = "near misses before the crash",
        ["payout.offline_capped"] = "{0} away: {1} counted, the most one absence pays",
        ["payout.offline_detail"] = "{0} away",
        ["duration.d_h"] = "{0} d {1} h",
        ["duration.d"] = "{0} d",
        ["duration.h_min"] = "{0} h {1} min",
        ["duration.h"] = "{0} h",
        ["duration.min"] = "{0} min",
        ["store.folder_unusable"] = "The settings folder cannot be used: progress will not be saved",
        ["store.folder_unwritable"] = "The settings folder cannot be written: progress will not be saved",
        ["store.unreadable"] = "Your saved progress cannot be read ({0}): playing without saving",
        ["store.afresh"] = "Saved progress could not be read and starts afresh; the old file is kept as {0}",
        ["store.afresh_not_kept"] = "Saved progress could not be read and cannot be kept aside: progress will not be saved",
        ["store.partly_not_copied"] = "Some saved settings could not be read, and the file cannot be copied: progress will not be saved",
        ["store.partly"] = "Some saved settings could not be read; the original file is kept as {0}",
    };
}

namespace Updraft.Game;

/// <summary>The game's texts in English.</summary>
public static class StringsEnglish
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["money.format"] = "${0}",
        ["language.nofont"] = "No font on this computer can show {0}: the game is shown in English. Install a font with its letters (for example a Noto CJK font) and choose it again in Options.",
        ["action.steer_left"] = "Steer left",
        ["action.steer_right"] = "Steer right",
        ["action.steer_up"] = "Climb",
        ["action.steer_down"] = "Dive",
        ["action.start"] = "Start / press",
        ["action.pause"] = "Pause",
        ["action.back"] = "Back",
        ["action.fullscreen"] = "Fullscreen",
        ["common.back"] = "BACK",
        ["options.controls"] = "CONTROLS",
        ["options.language"] = "Language",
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
        ["bind.refused.slot"] = "That slot cannot take this key.",
        ["bind.refused.needkey"] = "{0} is a pad button: this slot takes a keyboard key.",
        ["bind.refused.needpad"] = "{0} is a keyboard key: this slot takes a pad button.",
        ["bind.refused.reserved"] = "{0} is kept for moving between buttons.",
        ["bind.refused.taken"] = "{0} already does \"{1}\". Choose another key.",
    };
}

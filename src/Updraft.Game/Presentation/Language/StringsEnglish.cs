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
        ["bind.refused.slot"] = "That slot cannot take this key.",
        ["bind.refused.needkey"] = "{0} is a pad button: this slot takes a keyboard key.",
        ["bind.refused.needpad"] = "{0} is a keyboard key: this slot takes a pad button.",
        ["bind.refused.reserved"] = "{0} is kept for moving between buttons.",
        ["bind.refused.taken"] = "{0} already does \"{1}\". Choose another key.",
    };
}

using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Presentation;

/// <summary>
/// One line at the top of the screen about the stored progress, set by the program at start: where an
/// unreadable settings file was kept, or that this run plays without saving. A kept-aside copy is
/// mentioned until the first race starts; "not saved" stays up whenever no race is running, and so does
/// "not being saved" from a save that failed until one succeeds again.
/// </summary>
public sealed class StoreNotice : Component
{
    private static string? message;
    private static bool untilQuit;
    private static bool raced;
    private static string? shownFor;
    private static Language.Language shownIn;
    private static string shown = "";

    /// <summary>The line while the store's writes fail (a full disk, a write-protected file).</summary>
    public const string SaveFailingText = "Progress is not being saved: the settings file cannot be written";

    /// <summary>The line shown now, or null.</summary>
    public static string? Message => Prefs.Store is ISaveStatus { SaveFailing: true } ? SaveFailingText : message;

    /// <summary>
    /// Shows <paramref name="text"/> (nothing when null); <paramref name="whileNotSaving"/> keeps it up for
    /// the whole run, between races.
    /// </summary>
    public static void Show(string? text, bool whileNotSaving)
    {
        message = string.IsNullOrEmpty(text) ? null : text;
        untilQuit = whileNotSaving;
        raced = false;
    }

    internal static void Reset()
    {
        Show(null, false);
        shownFor = null;
        shownIn = default;
        shown = "";
    }

    protected override void Update()
    {
        if (GameManager.gamePhase == GamePhase.Playing && !untilQuit) raced = true;
    }

    protected override void OnGui(ImmediateGui gui)
    {
        bool failing = Prefs.Store is ISaveStatus { SaveFailing: true };
        string? message = failing ? SaveFailingText : StoreNotice.message;
        if (message == null || raced && !failing || GameManager.gamePhase == GamePhase.Playing) return;
        // In the player's language, worked out once per message and language.
        if (!ReferenceEquals(message, shownFor) || Strings.Current != shownIn)
        {
            shownFor = message;
            shownIn = Strings.Current;
            shown = Strings.Tr(message);
        }
        string text = shown;
        int w = Screen.Width, h = Screen.Height;
        // One line across the top: smaller type on a narrow window (a character is about half its size wide).
        // Japanese characters are a whole size wide.
        float ems = 0f;
        foreach (char c in text) ems += c >= '\u3000' ? 1f : 0.55f;
        int fontSize = Math.Max(9, Math.Min(h * 26 / 1000, (int)(w * 0.96f / Math.Max(1f, ems))));
        gui.Label(new RectF(w * 0.02f, h * 0.012f, w * 0.96f, fontSize * 1.4f), text, fontSize, new Color(1f, 0.86f, 0.35f), TextAnchor.UpperCenter);
    }
}

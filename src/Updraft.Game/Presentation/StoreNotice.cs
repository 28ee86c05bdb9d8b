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
    // Its static state is put back at the game's reset point.
    static StoreNotice() => ResetRegistry.Register(typeof(StoreNotice), Reset);

    private static string? message;
    private static bool untilQuit;
    private static bool raced;
    private static string? shownFor;
    private static Language.Language shownIn;
    private static string shown = "";
    // Lines about other stored files (the records), shown under the first until the first race.
    private static readonly List<string> more = new();
    private static readonly List<string> moreShown = new();
    private static Language.Language moreIn;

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

    /// <summary>The further lines shown now (about the records), each until the first race.</summary>
    public static IReadOnlyList<string> MoreLines => more;

    /// <summary>Adds <paramref name="text"/> (nothing when null) as a further line, shown until the first race starts.</summary>
    public static void Also(string? text)
    {
        if (string.IsNullOrEmpty(text) || more.Contains(text)) return;
        more.Add(text);
        moreShown.Clear();
    }

    internal static void Reset()
    {
        Show(null, false);
        more.Clear();
        moreShown.Clear();
        moreIn = default;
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
        if (GameManager.gamePhase == GamePhase.Playing) return;
        bool failing = Prefs.Store is ISaveStatus { SaveFailing: true };
        string? message = failing ? SaveFailingText : StoreNotice.message;
        int line = 0;
        if (message != null && (!raced || failing)) DrawLine(gui, message, line++);
        if (raced || more.Count == 0) return;
        if (moreShown.Count != more.Count || moreIn != Strings.Current)
        {
            moreShown.Clear();
            foreach (var m in more) moreShown.Add(Strings.Tr(m));
            moreIn = Strings.Current;
        }
        foreach (var m in moreShown) DrawLine(gui, m, line++, translated: true);
    }

    private static void DrawLine(ImmediateGui gui, string message, int line, bool translated = false)
    {
        // In the player's language, worked out once per message and language.
        if (!translated && (!ReferenceEquals(message, shownFor) || Strings.Current != shownIn))
        {
            shownFor = message;
            shownIn = Strings.Current;
            shown = Strings.Tr(message);
        }
        string text = translated ? message : shown;
        int w = Screen.Width, h = Screen.Height;
        // One line across the top: smaller type on a narrow window (a character is about half its size wide).
        // Japanese characters are a whole size wide.
        float ems = 0f;
        foreach (char c in text) ems += c >= '\u3000' ? 1f : 0.55f;
        int fontSize = Math.Max(9, Math.Min(h * 26 / 1000, (int)(w * 0.96f / Math.Max(1f, ems))));
        gui.Label(new RectF(w * 0.02f, h * 0.012f + line * (h * 26 / 1000) * 1.4f, w * 0.96f, fontSize * 1.4f), text, fontSize, new Color(1f, 0.86f, 0.35f), TextAnchor.UpperCenter);
    }
}

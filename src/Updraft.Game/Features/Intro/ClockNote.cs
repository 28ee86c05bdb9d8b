using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// The start screen's line saying that time away counts from the latest time the game has seen, with
/// that date, when the clock reads well before it (so honest absences pay nothing for now). Shown until
/// the first race of the run starts, then not again in this run.
/// </summary>
public sealed class ClockNote : Component
{
    /// <summary>Name of the line's object in the intro block.</summary>
    public const string ObjectName = "Clock Note";

    private Text? text;
    // What the line says now: the date and the language it was written for, so it is written only when one changes.
    private DateTime? shownMark;
    private Language? shownIn;

    protected override void Update()
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        var mark = OfflineEarning.ClockBehindMark;
        if (mark == shownMark && shownIn == Strings.Current) return;
        shownMark = mark;
        shownIn = Strings.Current;
        text.Value = mark is DateTime at
            ? Strings.Format("offline.clock_behind", at.ToLocalTime().ToString("d", Strings.Culture))
            : "";
    }

    /// <summary>The start screen goes away: once a race has started the line has been seen.</summary>
    protected override void OnDisable()
    {
        if (GameManager.gamePhase == GamePhase.Playing) OfflineEarning.ClockNoteShown();
    }
}

using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Game.Core;

namespace Updraft.Game.Economy;

/// <summary>
/// Money earned while the game was away. Going to the background stores the time; starting the game
/// or coming back outside a race pays for the time away through the earned-money popup, provided at
/// least 2000 seconds have passed: seconds × the money-earning force × 0.03.
/// <para>
/// The clock is the player's to set, so an absence pays once and only for time that really passed:
/// every payout stores the time it was made, and so does every minute of play in the foreground, so a
/// game killed or crashed pays no more of its playing time than a game closed normally; the latest time the game has ever seen is kept as a mark
/// (<see cref="ClockHighWater"/>) and the absence counts from it, so a clock set back and forward again
/// pays only the real absence and a stored time older than anything the game has seen counts for
/// nothing; and a stored time in the future is replaced by now. However long the absence, all of it pays.
/// </para>
/// </summary>
public class OfflineEarning : Component
{
    /// <summary>Settings key of the time the game last went to the background (or last paid for an absence).</summary>
    public static readonly string lastConnectionDayPrefs = "lastConnectionDayPrefs";

    /// <summary>Settings key of the latest time the game has seen, in universal round-trip form.</summary>
    public const string ClockHighWater = "clock_highWater";

    /// <summary>False until the first check of this run (made on the game manager's first frame); resumes check only after it.</summary>
    public static bool init;

    /// <summary>Seconds away below which nothing is paid.</summary>
    public const double MinSecondsAway = 2000.0;

    /// <summary>The local date and time; tests set their own clock.</summary>
    public static Func<DateTime> Clock { get; set; } = DefaultClock;

    /// <summary>
    /// Seconds of play in the foreground between two marks of "still here": a game that stops without
    /// going to the background (killed, crashed, power cut) then pays at most this much of its own playing
    /// time as time away, which is far below <see cref="MinSecondsAway"/>.
    /// </summary>
    public const float MarkEverySeconds = 60f;

    /// <summary>
    /// The latest time seen, when a check of this run found the clock at least <see cref="MinSecondsAway"/>
    /// behind it (the clock was once ahead, or was set back): the start screen says so, once, since every
    /// absence pays nothing until the clock gets there. Null when there is nothing to say.
    /// </summary>
    public static DateTime? ClockBehindMark { get; private set; }

    /// <summary>True once this run has said that the clock is behind, so it is said once.</summary>
    private static bool clockBehindSaid;

    /// <summary>Delay before the popup fades in.</summary>
    private const float PopupDelay = 1f;

    /// <summary>True between going to the background and coming back: that time is time away, not play.</summary>
    private bool inBackground;

    /// <summary>Foreground seconds since the stored time was last moved to now.</summary>
    private float sinceMark;

    internal static DateTime DefaultClock() => DateTime.Now;

    /// <summary>Stores the time on the way to the background (in every phase); checks the payout on the way back.</summary>
    protected override void OnAppPause(bool paused)
    {
        inBackground = paused;
        sinceMark = 0f;
        if (paused)
        {
            MarkStillHere();
            return;
        }
        if (init) CheckOfflineEarning();
    }

    /// <summary>
    /// Moves the stored time forward while the game plays, counted in frame time rather than by the
    /// clock, so a clock moved during play neither hurries nor holds back the mark.
    /// </summary>
    protected override void Update()
    {
        // Before the first check the stored time is still the one the check has to read.
        if (!init || inBackground) return;
        sinceMark += Time.UnscaledDeltaTime;
        if (sinceMark < MarkEverySeconds) return;
        sinceMark = 0f;
        MarkStillHere();
    }

    /// <summary>Stores now as the time the game was last seen (and raises the latest time seen).</summary>
    private static void MarkStillHere()
    {
        var now = Clock();
        // Both times go to the file in one write: the mark falls in the middle of a race.
        using var batch = Prefs.Batch();
        Prefs.SetString(lastConnectionDayPrefs, SaveManager.FormatConnectionTime(now));
        RaiseHighWater(now);
    }

    /// <summary>
    /// Pays for the time since the game last saw the clock when the game waits for a race (or has not
    /// started one yet) and at least 2000 s have passed. A payout stores the time it was made, so the
    /// same absence never pays twice, not even after a crash right after collecting.
    /// </summary>
    public static void CheckOfflineEarning()
    {
        init = true;
        var now = Clock();
        NoteClockBehind(now);
        var left = ReadLeft();
        var payout = PayoutForTimeAway(now, left);
        if (payout == null)
        {
            // A stored time in the future (the clock was set back) would hold back every later absence.
            if (left is DateTime l && l.ToUniversalTime() > now.ToUniversalTime())
            {
                Log.Info("Stored last-connection time is in the future; it is replaced by now and pays nothing");
                Prefs.SetString(lastConnectionDayPrefs, SaveManager.FormatConnectionTime(now));
            }
            RaiseHighWater(now);
            return;
        }

        var ledger = PayoutLedger.Instance;
        if (ledger == null)
        {
            Log.Warning("No HUD in the scene; offline earnings of " + payout.Amount.ToString(CultureInfo.InvariantCulture) + " are not shown");
            return;
        }
        // Kept as pending first: a stop between the two writes then offers it again, and the time it
        // carries holds the next count back to here (see PayoutLedger.OfferStored).
        ledger.Offer(PopupDelay, payout);
        Prefs.SetString(lastConnectionDayPrefs, SaveManager.FormatConnectionTime(now));
        RaiseHighWater(now);
    }

    /// <summary>What the check pays now, or none; writes nothing.</summary>
    internal static ulong? MoneyForTimeAway() => PayoutForTimeAway(Clock(), ReadLeft())?.Amount;

    /// <summary>
    /// The payout for the time away at <paramref name="now"/>, or none: outside the waiting phases,
    /// without a readable stored time, with no earlier time seen by the game, or under 2000 s away.
    /// </summary>
    private static Payout? PayoutForTimeAway(DateTime now, DateTime? storedLeft)
    {
        if (GameManager.gamePhase != GamePhase.Introduction && GameManager.gamePhase != GamePhase.Waiting) return null;
        if (storedLeft is not DateTime left) return null;

        if (ReadHighWater() is not DateTime highWater)
        {
            // The game has no time of its own to check the stored one against (a profile older than the
            // mark, or one edited by hand): counting starts now.
            Log.Info("Offline earnings start counting from now: no earlier time of this game is known");
            return null;
        }

        // Counted in universal time, so a change to or from summer time in between neither adds nor
        // loses an hour. A stored time older than the latest time the game has seen counts from that.
        DateTime from = Max(left.ToUniversalTime(), highWater);
        double seconds = (now.ToUniversalTime() - from).TotalSeconds;
        // A time in the future (the clock was set back) gives negative seconds: nothing is paid.
        if (!(seconds >= MinSecondsAway)) return null;

        var incremental = IncrementalManager.Instance;
        if (incremental == null)
        {
            Log.Warning("No upgrade manager in the scene; offline earnings are not paid");
            return null;
        }
        float rate = incremental.GetIncrementalOfflineEarning();
        ulong money = VectorMath.RoundToMoney(seconds * rate);
        Log.Info("Offline earnings: " + seconds.ToString("F0", CultureInfo.InvariantCulture) + " s away pay " + money.ToString(CultureInfo.InvariantCulture));
        return Payout.Offline(money, seconds, seconds, now);
    }

    /// <summary>Keeps <paramref name="seen"/> as the latest time the game has seen if it is later than the stored mark.</summary>
    internal static void RaiseHighWater(DateTime seen)
    {
        var utc = seen.ToUniversalTime();
        if (ReadHighWater() is DateTime mark && mark >= utc) return;
        Prefs.SetString(ClockHighWater, utc.ToString("o", CultureInfo.InvariantCulture));
    }

    private static DateTime? ReadLeft()
    {
        if (!Prefs.HasKey(lastConnectionDayPrefs)) return null;
        string stored = Prefs.GetString(lastConnectionDayPrefs);
        if (SaveManager.TryParseConnectionTime(stored, out DateTime left)) return left;
        Log.Warning("Stored last-connection time \"" + stored + "\" cannot be read; no offline earnings");
        return null;
    }

    private static DateTime? ReadHighWater()
    {
        if (!Prefs.HasKey(ClockHighWater)) return null;
        string stored = Prefs.GetString(ClockHighWater);
        if (DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var mark))
            return DateTime.SpecifyKind(mark, DateTimeKind.Utc);
        Log.Warning("Stored latest clock time \"" + stored + "\" cannot be read; it is replaced by now and this absence pays nothing");
        return null;
    }

    /// <summary>Keeps the mark for the start screen the first time this run finds the clock well behind it.</summary>
    private static void NoteClockBehind(DateTime now)
    {
        if (clockBehindSaid || ReadHighWater() is not DateTime mark) return;
        if ((mark - now.ToUniversalTime()).TotalSeconds < MinSecondsAway) return;
        clockBehindSaid = true;
        ClockBehindMark = mark;
        Log.Info("The clock is behind the latest time seen (" + mark.ToString("o", CultureInfo.InvariantCulture) + "); time away counts from then");
    }

    /// <summary>The start screen has said it (a race began): it is not said again this run.</summary>
    internal static void ClockNoteShown() => ClockBehindMark = null;

    private static DateTime Max(DateTime a, DateTime b) => a >= b ? a : b;

    /// <summary>Back to a fresh run: no check made yet, the real clock (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        init = false;
        Clock = DefaultClock;
        ClockBehindMark = null;
        clockBehindSaid = false;
    }
}

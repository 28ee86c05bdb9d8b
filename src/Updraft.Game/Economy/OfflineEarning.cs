using System.Globalization;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Money earned while the game was away. Going to the background stores the time; starting the game
/// or coming back outside a race pays for the time away through the earned-money popup, provided at
/// least 2000 seconds have passed: seconds × the money-earning force × 0.03.
/// </summary>
public class OfflineEarning : Component
{
    /// <summary>Settings key of the time the game last went to the background.</summary>
    public static readonly string lastConnectionDayPrefs = "lastConnectionDayPrefs";

    /// <summary>False until the first check of this run (made on the game manager's first frame); resumes check only after it.</summary>
    public static bool init;

    /// <summary>Seconds away below which nothing is paid.</summary>
    public const double MinSecondsAway = 2000.0;

    /// <summary>The local date and time; tests set their own clock.</summary>
    public static Func<DateTime> Clock = DefaultClock;

    /// <summary>Delay before the popup fades in.</summary>
    private const float PopupDelay = 1f;

    internal static DateTime DefaultClock() => DateTime.Now;

    /// <summary>Stores the time on the way to the background (in every phase); checks the payout on the way back.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            Prefs.SetString(lastConnectionDayPrefs, SaveManager.FormatConnectionTime(Clock()));
            return;
        }
        if (init) CheckOfflineEarning();
    }

    /// <summary>
    /// Pays for the time since the stored time when the game waits for a race (or has not started one
    /// yet) and at least 2000 s have passed. The stored time stays as it is: the next pause overwrites it.
    /// </summary>
    public static void CheckOfflineEarning()
    {
        init = true;
        if (MoneyForTimeAway() is not ulong money) return;
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Warning("No HUD in the scene; offline earnings of " + money.ToString(CultureInfo.InvariantCulture) + " are not shown");
            return;
        }
        ui.ShowEarnedMoney(PopupDelay, money);
    }

    /// <summary>What the check pays now, or none: outside the waiting phases, without a readable stored time, or under 2000 s away.</summary>
    internal static ulong? MoneyForTimeAway()
    {
        if (GameManager.gamePhase != GamePhase.Introduction && GameManager.gamePhase != GamePhase.Waiting) return null;
        if (!Prefs.HasKey(lastConnectionDayPrefs)) return null;

        string stored = Prefs.GetString(lastConnectionDayPrefs);
        if (!SaveManager.TryParseConnectionTime(stored, out DateTime left))
        {
            Log.Warning("Stored last-connection time \"" + stored + "\" cannot be read; no offline earnings");
            return null;
        }

        // Counted in universal time, so a change to or from summer time in between neither adds nor loses an hour.
        double seconds = (Clock().ToUniversalTime() - left.ToUniversalTime()).TotalSeconds;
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
        return money;
    }

    /// <summary>Back to a fresh run: no check made yet, the real clock (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        init = false;
        Clock = DefaultClock;
    }
}

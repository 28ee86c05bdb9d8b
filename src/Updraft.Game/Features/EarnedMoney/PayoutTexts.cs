using Updraft.Game.Economy;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Records;

namespace Updraft.Game.Features.EarnedMoney;

/// <summary>The two lines of the earned-money popup that say why it pays what it pays, in the player's language.</summary>
public static class PayoutTexts
{
    /// <summary>What the money is: "1st place ×10", "Earned while you were away" …; empty when no reason was given.</summary>
    public static string Reason(Payout payout) => payout.Kind switch
    {
        // A practice race shows what it would have paid, and says that it pays nothing.
        PayoutKind.Finish or PayoutKind.Race when RaceSession.IsPractice => Strings.Get("payout.practice"),
        PayoutKind.Finish => Strings.Format("payout.finish", Strings.Rank(payout.Rank + 1), payout.Multiplier),
        PayoutKind.Race => Strings.Get("payout.race"),
        PayoutKind.Offline => Strings.Get("payout.offline"),
        _ => "",
    };

    /// <summary>How it was counted: the race money and the bonus, or how long the game was away and how much of it counted.</summary>
    public static string Detail(Payout payout) => payout.Kind switch
    {
        PayoutKind.Finish => Strings.Format("payout.finish_detail", Strings.Money(payout.RaceMoney), payout.Multiplier),
        PayoutKind.Race => Strings.Get("payout.race_detail"),
        PayoutKind.Offline when payout.Capped =>
            Strings.Format("payout.offline_capped", Duration(payout.SecondsAway), Duration(payout.SecondsCounted)),
        PayoutKind.Offline => Strings.Format("payout.offline_detail", Duration(payout.SecondsCounted)),
        _ => "",
    };

    /// <summary>A time span in whole minutes: "42 min", "3 h 12 min", "2 d 5 h".</summary>
    public static string Duration(double seconds)
    {
        long minutes = seconds <= 0 || double.IsNaN(seconds) ? 0 : (long)Math.Min(Math.Floor(seconds / 60.0), long.MaxValue / 2);
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        if (days > 0) return hours > 0 ? Strings.Format("duration.d_h", days, hours) : Strings.Format("duration.d", days);
        if (hours > 0) return mins > 0 ? Strings.Format("duration.h_min", hours, mins) : Strings.Format("duration.h", hours);
        return Strings.Format("duration.min", mins);
    }
}

using System.Globalization;

namespace Updraft.Game;

/// <summary>The two lines of the earned-money popup that say why it pays what it pays.</summary>
public static class PayoutTexts
{
    /// <summary>What the money is: "1st place ×10", "Earned while you were away" …; empty when no reason was given.</summary>
    public static string Reason(Payout _payout) => _payout.Kind switch
    {
        PayoutKind.Finish => Place(_payout.Rank) + " place ×" + _payout.Multiplier.ToString(CultureInfo.InvariantCulture),
        PayoutKind.Race => "Race money",
        PayoutKind.Offline => "Earned while you were away",
        _ => "",
    };

    /// <summary>How it was counted: the race money and the bonus, or how long the game was away and how much of it counted.</summary>
    public static string Detail(Payout _payout) => _payout.Kind switch
    {
        PayoutKind.Finish => Money(_payout.RaceMoney) + " race money × " + _payout.Multiplier.ToString(CultureInfo.InvariantCulture),
        PayoutKind.Race => "near misses before the crash",
        PayoutKind.Offline when _payout.Capped =>
            Duration(_payout.SecondsAway) + " away: " + Duration(_payout.SecondsCounted) + " counted, the most one absence pays",
        PayoutKind.Offline => Duration(_payout.SecondsCounted) + " away",
        _ => "",
    };

    /// <summary>A time span in whole minutes: "42 min", "3 h 12 min", "2 d 5 h".</summary>
    public static string Duration(double _seconds)
    {
        long minutes = _seconds <= 0 || double.IsNaN(_seconds) ? 0 : (long)Math.Min(Math.Floor(_seconds / 60.0), long.MaxValue / 2);
        long days = minutes / (24 * 60), hours = minutes / 60 % 24, mins = minutes % 60;
        string D(long v) => v.ToString(CultureInfo.InvariantCulture);
        if (days > 0) return hours > 0 ? D(days) + " d " + D(hours) + " h" : D(days) + " d";
        if (hours > 0) return mins > 0 ? D(hours) + " h " + D(mins) + " min" : D(hours) + " h";
        return D(mins) + " min";
    }

    private static string Place(int _rank)
    {
        string suffix = _rank switch { 0 => "st", 1 => "nd", 2 => "rd", _ => "th" };
        return (_rank + 1).ToString(CultureInfo.InvariantCulture) + suffix;
    }

    private static string Money(ulong _money) => _money.ToString("C0", CultureInfo.CurrentCulture);
}

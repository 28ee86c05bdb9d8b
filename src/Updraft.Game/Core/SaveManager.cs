using System.Globalization;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Game.Core;

/// <summary>
/// The stored progress: money, upgrade levels, level counter, last road and league, read from and
/// written to the settings store on every call (nothing is cached, so a purchase shows everywhere at
/// once). Every adding or incrementing function reads the value with its default, changes it and
/// writes it back in the same call.
/// </summary>
public static class SaveManager
{
    // The last unreadable money text warned about, so a shop refresh does not repeat the warning.
    private static string? warnedMoneyText;

    /// <summary>The lowest level and upgrade level: a stored one below it reads as it.</summary>
    public const int FirstLevel = 1;

    /// <summary>
    /// The balance. A stored text that is not a whole number of 0 to 18446744073709551615 reads as 0 with a
    /// warning (the file store keeps the file aside and says so); the forms that are plainly a number
    /// (" 7", "+7", full-width digits) read as that number.
    /// </summary>
    public static ulong GetMoney()
    {
        string text = Prefs.GetString(Constants.save_actualMoney, "0");
        if (CountText.TryParse(text, out ulong money)) return money;
        if (text != warnedMoneyText)
        {
            warnedMoneyText = text;
            Log.Warning("Stored money \"" + text + "\" is not a whole number within range; it counts as 0");
        }
        return 0;
    }

    /// <summary>Adds to the balance; a sum past the largest balance stays at the largest balance.</summary>
    public static void AddMoney(ulong _add)
    {
        ulong money = GetMoney();
        ulong sum = money + _add;
        if (sum < money)
        {
            sum = ulong.MaxValue;
            Log.Warning("Money balance is full: " + Format(money) + " + " + Format(_add) + " is kept at " + Format(sum));
        }
        SetMoney(sum);
    }

    /// <summary>Takes from the balance; taking more than there is leaves 0 and logs an error.</summary>
    public static void SubMoney(ulong _sub)
    {
        ulong money = GetMoney();
        if (_sub > money)
        {
            Log.Error("Can't take " + Format(_sub) + " from a balance of " + Format(money) + "; the balance is set to 0");
            SetMoney(0);
            return;
        }
        SetMoney(money - _sub);
    }

    public static int GetIncrementalLevel(int _id) => Math.Max(FirstLevel, Prefs.GetInt(IncrementalKey(_id), FirstLevel));

    /// <summary>Raises an upgrade's level by one; a level at the 32-bit limit stays there (see <see cref="Next"/>).</summary>
    public static void AddIncrementalLevel(int _id)
    {
        string key = IncrementalKey(_id);
        Prefs.SetInt(key, Next(GetIncrementalLevel(_id), key));
    }

    public static int GetActualLevel() => Math.Max(FirstLevel, Prefs.GetInt(Constants.save_actualLevel, FirstLevel));

    public static void AddLevel() => Prefs.SetInt(Constants.save_actualLevel, Next(GetActualLevel(), Constants.save_actualLevel));

    public static void SetLastRoad(int _lastRoad) => Prefs.SetInt(Constants.save_lastRoad, _lastRoad);

    public static int GetLastRoad() => Prefs.GetInt(Constants.save_lastRoad, -1);

    public static int GetActualLeague() => Prefs.GetInt(Constants.save_actualLeague, 0);

    public static void NextLeague() => Prefs.SetInt(Constants.save_actualLeague, Next(GetActualLeague(), Constants.save_actualLeague));

    /// <summary>True when a level can go no higher: buying another would take money for nothing.</summary>
    public static bool IsAtLimit(int level) => level == int.MaxValue;

    // A counter at the 32-bit limit stays at the limit, as a full balance does: wrapping would make it
    // negative (a level of -2147483648, an upgrade that costs next to nothing).
    private static int Next(int _value, string key)
    {
        if (!IsAtLimit(_value)) return _value + 1;
        Log.Warning("Stored \"" + key + "\" is at its largest value " + _value.ToString(CultureInfo.InvariantCulture) + " and is kept there");
        return _value;
    }

    /// <summary>The text a last-connection time is stored as: round-trip form, the same on every device.</summary>
    public static string FormatConnectionTime(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored last-connection time as local time. Besides the round-trip form, the general
    /// date-and-time form of the current culture (as older builds wrote it) is read; anything else
    /// counts as no value.
    /// </summary>
    public static bool TryParseConnectionTime(string text, out DateTime time) => TryParseConnectionTime(text, CultureInfo.CurrentCulture, out time);

    /// <summary>As <see cref="TryParseConnectionTime(string, out DateTime)"/> with an explicit culture for the older form.</summary>
    public static bool TryParseConnectionTime(string text, CultureInfo culture, out DateTime time)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
        {
            if (time.Kind == DateTimeKind.Utc) time = time.ToLocalTime();
            return true;
        }
        if (DateTime.TryParseExact(text, "G", culture, DateTimeStyles.AssumeLocal, out time)) return true;
        time = default;
        return false;
    }

    private static void SetMoney(ulong _money) => Prefs.SetString(Constants.save_actualMoney, Format(_money));

    private static string Format(ulong _money) => _money.ToString(CultureInfo.InvariantCulture);

    // Asked every frame by the panel and the racers: the keys of the upgrades are made once.
    private static readonly string[] incrementalKeys = Enumerable.Range(0, 8).Select(i => Constants.save_incrementalLvl + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string IncrementalKey(int _id) =>
        (uint)_id < (uint)incrementalKeys.Length ? incrementalKeys[_id] : Constants.save_incrementalLvl + _id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets which bad money text was already reported (the game's reset point).</summary>
    internal static void Reset() => warnedMoneyText = null;

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> unless it is already stored there;
    /// true when it wrote. Sliders set their value every frame while dragged, and the file store writes
    /// the disk on each set. A key holding something other than a number reads as unequal, so it is
    /// overwritten.
    /// </summary>
    public static bool StoreIfChanged(string key, int value)
    {
        if (Prefs.HasKey(key) && Prefs.GetInt(key, value - 1) == value) return false;
        Prefs.SetInt(key, value);
        return true;
    }
}

using System.Globalization;
using System.Text;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Game.Economy;

/// <summary>Where the money of one earned-money popup comes from.</summary>
public enum PayoutKind
{
    /// <summary>No reason given by the caller.</summary>
    Plain,
    /// <summary>The race money of a crashed race.</summary>
    Race,
    /// <summary>The race money times the place bonus of a finished race.</summary>
    Finish,
    /// <summary>Money earned while the game was away.</summary>
    Offline,
}

/// <summary>
/// One payout waiting in the earned-money popup: the amount offered (already at least 1), and why it
/// is paid, so the popup can say so and a payout kept over a restart reads the same.
/// </summary>
public sealed class Payout
{
    public PayoutKind Kind { get; set; }
    /// <summary>The plain amount offered; the rewarded video doubles it.</summary>
    public ulong Amount { get; set; }
    /// <summary>Finish: 0-based place.</summary>
    public int Rank { get; set; } = -1;
    /// <summary>Finish and crash: the near-miss money of the race, before the place bonus.</summary>
    public ulong RaceMoney { get; set; }
    /// <summary>Finish: the place bonus.</summary>
    public ulong Multiplier { get; set; } = 1;
    /// <summary>Offline: seconds the clock says the game was away.</summary>
    public double SecondsAway { get; set; }
    /// <summary>Offline: seconds paid for (all of them; a payout kept by an older build may count fewer).</summary>
    public double SecondsCounted { get; set; }
    /// <summary>Offline: the universal time up to which the absence was counted.</summary>
    public DateTime CountedToUtc { get; set; }
    /// <summary>
    /// Set just before the money is added: the balance the store holds once this payout went in. At the
    /// next start a payout whose balance is there was paid (the game stopped before it was crossed off).
    /// </summary>
    public ulong? PaidTo { get; set; }

    /// <summary>An older build cut the payout to the longest absence it counted (one kept over an update still says so).</summary>
    public bool Capped => Kind == PayoutKind.Offline && SecondsAway > SecondsCounted;

    public static Payout Plain(ulong amount) => new() { Kind = PayoutKind.Plain, Amount = AtLeastOne(amount) };

    public static Payout Race(ulong raceMoney) => new() { Kind = PayoutKind.Race, Amount = AtLeastOne(raceMoney), RaceMoney = raceMoney };

    public static Payout Finish(int rank, ulong raceMoney, ulong multiplier) => new()
    {
        Kind = PayoutKind.Finish,
        Amount = AtLeastOne(MoneyMath.SaturatingMul(raceMoney, multiplier)),
        Rank = rank,
        RaceMoney = raceMoney,
        Multiplier = multiplier,
    };

    public static Payout Offline(ulong amount, double secondsAway, double secondsCounted, DateTime countedToUtc) => new()
    {
        Kind = PayoutKind.Offline,
        Amount = AtLeastOne(amount),
        SecondsAway = secondsAway,
        SecondsCounted = secondsCounted,
        CountedToUtc = countedToUtc.ToUniversalTime(),
    };

    // A payout of nothing is shown and paid as 1.
    private static ulong AtLeastOne(ulong amount) => amount == 0 ? 1 : amount;

    // ---- stored form ----------------------------------------------------------------------------------
    // One payout per entry, entries joined by ';', each a kind then name=value fields, invariant numbers:
    //   finish amount=1500 rank=0 race=150 x=10
    //   offline amount=1080 away=3600 counted=3600 to=639012345678900000

    internal string Format()
    {
        var b = new StringBuilder();
        AppendTo(b);
        return b.ToString();
    }

    /// <summary>Writes the stored form onto <paramref name="b"/>, building no strings of its own.</summary>
    internal void AppendTo(StringBuilder b)
    {
        b.Append(KindName(Kind));
        Field(b, "amount", Amount);
        switch (Kind)
        {
            case PayoutKind.Race:
                Field(b, "race", RaceMoney);
                break;
            case PayoutKind.Finish:
                b.Append(CultureInfo.InvariantCulture, $" rank={Rank}");
                Field(b, "race", RaceMoney);
                Field(b, "x", Multiplier);
                break;
            case PayoutKind.Offline:
                b.Append(" away=").Append(SecondsAway.ToString("R", CultureInfo.InvariantCulture));
                b.Append(" counted=").Append(SecondsCounted.ToString("R", CultureInfo.InvariantCulture));
                b.Append(CultureInfo.InvariantCulture, $" to={CountedToUtc.Ticks}");
                break;
        }
        if (PaidTo is ulong paid) Field(b, "paidTo", paid);
    }

    // The kind's name in lower case, as stored, by the kind's number; each made once.
    private static readonly string?[] kindNames = MakeKindNames();

    private static string?[] MakeKindNames()
    {
        var kinds = Enum.GetValues<PayoutKind>();
        var names = new string?[kinds.Max(static k => (int)k) + 1];
        foreach (var k in kinds) names[(int)k] = k.ToString().ToLowerInvariant();
        return names;
    }

    private static string KindName(PayoutKind kind) =>
        (uint)kind < (uint)kindNames.Length && kindNames[(int)kind] is string name ? name : kind.ToString().ToLowerInvariant();

    private static void Field(StringBuilder b, string name, ulong value) =>
        b.Append(CultureInfo.InvariantCulture, $" {name}={value}");

    /// <summary>Reads one stored entry; false when it is not one this game writes.</summary>
    internal static bool TryParse(string text, out Payout payout)
    {
        payout = new Payout();
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return false;
        switch (parts[0])
        {
            case "plain": payout.Kind = PayoutKind.Plain; break;
            case "race": payout.Kind = PayoutKind.Race; break;
            case "finish": payout.Kind = PayoutKind.Finish; break;
            case "offline": payout.Kind = PayoutKind.Offline; break;
            default: return false;
        }
        bool hasAmount = false;
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq <= 0) return false;
            string name = parts[i][..eq], value = parts[i][(eq + 1)..];
            bool ok;
            switch (name)
            {
                case "amount": ok = hasAmount = ReadMoney(value, out ulong amount); payout.Amount = amount; break;
                case "race": ok = ReadMoney(value, out ulong race); payout.RaceMoney = race; break;
                case "x": ok = ReadMoney(value, out ulong multiplier); payout.Multiplier = multiplier; break;
                case "rank": ok = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int rank); payout.Rank = rank; break;
                case "away": ok = ReadSeconds(value, out double away); payout.SecondsAway = away; break;
                case "counted": ok = ReadSeconds(value, out double counted); payout.SecondsCounted = counted; break;
                case "to": ok = ReadTicks(value, out DateTime countedTo); payout.CountedToUtc = countedTo; break;
                case "paidTo": ok = ReadPaidTo(value, payout); break;
                default: ok = true; break; // a field of a newer build is skipped: not a reason to drop the money
            }
            if (!ok) return false;
        }
        return hasAmount && payout.Amount > 0;
    }

    private static bool ReadMoney(string text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool ReadSeconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0;

    private static bool ReadTicks(string text, out DateTime value)
    {
        value = default;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        value = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    private static bool ReadPaidTo(string text, Payout payout)
    {
        if (!ReadMoney(text, out ulong paid)) return false;
        payout.PaidTo = paid;
        return true;
    }
}

/// <summary>
/// The payouts offered and not yet collected, kept in the settings store under <see cref="Key"/> from
/// the moment a popup is asked for until its money is in the balance, so quitting or a crash with the
/// popup open loses nothing: the next start offers them again.
/// </summary>
public static class PendingPayouts
{
    /// <summary>Settings key of the payouts not yet collected.</summary>
    public const string Key = "money_pending";

    private const char Separator = ';';

    private static readonly StringBuilder stored = new();

    /// <summary>
    /// The stored payouts, in order. Entries this build cannot read are left in <paramref name="unreadable"/>
    /// (reported once here) so a save writes them back as they were.
    /// </summary>
    public static List<Payout> Load(out List<string> unreadable)
    {
        var list = new List<Payout>();
        unreadable = new List<string>();
        if (!Prefs.HasKey(Key)) return list;
        foreach (var entry in Prefs.GetString(Key).Split(Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Payout.TryParse(entry.Trim(), out var payout)) list.Add(payout);
            else
            {
                unreadable.Add(entry);
                Log.Warning("A kept payout \"" + entry + "\" cannot be read; it stays stored under " + Key + " and is not paid");
            }
        }
        return list;
    }

    /// <summary>Stores <paramref name="payouts"/> (and the unreadable entries as they were); no key when there is nothing.</summary>
    public static void Save(IReadOnlyList<Payout> payouts, IReadOnlyList<string> unreadable)
    {
        if (payouts.Count == 0 && unreadable.Count == 0)
        {
            Prefs.DeleteKey(Key);
            return;
        }
        // Written through one kept builder: a crash or a finish keeps its payout with a single new string.
        stored.Clear();
        for (int i = 0; i < payouts.Count; i++)
        {
            if (i > 0) stored.Append(Separator);
            payouts[i].AppendTo(stored);
        }
        for (int i = 0; i < unreadable.Count; i++)
        {
            if (payouts.Count + i > 0) stored.Append(Separator);
            stored.Append(unreadable[i]);
        }
        Prefs.SetString(Key, stored.ToString());
    }
}

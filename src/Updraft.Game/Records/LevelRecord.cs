using System.Globalization;
using Updraft.Game.Race;

namespace Updraft.Game.Records;

/// <summary>
/// The bests of one level: finishing place (1 = first), time in milliseconds, near-miss money, the level's
/// track code, and the ideal line's time of the run with the best time (0 when not known: records of
/// earlier versions), which its medal is measured against.
/// </summary>
public readonly record struct LevelRecord(int Level, int BestRank, int BestTimeMs, ulong BestNearMiss, string Code, int Order, int IdealMs = 0)
{
    /// <summary>The medal times of the best run's track.</summary>
    public MedalTimes Medals => new(IdealMs);

    /// <summary>The medal the best time earns.</summary>
    public Medal Medal => Medals.Of(BestTimeMs);

    /// <summary>The best time in seconds.</summary>
    public float BestTime => BestTimeMs / 1000f;

    /// <summary>A time written the same way in every language: "1:05.30" or "45.30 s" (the records screens use the language's decimal mark).</summary>
    public static string FormatTime(int ms)
    {
        var c = CultureInfo.InvariantCulture;
        int minutes = ms / 60000;
        double seconds = (ms % 60000) / 1000.0;
        return minutes > 0 ? minutes.ToString(c) + ":" + seconds.ToString("00.00", c) : seconds.ToString("0.00", c) + " s";
    }

    /// <summary>A place in English, as the runner prints it: 1st, 2nd, 3rd, 4th… (the screens use the language's way).</summary>
    public static string FormatRank(int rank) => rank.ToString(CultureInfo.InvariantCulture) + (rank % 100 is 11 or 12 or 13 ? "th" : (rank % 10) switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    });

    /// <summary>"rank;ms;money;code;order;ideal", added to <paramref name="text"/>.</summary>
    internal System.Text.StringBuilder AppendText(System.Text.StringBuilder text)
    {
        var c = CultureInfo.InvariantCulture;
        return text.Append(c, $"{BestRank};{BestTimeMs};{BestNearMiss};").Append(Code).Append(c, $";{Order};{IdealMs}");
    }

    internal static bool TryParse(int level, string text, out LevelRecord record)
    {
        record = default;
        var parts = text.Split(';');
        var c = CultureInfo.InvariantCulture;
        // Five fields before the ideal line was kept.
        if (parts.Length is not (5 or 6)) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, c, out int rank) || rank < 1 || rank > GamePlayerManager.PlayerCount) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, c, out int ms) || ms < 1) return false;
        if (!ulong.TryParse(parts[2], NumberStyles.None, c, out ulong money)) return false;
        if (!TrackCode.TryParse(parts[3], out _, out _)) return false;
        if (!int.TryParse(parts[4], NumberStyles.None, c, out int order)) return false;
        int ideal = 0;
        if (parts.Length == 6 && !int.TryParse(parts[5], NumberStyles.None, c, out ideal)) return false;
        record = new LevelRecord(level, rank, ms, money, parts[3], order, ideal);
        return true;
    }
}

/// <summary>What a finished race did to its level's records; <see cref="Previous"/> is null on a level's first finish.</summary>
public readonly record struct RecordOutcome(LevelRecord? Previous, LevelRecord Current, bool NewRank, bool NewTime, bool NewNearMiss)
{
    /// <summary>Something was beaten (a level's first finish sets records but beats nothing).</summary>
    public bool IsNewRecord => Previous != null && (NewRank || NewTime || NewNearMiss);
    public bool IsFirst => Previous == null;
}

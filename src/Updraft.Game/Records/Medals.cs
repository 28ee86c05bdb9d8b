using System.Globalization;

namespace Updraft.Game.Records;

/// <summary>The medals of a race against the ideal line, worst first.</summary>
public enum Medal { None, Bronze, Silver, Gold }

/// <summary>
/// The medal times of a track: gold within 2 %, silver within 6 % and bronze within 12 % of the ideal
/// line's time (<see cref="Race.IdealLine"/>), rounded up to the millisecond so the ideal line itself
/// always earns gold.
/// </summary>
public readonly record struct MedalTimes(int IdealMs)
{
    public const double GoldShare = 1.02, SilverShare = 1.06, BronzeShare = 1.12;

    public bool Known => IdealMs > 0;
    public int GoldMs => Limit(GoldShare);
    public int SilverMs => Limit(SilverShare);
    public int BronzeMs => Limit(BronzeShare);

    /// <summary>The medal times of an ideal line of <paramref name="seconds"/>; none for no line.</summary>
    public static MedalTimes OfSeconds(float? seconds) =>
        seconds is float s && s > 0f && s < int.MaxValue / 2000f ? new MedalTimes(Math.Max(1, (int)Math.Round(s * 1000.0))) : default;

    /// <summary>The time a medal asks for at most; 0 for none.</summary>
    public int TimeOf(Medal medal) => medal switch
    {
        Medal.Gold => GoldMs,
        Medal.Silver => SilverMs,
        Medal.Bronze => BronzeMs,
        _ => 0,
    };

    /// <summary>The medal a time of <paramref name="ms"/> earns (none for no time or no line).</summary>
    public Medal Of(int ms)
    {
        if (!Known || ms <= 0) return Medal.None;
        if (ms <= GoldMs) return Medal.Gold;
        if (ms <= SilverMs) return Medal.Silver;
        return ms <= BronzeMs ? Medal.Bronze : Medal.None;
    }

    /// <summary>The medal above <paramref name="won"/>, or none after gold.</summary>
    public static Medal Next(Medal won) => won == Medal.Gold ? Medal.None : won + 1;

    private int Limit(double share) => IdealMs <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Ceiling(IdealMs * share));

    /// <summary>"gold 45.20 s · silver 47.00 s · bronze 49.70 s" for the logs and the runner.</summary>
    public override string ToString() => !Known ? "no medal times" : string.Create(CultureInfo.InvariantCulture,
        $"gold {LevelRecord.FormatTime(GoldMs)} · silver {LevelRecord.FormatTime(SilverMs)} · bronze {LevelRecord.FormatTime(BronzeMs)}");
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Updraft.Sim;

/// <summary>The figures of a whole run.</summary>
public sealed class Summary
{
    public int Levels { get; init; }
    public int Finishes { get; init; }
    public int GameOvers { get; init; }
    /// <summary>Opponents' crashes during races, on average per race.</summary>
    public double OpponentDeathsPerRace { get; init; }
    public long Frames { get; init; }
    public double SimMicrosPerFrame { get; init; }
    public double RacingMicrosPerFrame { get; init; }
    public double AllocatedBytesPerFrame { get; init; }
    public double RacingAllocatedBytesPerFrame { get; init; }
    /// <summary>Per-frame time and bytes of the frames after the first ten levels, once the code is warm.</summary>
    public double SteadyMicrosPerFrame { get; init; }
    public double SteadyAllocatedBytesPerFrame { get; init; }
    public ulong Money { get; init; }
    public int[] UpgradeLevels { get; init; } = Array.Empty<int>();
    public double WorkingSetMB { get; init; }
    /// <summary>The working set when the 51st level starts; none in a shorter run.</summary>
    public double? WorkingSetMBAfter50 { get; init; }
    /// <summary>Live scene objects a few frames into the first and into the last level.</summary>
    public int LiveObjectsFirst { get; init; }
    public int LiveObjectsLast { get; init; }
    /// <summary>Finishes per place: entry 0 counts the 1st places, entry 7 the 8th.</summary>
    public int[] RankHistogram { get; init; } = new int[8];
    /// <summary>Races flown per level finished (every race counts, the finishing one too); none without a finish.</summary>
    public double? AttemptsPerFinish { get; init; }
    /// <summary>The player's mean place over its finishes, 1 for first; none without a finish.</summary>
    public double? MeanRank { get; init; }
    /// <summary>The highest speed factor of the seven rivals, drawn once per run.</summary>
    public float? FastestRivalSpeed { get; init; }
    /// <summary>The level the player could not finish in the attempts allowed, if the run ended there.</summary>
    public int? StuckLevel { get; init; }
    /// <summary>Rings the player and one rival (on average) flew through per race.</summary>
    public double PlayerRingsPerRace { get; init; }
    public double RivalRingsPerRace { get; init; }
    /// <summary>At a finish, the player's lead over the best rival in seconds (negative: behind); none without a finish.</summary>
    public double? MeanFinishLeadSeconds { get; init; }
    public int Warnings { get; init; }
    public int Errors { get; init; }

    public string ToLine() => string.Format(CultureInfo.InvariantCulture,
        "levels {0}  finishes {1}  game overs {2}  opponent crashes {11:0.00}/race  frames {3}  money {4}  upgrades {5}  sim {6:0.0} us/frame (racing {7:0.0})  allocated {8:0.0} B/frame (racing {10:0.0})  working set {9:0.0} MB  live objects {12} then {13}  places {14}  attempts/finish {15}  mean place {16}  fastest rival {17}",
        Levels, Finishes, GameOvers, Frames, Money, string.Join("/", UpgradeLevels), SimMicrosPerFrame, RacingMicrosPerFrame,
        AllocatedBytesPerFrame, WorkingSetMB, RacingAllocatedBytesPerFrame, OpponentDeathsPerRace, LiveObjectsFirst, LiveObjectsLast,
        string.Join("/", RankHistogram), AttemptsPerFinish is double a ? a.ToString("0.00", CultureInfo.InvariantCulture) : "-",
        MeanRank is double m ? m.ToString("0.00", CultureInfo.InvariantCulture) : "-",
        FastestRivalSpeed is float f ? f.ToString("0.0000", CultureInfo.InvariantCulture) : "-");

    /// <summary>How many finishes ended in each place (crashes are not places).</summary>
    public static int[] Histogram(IEnumerable<LevelResult> levelResults)
    {
        // A finish at rank 3 adds one to counts[2]. Ranks are 1-based, and one outside 1 to 8 is
        // left out rather than throwing, so the counts can add up to less than the number of
        // finishes.
        var counts = new int[8];
        foreach (var r in levelResults)
            if (r.Result == LevelResult.Finish && r.Rank >= 1 && r.Rank <= counts.Length) counts[r.Rank - 1]++;
        return counts;
    }

    public static double? AttemptsPerFinishOf(IReadOnlyCollection<LevelResult> levelResults)
    {
        int finishes = levelResults.Count(r => r.Result == LevelResult.Finish);
        return finishes == 0 ? null : levelResults.Count / (double)finishes;
    }

    public static double? MeanRankOf(IReadOnlyCollection<LevelResult> levelResults)
    {
        var finishes = levelResults.Where(r => r.Result == LevelResult.Finish).ToList();
        return finishes.Count == 0 ? null : finishes.Average(r => r.Rank);
    }

    /// <summary>One JSON object: the figures, then every level's result.</summary>
    public string ToJson(IReadOnlyList<LevelResult> results)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("levels", Levels);
            w.WriteNumber("finishes", Finishes);
            w.WriteNumber("gameOvers", GameOvers);
            w.WriteNumber("opponentDeathsPerRace", Math.Round(OpponentDeathsPerRace, 2));
            w.WriteNumber("frames", Frames);
            w.WriteNumber("simMicrosPerFrame", Math.Round(SimMicrosPerFrame, 2));
            w.WriteNumber("racingMicrosPerFrame", Math.Round(RacingMicrosPerFrame, 2));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            w.WriteNumber("racingAllocatedBytesPerFrame", Math.Round(RacingAllocatedBytesPerFrame, 1));
            w.WriteNumber("steadyMicrosPerFrame", Math.Round(SteadyMicrosPerFrame, 2));
            w.WriteNumber("steadyAllocatedBytesPerFrame", Math.Round(SteadyAllocatedBytesPerFrame, 1));
            w.WriteNumber("money", Money);
            w.WriteStartArray("upgradeLevels");
            foreach (int level in UpgradeLevels) w.WriteNumberValue(level);
            w.WriteEndArray();
            w.WriteNumber("workingSetMB", Math.Round(WorkingSetMB, 1));
            if (WorkingSetMBAfter50 is double after50) w.WriteNumber("workingSetMBAfter50", Math.Round(after50, 1));
            else w.WriteNull("workingSetMBAfter50");
            w.WriteNumber("liveObjectsFirst", LiveObjectsFirst);
            w.WriteNumber("liveObjectsLast", LiveObjectsLast);
            w.WriteStartArray("rankHistogram");
            foreach (int count in RankHistogram) w.WriteNumberValue(count);
            w.WriteEndArray();
            WriteOrNull(w, "attemptsPerFinish", AttemptsPerFinish is double a ? Math.Round(a, 3) : null);
            WriteOrNull(w, "meanRank", MeanRank is double m ? Math.Round(m, 3) : null);
            WriteOrNull(w, "fastestRivalSpeed", FastestRivalSpeed is float s ? Math.Round(s, 4) : null);
            WriteOrNull(w, "stuckLevel", StuckLevel);
            w.WriteNumber("playerRingsPerRace", Math.Round(PlayerRingsPerRace, 2));
            w.WriteNumber("rivalRingsPerRace", Math.Round(RivalRingsPerRace, 2));
            WriteOrNull(w, "meanFinishLeadSeconds", MeanFinishLeadSeconds is double lead ? Math.Round(lead, 3) : null);
            w.WriteNumber("warnings", Warnings);
            w.WriteNumber("errors", Errors);
            w.WriteStartArray("results");
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteNumber("level", r.Level);
                w.WriteString("road", r.Road);
                w.WriteString("result", r.Result);
                w.WriteNumber("rank", r.Rank);
                w.WriteNumber("raceMoney", r.RaceMoney);
                w.WriteNumber("frames", r.Frames);
                w.WriteNumber("trackLength", Math.Round(r.TrackLength, 1));
                w.WriteNumber("attempt", r.Attempt);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteOrNull(Utf8JsonWriter w, string name, double? value)
    {
        if (value is double v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }
}

/*
 * Carries the figures of a simulation run and turns them into two texts, a one-line summary and a
 * JSON object. The caller fills the figures through init properties, and nothing here computes
 * them except Histogram, whose eight counts have the shape of RankHistogram. ToLine leaves some
 * figures out, while ToJson writes them all and adds the per-level results it is handed. Both
 * write numbers the same way whatever the machine's culture.
 */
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
    /// <summary>
    /// Warnings and Errors reach only the JSON, as do the two steady figures and
    /// WorkingSetMBAfter50; ToLine prints none of them.
    /// </summary>
    public int Warnings { get; init; }
    public int Errors { get; init; }

    /// <summary>
    /// The placeholders do not run in reading order: {11} stands near the start and {10} before
    /// {9}. They index the argument list below, so a new figure can go at the end of that list as
    /// {15}, while one inserted in the middle shifts the number of each argument after it.
    /// </summary>
    public string ToLine() => string.Format(CultureInfo.InvariantCulture,
        "levels {0}  finishes {1}  game overs {2}  opponent crashes {11:0.00}/race  frames {3}  money {4}  upgrades {5}  sim {6:0.0} us/frame (racing {7:0.0})  allocated {8:0.0} B/frame (racing {10:0.0})  working set {9:0.0} MB  live objects {12} then {13}  places {14}",
        Levels, Finishes, GameOvers, Frames, Money, string.Join("/", UpgradeLevels), SimMicrosPerFrame, RacingMicrosPerFrame,
        AllocatedBytesPerFrame, WorkingSetMB, RacingAllocatedBytesPerFrame, OpponentDeathsPerRace, LiveObjectsFirst, LiveObjectsLast,
        string.Join("/", RankHistogram));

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

    /// <summary>One JSON object: the figures, then every level's result.</summary>
    public string ToJson(IReadOnlyList<LevelResult> results)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it to the stream when disposed. The inner
        // block therefore has to end before stream.ToArray() below, or the text could come out cut
        // short.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("levels", Levels);
            w.WriteNumber("finishes", Finishes);
            w.WriteNumber("gameOvers", GameOvers);
            // Rounding shortens only the written number; the property keeps its full value.
            // WriteNumber throws on NaN and infinity, so an average over zero races or frames must
            // already have been given a finite value.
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
            // The key is written in both cases, with null for a run too short to have the figure,
            // so a reader can tell "not measured" from a measured zero.
            if (WorkingSetMBAfter50 is double after50) w.WriteNumber("workingSetMBAfter50", Math.Round(after50, 1));
            else w.WriteNull("workingSetMBAfter50");
            w.WriteNumber("liveObjectsFirst", LiveObjectsFirst);
            w.WriteNumber("liveObjectsLast", LiveObjectsLast);
            w.WriteStartArray("rankHistogram");
            foreach (int count in RankHistogram) w.WriteNumberValue(count);
            w.WriteEndArray();
            w.WriteNumber("warnings", Warnings);
            w.WriteNumber("errors", Errors);
            w.WriteStartArray("results");
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteNumber("level", r.Level);
                w.WriteString("road", r.Road);
                w.WriteString("result", r.Result);
                // The rank is written whatever the result was, so a reader has to check "result"
                // before counting places, as Histogram does.
                w.WriteNumber("rank", r.Rank);
                w.WriteNumber("raceMoney", r.RaceMoney);
                w.WriteNumber("frames", r.Frames);
                w.WriteNumber("trackLength", Math.Round(r.TrackLength, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

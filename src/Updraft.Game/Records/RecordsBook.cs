using System.Globalization;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The records of every level raced, in <c>records.json</c> beside the progress, and the ghosts of the
/// best runs in <c>ghosts.json</c>: stores of the same kind as the settings (every write atomic, a
/// damaged file set aside and reported), never the settings file itself. Only the latest
/// <see cref="KeptLevels"/> levels keep records and the latest <see cref="KeptGhosts"/> their ghosts,
/// so the files stay small.
/// </summary>
public sealed class RecordsBook
{
    public const string RecordsFileName = "records.json";
    public const string GhostsFileName = "ghosts.json";
    public const int KeptLevels = 200;
    public const int KeptGhosts = 12;
    private const string LevelPrefix = "level_";
    private const string GhostPrefix = "ghost_";
    private const string OrderKey = "order";
    private const string IndexKey = "levels";

    private readonly ISettingsStore records;
    private readonly ISettingsStore ghosts;

    public RecordsBook(ISettingsStore records, ISettingsStore ghosts)
    {
        this.records = records;
        this.ghosts = ghosts;
    }

    /// <summary>The book beside the progress when the progress is in a folder; in memory otherwise (tests, a store that could not open).</summary>
    public static RecordsBook OpenBeside(ISettingsStore progress)
    {
        var real = progress is PracticeStore p ? p.Real : progress;
        if (real is FileSettingsStore file)
            return new RecordsBook(new FileSettingsStore(file.Folder, RecordsFileName), new FileSettingsStore(file.Folder, GhostsFileName));
        return new RecordsBook(new MemorySettingsStore(), new MemorySettingsStore());
    }

    /// <summary>The records of <paramref name="level"/>, or null when it was never finished (or its entry is unreadable).</summary>
    public LevelRecord? Get(int level)
    {
        string text = records.GetString(LevelPrefix + level.ToString(CultureInfo.InvariantCulture), "");
        if (text.Length == 0) return null;
        if (LevelRecord.TryParse(level, text, out var record)) return record;
        Log.Warning("Records of level " + level.ToString(CultureInfo.InvariantCulture) + " are unreadable (\"" + text + "\"); the level starts a new record");
        return null;
    }

    /// <summary>
    /// Takes a finished race: each best that the race beats (a smaller place, a shorter time, more
    /// near-miss money; an equal one beats nothing) is replaced, the others stay.
    /// </summary>
    public RecordOutcome Submit(int level, int rank, float seconds, ulong nearMiss, string code)
    {
        var previous = Get(level);
        int ms = Math.Max(1, (int)Math.Round(seconds * 1000.0));
        int order = records.GetInt(OrderKey, 0) + 1;
        records.SetInt(OrderKey, order);
        bool newRank = previous == null || rank < previous.Value.bestRank;
        bool newTime = previous == null || ms < previous.Value.bestTimeMs;
        bool newMoney = previous == null || nearMiss > previous.Value.bestNearMiss;
        var current = new LevelRecord(level,
            newRank ? rank : previous!.Value.bestRank,
            newTime ? ms : previous!.Value.bestTimeMs,
            newMoney ? nearMiss : previous!.Value.bestNearMiss,
            code, order);
        records.SetString(LevelPrefix + level.ToString(CultureInfo.InvariantCulture), current.ToText());
        Remember(records, IndexKey, level, KeptLevels, LevelPrefix);
        return new RecordOutcome(previous, current, newRank && previous != null, newTime && previous != null, newMoney && previous != null);
    }

    /// <summary>The records of the levels raced last, newest first.</summary>
    public List<LevelRecord> Recent(int count)
    {
        var list = new List<LevelRecord>();
        foreach (int level in Levels(records, IndexKey))
            if (Get(level) is LevelRecord r) list.Add(r);
        list.Sort((a, b) => b.order.CompareTo(a.order));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    // ---- ghosts ----------------------------------------------------------------------------------

    /// <summary>Keeps <paramref name="tape"/> (its poses only) as the ghost of its level.</summary>
    public void SaveGhost(RaceTape tape)
    {
        string key = GhostPrefix + tape.level.ToString(CultureInfo.InvariantCulture);
        ghosts.SetString(key, Convert.ToBase64String(tape.ToBytes(includeFrames: false)));
        Remember(ghosts, IndexKey, tape.level, KeptGhosts, GhostPrefix);
    }

    /// <summary>The ghost of <paramref name="level"/>, or null when it has none or its data is damaged (reported).</summary>
    public RaceTape? LoadGhost(int level)
    {
        string text = ghosts.GetString(GhostPrefix + level.ToString(CultureInfo.InvariantCulture), "");
        if (text.Length == 0) return null;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException)
        {
            Log.Warning("The ghost of level " + level.ToString(CultureInfo.InvariantCulture) + " is damaged (not base64); the level flies without one");
            return null;
        }
        var tape = RaceTape.FromBytes(bytes, out string? problem);
        if (tape == null || tape.level != level || tape.PoseCount < 2)
        {
            Log.Warning("The ghost of level " + level.ToString(CultureInfo.InvariantCulture) + " is damaged (" + (problem ?? "it is not this level's run") + "); the level flies without one");
            return null;
        }
        return tape;
    }

    // ---- the list of levels kept ------------------------------------------------------------------

    private static List<int> Levels(ISettingsStore store, string indexKey)
    {
        var list = new List<int>();
        foreach (var part in store.GetString(indexKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0 && !list.Contains(level))
                list.Add(level);
        return list;
    }

    // The index is oldest first; the level goes to its end, and the oldest beyond the limit are dropped with their entries.
    private static void Remember(ISettingsStore store, string indexKey, int level, int keep, string prefix)
    {
        var list = Levels(store, indexKey);
        list.Remove(level);
        list.Add(level);
        while (list.Count > keep)
        {
            store.DeleteKey(prefix + list[0].ToString(CultureInfo.InvariantCulture));
            list.RemoveAt(0);
        }
        store.SetString(indexKey, string.Join(',', list.Select(l => l.ToString(CultureInfo.InvariantCulture))));
    }
}

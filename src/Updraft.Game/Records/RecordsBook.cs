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
    public const int KeptLevels = 200;
    public const int KeptGhosts = 12;
    private const string LevelPrefix = "level_";
    private const string GhostKey = "run";
    private const string IndexKey = "levels";

    private readonly ISettingsStore records;
    private readonly Func<int, ISettingsStore> ghostStore;
    private readonly Action<int> dropGhost;
    private readonly Func<IEnumerable<int>> ghostLevels;

    /// <summary>A book in memory (tests).</summary>
    public RecordsBook(ISettingsStore records)
    {
        this.records = records;
        var ghosts = new Dictionary<int, ISettingsStore>();
        ghostStore = level => ghosts.TryGetValue(level, out var g) ? g : ghosts[level] = new MemorySettingsStore();
        dropGhost = level => ghosts.Remove(level);
        ghostLevels = () => ghosts.Keys.ToList();
    }

    private RecordsBook(string folder)
    {
        records = new FileSettingsStore(folder, RecordsFileName);
        // One small file per ghost, so keeping a new best run never rewrites the others.
        ghostStore = level => new FileSettingsStore(folder, GhostFileName(level));
        dropGhost = level =>
        {
            try { File.Delete(Path.Combine(folder, GhostFileName(level))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("An old ghost could not be removed: " + e.Message); }
        };
        ghostLevels = () => GhostFilesIn(folder);
    }

    /// <summary>The file of the ghost of <paramref name="level"/>: "ghost-12.json".</summary>
    public static string GhostFileName(int level) => "ghost-" + level.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The book beside the progress when the progress is in a folder; in memory otherwise (tests, a store that could not open).</summary>
    public static RecordsBook OpenBeside(ISettingsStore progress)
    {
        var real = progress is PracticeStore p ? p.Real : progress;
        return real is FileSettingsStore file ? new RecordsBook(file.Folder) : new RecordsBook(new MemorySettingsStore());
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
        // The index lists the levels oldest first; this one moves to its end.
        var index = Levels();
        index.Remove(level);
        index.Add(level);
        // After the newest entry so far (the one before this level in the index) and after its own.
        int newest = index.Count > 1 && Get(index[^2]) is LevelRecord last ? last.order : 0;
        int order = Math.Max(previous?.order ?? 0, newest) + 1;

        bool newRank = previous == null || rank < previous.Value.bestRank;
        bool newTime = previous == null || ms < previous.Value.bestTimeMs;
        bool newMoney = previous == null || nearMiss > previous.Value.bestNearMiss;
        var current = new LevelRecord(level,
            newRank ? rank : previous!.Value.bestRank,
            newTime ? ms : previous!.Value.bestTimeMs,
            newMoney ? nearMiss : previous!.Value.bestNearMiss,
            code, order);
        records.SetString(LevelPrefix + level.ToString(CultureInfo.InvariantCulture), current.ToText());
        while (index.Count > KeptLevels)
        {
            records.DeleteKey(LevelPrefix + index[0].ToString(CultureInfo.InvariantCulture));
            index.RemoveAt(0);
        }
        records.SetString(IndexKey, string.Join(',', index.Select(l => l.ToString(CultureInfo.InvariantCulture))));
        return new RecordOutcome(previous, current, newRank && previous != null, newTime && previous != null, newMoney && previous != null);
    }

    /// <summary>The records of the levels raced last, newest first.</summary>
    public List<LevelRecord> Recent(int count)
    {
        var list = new List<LevelRecord>();
        var index = Levels();
        for (int i = index.Count - 1; i >= 0 && list.Count < count; i--)
            if (Get(index[i]) is LevelRecord r) list.Add(r);
        return list;
    }

    // ---- ghosts ----------------------------------------------------------------------------------

    /// <summary>Keeps <paramref name="tape"/> (its poses only) as the ghost of its level; only the latest levels keep theirs.</summary>
    public void SaveGhost(RaceTape tape)
    {
        ghostStore(tape.level).SetString(GhostKey, Convert.ToBase64String(tape.ToBytes(includeFrames: false)));
        var index = Levels();
        var keep = new HashSet<int>(index.Skip(Math.Max(0, index.Count - KeptGhosts))) { tape.level };
        foreach (int level in ghostLevels().ToList())
            if (!keep.Contains(level)) dropGhost(level);
    }

    /// <summary>The ghost of <paramref name="level"/>, or null when it has none or its data is damaged (reported).</summary>
    public RaceTape? LoadGhost(int level)
    {
        if (!ghostLevels().Contains(level)) return null;
        string text = ghostStore(level).GetString(GhostKey, "");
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

    // ---- helpers ---------------------------------------------------------------------------------

    private List<int> Levels()
    {
        var list = new List<int>();
        foreach (var part in records.GetString(IndexKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0 && !list.Contains(level))
                list.Add(level);
        return list;
    }

    private static List<int> GhostFilesIn(string folder)
    {
        var levels = new List<int>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "ghost-*.json"))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                if (int.TryParse(name.AsSpan("ghost-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0)
                    levels.Add(level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The ghosts in " + folder + " cannot be listed: " + e.Message);
        }
        return levels;
    }
}

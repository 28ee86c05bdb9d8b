using System.Globalization;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Game.Records;

/// <summary>
/// The records of every level raced, in <c>records.json</c> beside the progress (a store of the same
/// kind as the settings: every write atomic, a damaged file set aside and reported; never the settings
/// file itself), and the ghosts of the best runs, one small file each. All records are one entry, so
/// a finish costs one write; only the latest <see cref="KeptLevels"/> levels keep records and the
/// latest <see cref="KeptGhosts"/> their ghosts, so the files stay small.
/// </summary>
public sealed class RecordsBook
{
    public const string RecordsFileName = "records.json";
    public const int KeptLevels = 200;
    public const int KeptGhosts = 12;
    private const string RecordsKey = "records";
    /// <summary>The shelves beside the level records: time trials by level, tracks of the day by date.</summary>
    public const string TrialsKey = "trials", DailyKey = "daily";

    private readonly ISettingsStore records;
    private readonly string recordsKey = RecordsKey;
    private readonly string ghostPrefix = "ghost-";
    private readonly string? folder;
    // False when the progress beside it is not saved this run (another copy of the game has the folder):
    // then nothing of ours is written either.
    private readonly bool saving = true;
    private readonly Dictionary<int, byte[]> memoryGhosts = new();
    private string warnedText = "";

    /// <summary>The line for the player when records could not be read, shown at the top of the screen.</summary>
    public const string LinesKeptNotice = "Some records could not be read; they are kept as they are in records.json";

    /// <summary>The line when the records file as a whole could not be read; the copy's name follows.</summary>
    public const string FileKeptNoticeStart = "Some records could not be read; the original file is kept as ";

    /// <summary>A book on <paramref name="records"/> with its ghosts in memory (tests, a store that could not open).</summary>
    public RecordsBook(ISettingsStore records)
    {
        this.records = records;
        _ = Read();
    }

    // Another shelf of the same file: its own key and its own ghost files.
    private RecordsBook(RecordsBook beside, string key)
    {
        records = beside.records;
        folder = beside.folder;
        saving = beside.saving;
        recordsKey = key;
        ghostPrefix = key + "-ghost-";
        _ = Read();
    }

    /// <summary>
    /// The records kept under <paramref name="key"/> (<see cref="TrialsKey"/>, <see cref="DailyKey"/>) in the same
    /// file, with ghosts of their own: the best runs there are never mixed with the levels' own.
    /// </summary>
    public RecordsBook Shelf(string key) => new(this, key);

    private RecordsBook(string folder, bool saving)
    {
        this.folder = folder;
        this.saving = saving;
        var file = new FileSettingsStore(folder, RecordsFileName, saving);
        records = file;
        if (file.DamagedCopyPath != null)
        {
            Notice = FileKeptNoticeStart + Path.GetFileName(file.DamagedCopyPath);
            if (!records.HasKey(recordsKey)) Salvage(file.DamagedCopyPath);
        }
        else if (!records.HasKey(recordsKey) && File.Exists(file.FilePath) && new FileInfo(file.FilePath).Length > 2)
        {
            // The file reads but its records are under no key of ours (a damaged name): read them line by
            // line from it, and leave what it holds in place.
            Salvage(file.FilePath);
            Notice = LinesKeptNotice;
        }
        _ = Read();
    }

    /// <summary>
    /// The records file did not read: every line of the kept copy that still stands whole between its line
    /// ends is a record of its own, so a bad byte costs only the line it is in.
    /// </summary>
    private void Salvage(string copyPath)
    {
        string raw;
        try
        {
            var info = new FileInfo(copyPath);
            if (!info.Exists || info.Length > FileSettingsStore.MaxFileBytes) return;
            raw = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(copyPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The records kept in " + copyPath + " cannot be read again: " + e.Message);
            return;
        }
        var text = new System.Text.StringBuilder();
        var seen = new HashSet<int>();
        // Each line is written ending in an escaped line end: what follows the last one is not a whole line.
        string[] pieces = raw.Split("\\n");
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            string line = pieces[i][(pieces[i].LastIndexOf('"') + 1)..];
            int cut = line.IndexOf(';');
            if (cut > 0 && int.TryParse(line.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0 &&
                LevelRecord.TryParse(level, line[(cut + 1)..], out _) && seen.Add(level))
                text.Append(line).Append('\n');
        }
        if (seen.Count == 0) return;
        Log.Warning("The records of " + seen.Count.ToString(CultureInfo.InvariantCulture) + " levels were read from the damaged " + RecordsFileName + " line by line");
        records.SetString(recordsKey, text.ToString());
    }

    /// <summary>What the player is told about the records found on opening, or null when they all read.</summary>
    public string? Notice { get; private set; }

    /// <summary>The file of the ghost of <paramref name="level"/>: "ghost-12.updraft-ghost".</summary>
    public static string GhostFileName(int level) => GhostFileName("ghost-", level);

    private static string GhostFileName(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture) + ".updraft-ghost";

    /// <summary>The book beside the progress when the progress is in a folder; in memory otherwise.</summary>
    public static RecordsBook OpenBeside(ISettingsStore progress)
    {
        var real = progress is PracticeStore p ? p.Real : progress;
        return real is FileSettingsStore file ? new RecordsBook(file.Folder, file.IsSaving) : new RecordsBook(new MemorySettingsStore());
    }

    /// <summary>The records of <paramref name="level"/>, or null when it was never finished (or its entry is unreadable).</summary>
    public LevelRecord? Get(int level)
    {
        foreach (var r in Read()) if (r.Level == level) return r;
        return null;
    }

    /// <summary>
    /// Takes a finished race: each best that the race beats (a smaller place, a shorter time, more
    /// near-miss money; an equal one beats nothing) is replaced, the others stay.
    /// </summary>
    public RecordOutcome Submit(int level, int rank, float seconds, ulong nearMiss, string code, int idealMs = 0)
    {
        var all = Read();
        LevelRecord? previous = null;
        int newest = 0;
        foreach (var r in all)
        {
            if (r.Level == level) previous = r;
            newest = Math.Max(newest, r.Order);
        }
        int ms = Math.Max(1, (int)Math.Round(seconds * 1000.0));
        bool newRank = previous == null || rank < previous.Value.BestRank;
        bool newTime = previous == null || ms < previous.Value.BestTimeMs;
        bool newMoney = previous == null || nearMiss > previous.Value.BestNearMiss;
        // The same track raced again keeps the code it had.
        if (previous is LevelRecord had && string.Equals(had.Code, code, StringComparison.Ordinal)) code = had.Code;
        var current = new LevelRecord(level,
            newRank ? rank : previous!.Value.BestRank,
            newTime ? ms : previous!.Value.BestTimeMs,
            newMoney ? nearMiss : previous!.Value.BestNearMiss,
            code, newest + 1,
            // The ideal line of the run that holds the best time, so its medal is measured on the same track and upgrades.
            newTime || previous!.Value.IdealMs <= 0 ? Math.Max(0, idealMs) : previous.Value.IdealMs);
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].Level == level) all.RemoveAt(i);
        all.Add(current);
        all.Sort(byOrder);
        if (all.Count > KeptLevels) all.RemoveRange(0, all.Count - KeptLevels);
        var text = written.Clear();
        foreach (var r in all)
        {
            text.Append(CultureInfo.InvariantCulture, $"{r.Level};");
            r.AppendText(text);
            text.Append('\n');
        }
        // Lines that do not read are written back as they were: a later build, or a hand, may still read them.
        foreach (var line in readUnreadable) text.Append(line).Append('\n');
        string made = text.ToString();
        // Read again should the store refuse the text.
        readText = null;
        records.SetString(recordsKey, made);
        // The records just written are the ones read next, unless the store kept something else.
        if (string.Equals(records.GetString(recordsKey, ""), made, StringComparison.Ordinal)) readText = made;
        return new RecordOutcome(previous, current, newRank && previous != null, newTime && previous != null, newMoney && previous != null);
    }

    private static readonly Comparison<LevelRecord> byOrder = static (a, b) => a.Order.CompareTo(b.Order);
    // The text of the records as last written, built in one buffer kept from finish to finish.
    private readonly System.Text.StringBuilder written = new();

    /// <summary>The records of the levels raced last, newest first.</summary>
    public List<LevelRecord> Recent(int count)
    {
        var all = Read();
        var recent = new List<LevelRecord>(Math.Clamp(count, 0, all.Count));
        if (count <= 0) return recent;
        // The newest few picked out one by one: the book is not copied whole for them.
        foreach (var r in all)
        {
            int at = recent.Count;
            while (at > 0 && recent[at - 1].Order < r.Order) at--;
            if (at >= count) continue;
            if (recent.Count == count) recent.RemoveAt(count - 1);
            recent.Insert(at, r);
        }
        return recent;
    }

    // One line a level: "level;rank;ms;money;code;order". A line that does not read is left out of the
    // records (one warning, and the player told once), and kept in the file. The records are read again
    // only when the stored text differs from the one read last; callers get the book's own list.
    private string? readText;
    private readonly List<LevelRecord> readRecords = new();
    private readonly List<string> readUnreadable = new();

    private List<LevelRecord> Read()
    {
        string text = records.GetString(recordsKey, "");
        if (readText != null && string.Equals(text, readText, StringComparison.Ordinal)) return readRecords;
        readRecords.Clear();
        readUnreadable.Clear();
        bool bad = false;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int cut = line.IndexOf(';');
            if (cut > 0 && int.TryParse(line.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0 &&
                LevelRecord.TryParse(level, line[(cut + 1)..], out var record) && !Holds(readRecords, level))
                readRecords.Add(record);
            else
            {
                bad = true;
                readUnreadable.Add(line);
            }
        }
        readText = text;
        if (bad && text != warnedText)
        {
            warnedText = text;
            Log.Warning("Some records in " + RecordsFileName + " are unreadable; those levels start new records and the lines are kept in the file as they are");
            Notice ??= LinesKeptNotice;
        }
        return readRecords;
    }

    private static bool Holds(List<LevelRecord> list, int level)
    {
        foreach (var r in list) if (r.Level == level) return true;
        return false;
    }

    // ---- ghosts ----------------------------------------------------------------------------------

    /// <summary>Keeps <paramref name="tape"/> (its poses only) as the ghost of its level; only the latest levels keep theirs.</summary>
    public void SaveGhost(RaceTape tape) => SaveGhost(tape, tape.Level);

    /// <summary>Keeps <paramref name="tape"/> as the ghost of the entry <paramref name="key"/> (a day's, for the track of the day).</summary>
    public void SaveGhost(RaceTape tape, int key)
    {
        if (folder == null) memoryGhosts[key] = tape.ToBytes(includeFrames: false);
        else if (!saving) return;
        // Atomic, but not forced to the disk: a game that crashes keeps it (the system has it), only a power cut may not.
        else TapeFile.Write(Path.Combine(folder, GhostFileName(ghostPrefix, key)), tape.Encode(includeFrames: false), durable: false);

        var keep = new HashSet<int>(Recent(KeptGhosts).Select(r => r.Level)) { key };
        foreach (int level in GhostLevels())
            if (!keep.Contains(level)) DropGhost(level);
    }

    /// <summary>The ghost of <paramref name="level"/>, or null when it has none or it is damaged (set aside and reported).</summary>
    public RaceTape? LoadGhost(int level) => LoadGhost(level, level);

    /// <summary>The ghost of the entry <paramref name="key"/>, flown on level <paramref name="level"/>; null as above.</summary>
    public RaceTape? LoadGhost(int key, int level)
    {
        RaceTape? tape;
        string what = "The ghost of level " + level.ToString(CultureInfo.InvariantCulture);
        if (folder == null)
            tape = memoryGhosts.TryGetValue(key, out var bytes) ? RaceTape.FromBytes(bytes, out _) : null;
        else
            tape = TapeFile.Read(Path.Combine(folder, GhostFileName(ghostPrefix, key)), what, setAside: saving);
        if (tape != null && (tape.Level != level || tape.PoseCount < 2))
        {
            Log.Warning(what + " is another level's run; the level flies without one");
            return null;
        }
        return tape;
    }

    private List<int> GhostLevels()
    {
        if (folder == null) return memoryGhosts.Keys.ToList();
        var levels = new List<int>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ghostPrefix + "*.updraft-ghost"))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                if (int.TryParse(name.AsSpan(ghostPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0)
                    levels.Add(level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The ghosts in " + folder + " cannot be listed: " + e.Message);
        }
        return levels;
    }

    private void DropGhost(int level)
    {
        if (folder == null)
        {
            memoryGhosts.Remove(level);
            return;
        }
        try { File.Delete(Path.Combine(folder, GhostFileName(ghostPrefix, level))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("An old ghost could not be removed: " + e.Message); }
    }
}

using System.Globalization;
using System.Text.Json;
using Updraft.Engine.Logging;

namespace Updraft.Engine.Storage;

/// <summary>
/// Settings kept in <c>settings.json</c> in a folder: one JSON object whose values are integers (JSON
/// numbers) or texts (JSON strings). The file is read once when the store opens; every change is written
/// to a temporary file beside it, flushed to the disk, renamed over the old file and the folder flushed
/// before the call returns, so a kill or a power cut at any moment leaves either the old or the new file.
/// <para>
/// A file that cannot be read at all (not JSON, not a plain file, larger than <see cref="MaxFileBytes"/>)
/// is moved aside under a "damaged" name and the store starts empty. A file of which only some values
/// cannot be read keeps every value it can, and a byte-for-byte copy of it is kept under that name. A file
/// that the system refuses to read is not damaged: it is left alone and nothing is written this run.
/// <see cref="Notice"/> says so in one line for the player.
/// </para>
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IBatchedSettingsStore, ISaveStatus
{
    public const string FileName = "settings.json";
    /// <summary>The largest settings file read; the real one holds a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    private const string TempSuffix = ".tmp";
    // Where the values go when the file itself cannot be replaced (write-protected, its disk full for a
    // large write): "settings.unsaved.json", read back at the next start when it is newer than the file.
    private const string UnsavedSuffix = ".unsaved.json";

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly IReadOnlyDictionary<string, SettingKind>? kinds;
    // Keys already reported as unreadable in the form asked for, so a refresh does not repeat it.
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    // False when the file must not be replaced (it could not be read, or not be kept aside) or the folder is unusable.
    private bool canWrite = true;
    // Inside a batch changes wait in memory; the outermost batch's end writes them once.
    private int batchDepth;
    private bool heldBack;

    /// <summary>Opens (and creates when missing) the store in <paramref name="folder"/>.</summary>
    public FileSettingsStore(string folder) : this(folder, kinds: null) { }

    /// <summary>
    /// As <see cref="FileSettingsStore(string)"/>; <paramref name="kinds"/> names the kind of the game's own
    /// keys, so that a value of such a key stored in another form is read as that kind where nothing is lost.
    /// </summary>
    public FileSettingsStore(string folder, IReadOnlyDictionary<string, SettingKind>? kinds) : this(folder, kinds, static () => DateTime.UtcNow) { }

    /// <summary>
    /// A store of the same kind in its own file <paramref name="fileName"/> of <paramref name="folder"/>
    /// (a ".json" name), for data that must stay out of the settings file; <paramref name="saving"/> false
    /// reads it and touches nothing, as <see cref="OpenWithoutSaving"/>.
    /// </summary>
    public FileSettingsStore(string folder, string fileName, bool saving = true)
        : this(folder, kinds: null, static () => DateTime.UtcNow, saving: saving, fileName: fileName) { }

    internal FileSettingsStore(string folder, Func<DateTime> utcNow) : this(folder, kinds: null, utcNow) { }

    internal FileSettingsStore(string folder, IReadOnlyDictionary<string, SettingKind>? kinds, Func<DateTime> utcNow,
        Func<string, byte[]?>? readFile = null, Action<string>? flushFolder = null, bool saving = true, string fileName = FileName)
    {
        this.utcNow = utcNow;
        this.saving = saving;
        this.kinds = kinds;
        this.readFile = readFile ?? ReadBounded;
        this.flushFolder = flushFolder ?? SettingsDisk.FlushFolder;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        fileStem = Path.GetFileNameWithoutExtension(fileName);
        TempPath = FilePath + TempSuffix;
        UnsavedPath = Path.Combine(Folder, fileStem + UnsavedSuffix);
        Load();
    }

    private readonly Func<string, byte[]?> readFile;
    // Copies set aside are named after the file: "settings.damaged-….json".
    private readonly string fileStem;
    // False for a store opened without saving: it reads what it can and touches nothing on the disk.
    private readonly bool saving;
    private readonly Action<string> flushFolder;

    /// <summary>
    /// Opens the store of <paramref name="folder"/> to play without saving (another failure than a second
    /// copy kept the folder from being guarded): what can be read is read, nothing on the disk is touched.
    /// </summary>
    public static FileSettingsStore OpenWithoutSaving(string folder, IReadOnlyDictionary<string, SettingKind>? kinds) =>
        new(folder, kinds, static () => DateTime.UtcNow, saving: false);

    public string Folder { get; }
    public string FilePath { get; }
    internal string TempPath { get; }
    internal string UnsavedPath { get; }

    /// <summary>True from a write of the file that failed until one succeeds again (every change tries again).</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Where the file (or its copy) was kept aside, if this store found one it could not read whole.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>False when nothing this run reaches the disk (see <see cref="Notice"/>).</summary>
    public bool IsSaving => canWrite;

    /// <summary>One line for the player about what happened to the stored progress on opening, or null.</summary>
    public string? Notice { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            if (SettingValues.TryAsInt(v, out int i)) return i;
            WarnUnreadable(key, v, "a whole number");
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            if (SettingValues.TryAsText(v, out string s)) return s;
            WarnUnreadable(key, v, "a text");
            return defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            values[key] = value;
            SaveOrHoldBack();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = value;
            SaveOrHoldBack();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) SaveOrHoldBack();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            SaveOrHoldBack();
        }
    }

    private void WarnUnreadable(string key, object value, string wanted)
    {
        if (!warnedKeys.Add(key)) return;
        string shown = value is RawJson raw ? raw.Text : value is string s ? "\"" + s + "\"" : Convert.ToString(value, CultureInfo.InvariantCulture)!;
        Log.Warning("Setting \"" + key + "\" holds " + shown + ", which is not " + wanted + "; it counts as its default until it is written again");
    }

    // ---- loading ------------------------------------------------------------------------------------

    private void Load()
    {
        LoadFile();
        if (saving) TakeUnsaved();
    }

    private void LoadFile()
    {
        if (!saving)
        {
            canWrite = false;
            try
            {
                if (File.Exists(FilePath) && readFile(FilePath) is byte[] found)
                {
                    var whatever = SettingsFileReader.Parse(found, kinds);
                    foreach (var (key, value) in whatever.Values) values[key] = value;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Settings file " + FilePath + " cannot be read (" + e.Message + "); playing from the defaults");
            }
            return;
        }
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings folder " + Folder + " cannot be created (" + e.Message + "); progress will not be saved");
            Notice = "The settings folder cannot be used: progress will not be saved";
            canWrite = false;
            return;
        }

        // A temporary file left by a write that was cut short never replaced the real file: drop it.
        TryDelete(TempPath);
        TryDelete(UnsavedPath + TempSuffix);
        // A folder that takes no new file (read-only, immutable) would fail every save: say so once, now.
        if (!CanCreate(TempPath, out string? refused))
        {
            canWrite = false;
            Log.Warning("Settings folder " + Folder + " takes no new file (" + refused + "); progress will not be saved");
            Notice = "The settings folder cannot be written: progress will not be saved";
        }

        if (Directory.Exists(FilePath))
        {
            SetAside("it is a folder, not a file");
            return;
        }
        byte[]? bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = readFile(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system refused the read: the file may be fine, so it is neither moved nor overwritten.
            canWrite = false;
            Log.Warning("Settings file " + FilePath + " cannot be read (" + e.Message + "); it is left as it is and progress of this run will not be saved");
            Notice = "Your saved progress cannot be read (" + ShortReason(e) + "): playing without saving";
            return;
        }
        if (bytes == null)
        {
            SetAside("it is not a plain file of at most " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            return;
        }

        var read = SettingsFileReader.Parse(bytes, kinds);
        foreach (var (key, value) in read.Values) values[key] = value;
        if (read.Problem != null && values.Count == 0)
        {
            SetAside(read.Problem);
            return;
        }
        if (read.Changed) KeepCopy(bytes, read);
    }

    /// <summary>
    /// Values a run could not write into the file were kept beside it: when that file is newer than the
    /// settings file (or the settings file is gone), its values are the player's latest and are taken,
    /// then written into the settings file; an older one is dropped.
    /// </summary>
    private void TakeUnsaved()
    {
        if (!canWrite || !File.Exists(UnsavedPath)) return;
        try
        {
            bool newer = !File.Exists(FilePath) || File.GetLastWriteTimeUtc(UnsavedPath) >= File.GetLastWriteTimeUtc(FilePath);
            if (newer && readFile(UnsavedPath) is byte[] bytes)
            {
                var read = SettingsFileReader.Parse(bytes, kinds);
                if (read.Problem == null && read.Dropped.Count == 0)
                {
                    values.Clear();
                    foreach (var (key, value) in read.Values) values[key] = value;
                    Log.Warning("Progress the last run could not write to " + FilePath + " was kept in " + UnsavedPath + " and is read from there");
                    Save();
                    return;
                }
                Log.Warning("The progress kept in " + UnsavedPath + " cannot be read whole; the settings file is read instead");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The progress kept in " + UnsavedPath + " cannot be read (" + e.Message + "); the settings file is read instead");
            return;
        }
        TryDelete(UnsavedPath);
    }

    private static bool CanCreate(string path, out string? error)
    {
        error = null;
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static string ShortReason(Exception e) => e is UnauthorizedAccessException ? "no permission" : "read error";

    /// <summary>
    /// Reads the whole file if it is a plain file of at most <see cref="MaxFileBytes"/>; null when it is a
    /// pipe, a device or larger (reading stops one byte past the limit, so an endless source cannot fill the memory).
    /// </summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = SettingsDisk.OpenForReading(path);
        if (!stream.CanSeek) return null;
        var buffer = new byte[Math.Min(MaxFileBytes + 1L, Math.Max(stream.Length, 4096L))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return total > MaxFileBytes ? null : buffer[..total];
    }

    private string AsidePath(string kind)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(Folder, fileStem + "." + kind + "-" + stamp + ".json");
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = Path.Combine(Folder, fileStem + "." + kind + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        return target;
    }

    /// <summary>The whole file is unreadable: it is moved aside as it is and the store starts empty.</summary>
    private void SetAside(string problem)
    {
        values.Clear();
        string target = AsidePath("damaged");
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            DamagedCopyPath = target;
            Log.Warning("Settings file " + FilePath + " is damaged: " + problem + ". It was moved to " + target + " and the game starts from default settings");
            Notice = "Saved progress could not be read and starts afresh; the old file is kept as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            canWrite = false;
            Log.Warning("Settings file " + FilePath + " is damaged: " + problem + ". It could not be moved to " + target + " (" + e.Message + "), so it is left as it is and progress of this run will not be saved");
            Notice = "Saved progress could not be read and cannot be kept aside: progress will not be saved";
        }
    }

    /// <summary>
    /// Part of the file could not be read, or was read from another form: a byte-for-byte copy of it is
    /// kept, then the file is written back with every value that was read.
    /// </summary>
    private void KeepCopy(byte[] bytes, SettingsFileReader.Result read)
    {
        bool lost = read.Problem != null || read.Dropped.Count > 0;
        string target = AsidePath(lost ? "damaged" : "converted");
        try
        {
            using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && !lost)
        {
            // Everything was read: the next write changes only the form, so the game saves on without the copy.
            Log.Warning("Settings file " + FilePath + " held " + Reformed(read) + " and could not be copied to " + target + " (" + e.Message + "); the values are read as said");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rewriting the file now would lose what could not be read: leave it as it is.
            canWrite = false;
            Log.Warning("Settings file " + FilePath + " could not be copied to " + target + " (" + e.Message + "), so it is left as it is and progress of this run will not be saved");
            Notice = "Some saved settings could not be read, and the file cannot be copied: progress will not be saved";
            return;
        }
        DamagedCopyPath = target;
        string what = read.Problem != null ? read.Problem
            : "the value of " + string.Join(", ", read.Dropped.Select(static k => "\"" + k + "\"")) + " cannot be read";
        if (lost)
        {
            string keys = read.Dropped.Count > 0 ? " (" + string.Join(", ", read.Dropped) + " back to default)" : "";
            Log.Warning("Settings file " + FilePath + " is partly damaged: " + what + ". Every readable value is kept" + keys + "; the original file is kept as " + target);
            Notice = "Some saved settings could not be read; the original file is kept as " + Path.GetFileName(target);
        }
        else
        {
            Log.Warning("Settings file " + FilePath + " held " + Reformed(read) + "; the original file is kept as " + target);
        }
        Save();
    }

    // What a file read whole held in another form or out of range, for the log.
    private static string Reformed(SettingsFileReader.Result read)
    {
        var parts = new List<string>();
        if (read.Converted.Count > 0) parts.Add(string.Join(", ", read.Converted) + " in another form, read as the same values");
        if (read.Clamped.Count > 0) parts.Add(string.Join(", ", read.Clamped) + " out of range, read as the nearest end of the range");
        return string.Join("; ", parts);
    }

    // ---- saving -------------------------------------------------------------------------------------

    public void BeginBatch()
    {
        lock (gate) batchDepth++;
    }

    public void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0) return;
            if (--batchDepth > 0 || !heldBack) return;
            heldBack = false;
            Save();
        }
    }

    private void SaveOrHoldBack()
    {
        if (batchDepth > 0) heldBack = true;
        else Save();
    }

    private void Save()
    {
        if (!canWrite) return;
        try
        {
            WriteValues(TempPath, FilePath);
            // The rename is an entry of the folder: without this a power cut may bring the old file back.
            flushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is intact; the values stay in memory, are tried again at the next change and
            // are kept beside the file where that can be written.
            Log.Error("Settings could not be written to " + FilePath + ": " + e.Message);
            TryDelete(TempPath);
            if (!SaveFailing) Log.Warning("Progress is not being saved; every change tries again");
            SaveFailing = true;
            KeepUnsaved();
            return;
        }
        if (SaveFailing)
        {
            SaveFailing = false;
            Log.Info("Settings are written to " + FilePath + " again");
        }
        if (File.Exists(UnsavedPath)) TryDelete(UnsavedPath);
    }

    private void KeepUnsaved()
    {
        string temp = UnsavedPath + TempSuffix;
        try
        {
            WriteValues(temp, UnsavedPath);
            flushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The unsaved progress could not be kept in " + UnsavedPath + " either: " + e.Message);
            TryDelete(temp);
        }
    }

    /// <summary>Writes every value to <paramref name="temp"/>, flushed to the disk, then renames it to <paramref name="target"/>.</summary>
    private void WriteValues(string temp, string target)
    {
        using (var stream = CreateFile(temp))
        {
            using (var writer = new Utf8JsonWriter(stream, writerOptions))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    switch (value)
                    {
                        case int i:
                            writer.WriteNumber(key, i);
                            break;
                        case RawJson raw:
                            writer.WritePropertyName(key);
                            writer.WriteRawValue(raw.Text);
                            break;
                        default:
                            writer.WriteString(key, (string)value);
                            break;
                    }
                }
                writer.WriteEndObject();
            }
            // On the disk, not just in the OS cache, before the rename makes it the real file.
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
        ReplaceFile(temp, target);
    }

    /// <summary>Creates (or empties) the file every value is written to first; a test puts a disk that fills up here.</summary>
    internal Func<string, Stream> CreateFile { get; set; } = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Renames a written file over its target; a test puts a refusing disk here.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + path + ": " + e.Message);
        }
    }
}

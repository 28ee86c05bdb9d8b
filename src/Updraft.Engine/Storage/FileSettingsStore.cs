using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Updraft.Engine;

/// <summary>
/// Settings kept in <c>settings.json</c> in a folder: one JSON object whose values are integers (JSON
/// numbers) or texts (JSON strings). The file is read once when the store opens; every change is written
/// to a temporary file beside it, flushed to the disk and renamed over the old file before the call
/// returns, so a kill at any moment leaves either the old or the new file. A file that cannot be read as
/// such an object is moved aside under a "damaged" name, reported, and the store starts empty.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    // Damaged copies are named after the file: "settings.damaged-….json".
    private readonly string damagedStem;
    // False when a damaged file could not be moved aside: writing then would destroy it.
    private bool canWrite = true;

    /// <summary>Opens (and creates when missing) the store in <paramref name="folder"/>.</summary>
    public FileSettingsStore(string folder) : this(folder, FileName, static () => DateTime.UtcNow) { }

    /// <summary>
    /// Opens a store of the same kind kept in its own file <paramref name="fileName"/> of
    /// <paramref name="folder"/> (a ".json" name), for data that must stay out of the settings file.
    /// </summary>
    public FileSettingsStore(string folder, string fileName) : this(folder, fileName, static () => DateTime.UtcNow) { }

    internal FileSettingsStore(string folder, Func<DateTime> utcNow) : this(folder, FileName, utcNow) { }

    internal FileSettingsStore(string folder, string fileName, Func<DateTime> utcNow)
    {
        this.utcNow = utcNow;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        damagedStem = Path.GetFileNameWithoutExtension(fileName);
        TempPath = FilePath + TempSuffix;
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    internal string TempPath { get; }

    /// <summary>Where the last damaged file was moved to, if this store found one when it opened.</summary>
    public string? DamagedCopyPath { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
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
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) Save();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Save();
        }
    }

    // ---- loading ------------------------------------------------------------------------------------

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings folder " + Folder + " cannot be created (" + e.Message + "); progress will not be saved");
            canWrite = false;
            return;
        }

        // A temporary file left by a write that was cut short never replaced the real file: drop it.
        TryDelete(TempPath);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it cannot be read (" + e.Message + ")");
            return;
        }

        string? problem = Parse(bytes, values);
        if (problem != null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, object> into)
    {
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return "it is not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        into[p.Name] = i;
                        break;
                    default:
                        return "the value of \"" + p.Name + "\" is neither a 32-bit integer nor a text";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            // A key or a text that is not valid UTF-8 shows only when it is read out.
            return "it holds text that is not UTF-8 (" + e.Message + ")";
        }
    }

    private void SetAside(string problem)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(Folder, damagedStem + ".damaged-" + stamp + ".json");
        for (int n = 2; File.Exists(target); n++)
            target = Path.Combine(Folder, damagedStem + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        try
        {
            File.Move(FilePath, target);
            DamagedCopyPath = target;
            Log.Error("Settings file " + FilePath + " is damaged: " + problem + ". It was moved to " + target + " and the game starts from default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            canWrite = false;
            Log.Error("Settings file " + FilePath + " is damaged: " + problem + ". It could not be moved to " + target + " (" + e.Message + "), so it is left as it is and progress of this run will not be saved");
        }
    }

    // ---- saving -------------------------------------------------------------------------------------

    private void Save()
    {
        if (!canWrite) return;
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, writerOptions))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
                    {
                        if (value is int i) writer.WriteNumber(key, i);
                        else writer.WriteString(key, (string)value);
                    }
                    writer.WriteEndObject();
                }
                // On the disk, not just in the OS cache, before the rename makes it the real file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is intact; the value stays in memory for this run.
            Log.Error("Settings could not be written to " + FilePath + ": " + e.Message);
            TryDelete(TempPath);
        }
    }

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

namespace Updraft.Engine.Storage;

/// <summary>Persistent key–value store of 32-bit integers and texts, the home of all stored progress.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>A store that can say its last write did not reach the disk, so the game can tell the player.</summary>
public interface ISaveStatus
{
    /// <summary>True from a write that failed until a write succeeds again.</summary>
    bool SaveFailing { get; }
}

/// <summary>Store kept in memory only; tests use it, and the host falls back to it if disk is unusable.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    // Read as the file store reads: a value set in the other form is read where nothing is lost.
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && SettingValues.TryAsInt(v, out int i) ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && SettingValues.TryAsText(v, out string s) ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values);
}

/// <summary>The store the running game uses; the host sets a file store, tests a memory one.</summary>
public static class Prefs
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Holds the store's writes back until the scope ends, then writes them once: for the several keys a
    /// level's end sets in one frame. A store that writes nothing to disk ignores it.
    /// </summary>
    public static SettingsBatch Batch() => new(Store as IBatchedSettingsStore);
}

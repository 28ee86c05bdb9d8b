using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Economy;

namespace Updraft.Game.Records;

/// <summary>
/// The store a practice race or a replay runs on: the progress keys (level, last road, upgrade levels,
/// money, payouts kept for the next start) start from the real store or from given values and every change to them stays here, to be
/// thrown away; every other key (sound, display, the clock of offline earnings…) reads and writes the
/// real store as usual, so nothing of the player's own settings is lost while it runs.
/// </summary>
public sealed class PracticeStore : ISettingsStore
{
    private readonly ISettingsStore real;
    private readonly Dictionary<string, object?> progress = new(StringComparer.Ordinal);

    public PracticeStore(ISettingsStore real)
    {
        this.real = real;
        // The payouts kept for the next start are the player's real money: a practice begins with none
        // of them (they wait in the real store) and its own are thrown away with the practice.
        progress[PendingPayouts.Key] = null;
    }

    /// <summary>The store whose other keys this one passes through.</summary>
    public ISettingsStore Real => real;

    /// <summary>Whether <paramref name="key"/> is one of the progress keys kept apart.</summary>
    public static bool IsProgressKey(string key) =>
        key == PendingPayouts.Key || key == Constants.save_actualLevel || key == Constants.save_lastRoad || key == Constants.save_actualMoney ||
        key.StartsWith(Constants.save_incrementalLvl, StringComparison.Ordinal);

    /// <summary>
    /// Sets a value for this practice only: a progress value, or an option the race was flown with (a
    /// replay's "Rival pace"), which then reads as held while the player's own stays as it is.
    /// </summary>
    public void Hold(string key, int value) => progress[key] = value;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (progress.TryGetValue(key, out var v)) return v is int i ? i : defaultValue;
        return real.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!IsProgressKey(key)) return real.GetString(key, defaultValue);
        if (progress.TryGetValue(key, out var v)) return v is string s ? s : defaultValue;
        return real.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        if (!IsProgressKey(key)) return real.HasKey(key);
        return progress.TryGetValue(key, out var v) ? v != null : real.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        if (IsProgressKey(key)) progress[key] = value;
        else real.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        if (IsProgressKey(key)) progress[key] = value;
        else real.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        if (IsProgressKey(key)) progress[key] = null;
        else real.DeleteKey(key);
    }

    /// <summary>A reset during practice is a real reset: the real store is wiped and the practice copy with it.</summary>
    public void DeleteAll()
    {
        real.DeleteAll();
        progress.Clear();
    }
}

using Updraft.Engine.Logging;

namespace Updraft.Engine.Storage;

/// <summary>
/// Opens a program's settings folder at start: takes the single-instance guard, opens the log file and
/// the settings store. Only a folder held by another running copy stops the start; any other trouble
/// with the folder (read-only, immutable, a file in its place, a path too long) plays on without saving,
/// said in <see cref="Notice"/>.
/// </summary>
public sealed class SettingsFolder : IDisposable
{
    public const string LogFileName = "updraft.log";

    /// <summary>The player-facing line when the folder cannot be used for saving.</summary>
    public const string NotSavingNotice = "The settings folder cannot be used: progress will not be saved";

    private SettingsFolder(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>True when another running copy holds the folder: the program must not start.</summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>The store to play on; null only when <see cref="HeldByAnotherCopy"/>.</summary>
    public ISettingsStore? Store { get; private set; }

    /// <summary>False when progress of this run does not reach the disk.</summary>
    public bool IsSaving { get; private set; }

    /// <summary>One line for the player about the stored progress (kept-aside copy, no saving), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>The log file of the folder, when it could be opened.</summary>
    public FileLogSink? LogFile { get; private set; }

    private SingleInstanceGuard? guard;

    /// <summary>
    /// Opens <paramref name="folder"/>. The log file (unless <paramref name="withLogFile"/> is false), when it
    /// opens, starts this run with <paramref name="logHeader"/> and is added to the game log at once, so
    /// what the store finds on opening is in it. With <paramref name="logHeaderToFollow"/> the header comes
    /// later (<see cref="FileLogSink.WriteHeader"/>) and still opens the run.
    /// </summary>
    public static SettingsFolder Open(string folder, IReadOnlyDictionary<string, SettingKind>? kinds, bool withLogFile = true, string? logHeader = null,
        bool logHeaderToFollow = false)
    {
        var opened = new SettingsFolder(folder);
        if (!SingleInstanceGuard.TryAcquire(folder, out var guard, out string? error, out bool held))
        {
            if (held)
            {
                opened.HeldByAnotherCopy = true;
                return opened;
            }
            Log.Warning("Settings folder " + folder + " cannot be used (" + error + "); progress will not be saved");
            opened.Store = FileSettingsStore.OpenWithoutSaving(folder, kinds);
            opened.Notice = NotSavingNotice;
            return opened;
        }
        opened.guard = guard;
        if (withLogFile)
        {
            opened.LogFile = FileLogSink.TryOpen(Path.Combine(guard.Folder, LogFileName), out string? logError, logHeader, logHeaderToFollow);
            if (opened.LogFile != null) Log.AddSink(opened.LogFile);
            else Log.Warning("The log file in " + guard.Folder + " cannot be opened (" + logError + "); logging to the console only");
        }
        var store = new FileSettingsStore(guard.Folder, kinds);
        opened.Store = store;
        opened.IsSaving = store.IsSaving;
        opened.Notice = store.Notice;
        return opened;
    }

    /// <summary>Closes the log file and releases the guard (the end of the program).</summary>
    public void Dispose()
    {
        if (LogFile != null)
        {
            Log.RemoveSink(LogFile);
            LogFile.Dispose();
            LogFile = null;
        }
        guard?.Dispose();
        guard = null;
    }
}

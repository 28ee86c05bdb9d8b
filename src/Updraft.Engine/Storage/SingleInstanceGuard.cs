using System.Diagnostics.CodeAnalysis;

namespace Updraft.Engine.Storage;

/// <summary>
/// Keeps a second copy of the program off a settings folder that one copy already uses, so two copies
/// never overwrite each other's progress. The guard holds an operating-system lock on a file in the
/// folder (an exclusive open; a <c>flock</c> on Linux and macOS), which the system drops when the
/// process ends in any way, so a copy that was killed never blocks the next start. Hold it for the
/// life of the process. (The runtime switch DOTNET_SYSTEM_IO_DISABLEFILELOCKING turns such locks off.)
/// </summary>
public sealed class SingleInstanceGuard : IDisposable
{
    public const string LockFileName = "instance.lock";

    private FileStream? stream;

    private SingleInstanceGuard(FileStream stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    /// <summary>The guarded settings folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (created when missing). False when another holder has
    /// it or the lock file cannot be opened.
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out SingleInstanceGuard? guard) => TryAcquire(folder, out guard, out _);

    /// <summary>As <see cref="TryAcquire(string, out SingleInstanceGuard?)"/>; <paramref name="error"/> says why it failed.</summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out SingleInstanceGuard? guard, out string? error) =>
        TryAcquire(folder, out guard, out error, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, out SingleInstanceGuard?, out string?)"/>; <paramref name="heldByAnother"/>
    /// is true only when the lock is there and held by another copy, and false for every other failure (a
    /// folder that cannot be created or written, a path that is a file or too long).
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out SingleInstanceGuard? guard, out string? error, out bool heldByAnother)
    {
        guard = null;
        error = null;
        heldByAnother = false;
        try
        {
            string full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            var fs = new FileStream(Path.Combine(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            guard = new SingleInstanceGuard(fs, full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            heldByAnother = IsHeldElsewhere(e);
            return false;
        }
    }

    // The lock refused: EWOULDBLOCK of flock on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(Exception e) =>
        e.GetType() == typeof(IOException) &&
        (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    /// <summary>Releases the lock early (tests); a running game keeps it until the process ends.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

using System.Globalization;
using System.Text;

namespace Updraft.Engine.Logging;

/// <summary>
/// Appends every log line to a file with its UTC time and level, one line per message, flushed at once
/// so the last lines before a crash are kept. The file stays bounded: once it would pass
/// <see cref="KeptBytes"/> it becomes the one older file (<see cref="OlderPath"/>, replacing the one
/// before) and a new file starts, so at most the last megabyte and the one before it are kept. Each run
/// opens with its header line. A line that cannot be written (a full disk) is dropped, and closing never
/// throws: logging never stops the game. A header that is known only a little later (it names what the
/// start is still finding out) is written first all the same: lines until then are held and follow it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The most one log file holds before it is set aside as the older one.</summary>
    public const long KeptBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly long keptBytes;
    private StreamWriter? writer;
    private long written;
    // Lines written while the header is still to follow, and when the log was opened (the header's time).
    private List<(string Line, long Bytes)>? held;
    private DateTime openedAt;

    public FileLogSink(string path, string? header = null, bool headerToFollow = false)
        : this(path, static () => DateTime.UtcNow, KeptBytes, header, headerToFollow) { }

    internal FileLogSink(string path, Func<DateTime> utcNow, long keptBytes = KeptBytes, string? header = null, bool headerToFollow = false)
    {
        this.utcNow = utcNow;
        this.keptBytes = keptBytes;
        Path = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        OlderPath = System.IO.Path.Combine(dir ?? "", System.IO.Path.GetFileNameWithoutExtension(Path) + ".old" + System.IO.Path.GetExtension(Path));
        var info = new FileInfo(Path);
        // A file already full from earlier runs is set aside before this run writes to it.
        if (info.Exists && info.Length >= keptBytes) SetAside();
        writer = Open(FileMode.Append);
        written = File.Exists(Path) ? new FileInfo(Path).Length : 0;
        if (header != null) Write(LogLevel.Info, "==== " + header);
        else if (headerToFollow)
        {
            openedAt = utcNow();
            held = new();
            // A crash before the header comes still leaves the lines held so far in the file.
            AppDomain.CurrentDomain.UnhandledException += WriteHeldOnCrash;
        }
    }

    public string Path { get; }

    /// <summary>The one older file: what the log held before it last passed <see cref="KeptBytes"/>.</summary>
    public string OlderPath { get; }

    /// <summary>Verbose lines go to the file too (off: they are routine detail of every level).</summary>
    public bool IncludeVerbose { get; init; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, starting this run with <paramref name="header"/>, or returns
    /// null (with <paramref name="error"/> saying why) when it cannot be opened: the game then runs with its
    /// console log only.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string? error, string? header = null, bool headerToFollow = false)
    {
        error = null;
        try
        {
            return new FileLogSink(path, header, headerToFollow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Verbose && !IncludeVerbose) return;
        string line = Line(utcNow(), level, message);
        long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        lock (gate)
        {
            if (held != null) held.Add((line, bytes));
            else WriteLocked(line, bytes);
        }
    }

    /// <summary>
    /// The header of a log opened with its header to follow: written as the run's first line, at the time
    /// the log was opened, then the lines held until now. Nothing when the header was given at opening.
    /// </summary>
    public void WriteHeader(string header)
    {
        lock (gate)
        {
            if (held == null) return;
            string line = Line(openedAt, LogLevel.Info, "==== " + header);
            WriteLocked(line, Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length);
            ReleaseHeld();
        }
    }

    private static string Line(DateTime time, LogLevel level, string message) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " + message;

    // Under the gate: the held lines go to the file and lines are written straight from now on.
    private void ReleaseHeld()
    {
        var lines = held;
        if (lines == null) return;
        held = null;
        AppDomain.CurrentDomain.UnhandledException -= WriteHeldOnCrash;
        foreach (var (line, bytes) in lines) WriteLocked(line, bytes);
    }

    private void WriteHeldOnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        lock (gate) ReleaseHeld();
    }

    private void WriteLocked(string line, long bytes)
    {
        if (writer == null) return;
        if (written > 0 && written + bytes > keptBytes) StartNewFile();
        if (writer == null) return;
        try
        {
            writer.WriteLine(line);
            written += bytes;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    // The full file becomes the older one; when it cannot be moved (another program holds it open), it is
    // emptied instead, so the log stays bounded either way.
    private void StartNewFile()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
        var mode = SetAside() ? FileMode.Append : FileMode.Create;
        try { writer = Open(mode); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        written = 0;
    }

    private bool SetAside()
    {
        try
        {
            File.Move(Path, OlderPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private StreamWriter Open(FileMode mode)
    {
        var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        LogLevel.Verbose => "[verbose]",
        _ => "[info]",
    };

    public void Dispose()
    {
        lock (gate)
        {
            // A header that never came (the start stopped first) leaves the held lines without one, not lost.
            ReleaseHeld();
            // Closing flushes what is left; on a full disk that fails too, and the lines are lost, not the game.
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}

using System.Globalization;
using System.Text;

namespace Updraft.Engine.Logging;

/// <summary>
/// Appends every log line to a file with its UTC time and level, one line per message, flushed at once
/// so the last lines before a crash are kept. A line that cannot be written (a full disk) is dropped, and
/// closing never throws: logging never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private StreamWriter? writer;

    public FileLogSink(string path) : this(path, static () => DateTime.UtcNow) { }

    internal FileLogSink(string path, Func<DateTime> utcNow)
    {
        this.utcNow = utcNow;
        Path = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, or returns null (with <paramref name="error"/> saying why)
    /// when it cannot be opened: the game then runs with its console log only.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string? error)
    {
        error = null;
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            + " " + LevelName(level) + " " + message;
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };

    public void Dispose()
    {
        lock (gate)
        {
            // Closing flushes what is left; on a full disk that fails too, and the lines are lost, not the game.
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}

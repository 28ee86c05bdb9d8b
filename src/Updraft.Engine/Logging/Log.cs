namespace Updraft.Engine.Logging;

/// <summary>How much a line matters. Verbose lines (what every level start writes) reach only the sinks that ask for them.</summary>
public enum LogLevel { Info, Warning, Error, Verbose }

/// <summary>Where log lines go: the console, a file, or a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Game log: information, warning and error lines fanned out to the registered sinks.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>A line of routine detail, written at every level start or race: kept out of the file and the console unless they ask.</summary>
    public static void Verbose(string message) => Write(LogLevel.Verbose, message);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
        }
    }
}

/// <summary>Keeps every line in memory so tests can assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public bool Contains(string message) { lock (lines) return lines.Exists(l => l.Message == message); }
    public int Count(string message) { lock (lines) return lines.FindAll(l => l.Message == message).Count; }
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>Writes lines to standard output (errors to standard error); verbose lines only when asked.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool IncludeVerbose { get; init; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Verbose)
        {
            if (IncludeVerbose) Console.WriteLine("[verbose] " + message);
            return;
        }
        if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + message);
        else Console.WriteLine((level == LogLevel.Warning ? "[warn] " : "[info] ") + message);
    }
}

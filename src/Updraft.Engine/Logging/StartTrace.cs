using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Updraft.Engine.Logging;

/// <summary>
/// Marks on the way to the first picture, kept when UPDRAFT_START_TRACE is set and written to standard
/// error in one go (<see cref="Write"/>) with the milliseconds since the process started, the thread and
/// what the runtime had compiled and collected by then: to see where the start's time goes. A mark only
/// notes a clock reading, so the trace hardly moves what it measures; unset, a mark is one test of a flag.
/// </summary>
public static class StartTrace
{
    public const string Variable = "UPDRAFT_START_TRACE";

    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    private readonly record struct Entry(long Ticks, int Thread, string What, long Jitted, TimeSpan JitTime, TimeSpan ThreadJitTime, int Collections, TimeSpan Paused);

    private static readonly List<Entry> entries = new();

    public static void Mark(string what)
    {
        if (!Enabled) return;
        var entry = new Entry(Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId, what,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime(),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true),
            (int)GC.CollectionCount(0), GC.GetTotalPauseDuration());
        lock (entries) entries.Add(entry);
    }

    /// <summary>Writes the marks kept so far and forgets them.</summary>
    public static void Write()
    {
        if (!Enabled) return;
        Entry[] marks;
        lock (entries)
        {
            marks = entries.ToArray();
            entries.Clear();
        }
        if (marks.Length == 0) return;
        using var self = Process.GetCurrentProcess();
        long now = Stopwatch.GetTimestamp();
        double nowMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        var text = new StringBuilder();
        foreach (var m in marks)
        {
            double ms = nowMs - (now - m.Ticks) * 1000.0 / Stopwatch.Frequency;
            text.Append(CultureInfo.InvariantCulture,
                $"[start] {ms,7:0.0} ms  t{m.Thread,-3} {m.What}  (jit {m.Jitted} methods {m.JitTime.TotalMilliseconds:0.0} ms, {m.ThreadJitTime.TotalMilliseconds:0.0} ms of them on this thread; gc {m.Collections} paused {m.Paused.TotalMilliseconds:0.0} ms)\n");
        }
        Console.Error.Write(text.ToString());
    }
}

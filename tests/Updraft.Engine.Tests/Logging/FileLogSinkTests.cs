/*
 * Checks FileLogSink by writing through it and reading the results back from disk, mostly in a
 * temporary folder. A test either registers the sink with the static Log or calls Write on it
 * directly. Where lines are compared whole, a clock passed to the sink fixes their timestamps.
 * Disposing the sink ends one run, and opening another on the same path stands for the next start
 * of the program.
 */
using Updraft.Engine.Logging;
using Updraft.Engine.Tests.Storage;

namespace Updraft.Engine.Tests.Logging;

/// <summary>
/// Log is static, so a test running in parallel could add lines to a registered sink and upset the
/// exact counts; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases reusing the name
    /// updraft.log do not see each other's files.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Lines_carry_time_and_level_and_are_appended_across_runs()
    {
        string path = folder.File("logs/updraft.log");
        var clock = new DateTime(2026, 12, 23, 7, 0, 1, 250, DateTimeKind.Utc);

        using (var sink = new FileLogSink(path, () => clock))
        {
            Log.AddSink(sink);
            try
            {
                Log.Info("Scene loaded: Game");
                Log.Warning("careful");
            }
            finally { Log.RemoveSink(sink); }
            // Written at once, while the file is still open.
            Assert.Equal(2, File.ReadAllLines(path).Length);
        }
        // The second run must append to the file: its single line comes third, stamped one second
        // later at 02.250.
        using (var sink = new FileLogSink(path, () => clock.AddSeconds(1)))
            sink.Write(LogLevel.Error, "broken");

        Assert.Equal(new[]
        {
            "2026-12-23T07:00:01.250Z [info] Scene loaded: Game",
            "2026-12-23T07:00:01.250Z [warn] careful",
            "2026-12-23T07:00:02.250Z [error] broken",
        }, File.ReadAllLines(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_header_known_later_still_opens_the_run_and_the_lines_before_it_follow_it(bool headerComes)
    {
        string path = folder.File("updraft.log");
        File.WriteAllText(path, "an earlier run" + Environment.NewLine);
        var opened = new DateTime(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);
        var clock = opened;
        // The lambda captures the variable, not its value, so each later assignment to clock moves
        // the sink's time.
        using (var sink = new FileLogSink(path, () => clock, header: null, headerToFollow: true))
        {
            clock = opened.AddSeconds(1);
            sink.Write(LogLevel.Info, "store opened");
            // Held until the header: nothing of this run may come before it.
            Assert.Equal(new[] { "an earlier run" }, File.ReadAllLines(path));
            clock = opened.AddSeconds(2);
            if (headerComes)
            {
                sink.WriteHeader("Updraft 1.2.3 · font A.ttf");
                sink.WriteHeader("Updraft 1.2.3 · a second header is no header");
                sink.Write(LogLevel.Warning, "after the header");
                // Four lines: the earlier run, the header, the held line and the one after it. The
                // second header added nothing.
                Assert.Equal(4, File.ReadAllLines(path).Length);
            }
        }

        var expected = new List<string> { "an earlier run" };
        // The header carries the time the sink was opened, 07:00:00, though it was supplied two
        // seconds later; the held line keeps its own 07:00:01.
        if (headerComes) expected.Add("2026-12-23T07:00:00.000Z [info] ==== Updraft 1.2.3 · font A.ttf");
        expected.Add("2026-12-23T07:00:01.000Z [info] store opened");
        if (headerComes) expected.Add("2026-12-23T07:00:02.000Z [warn] after the header");
        // A start that stops before its header is known still keeps every line it wrote.
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    [Fact]
    public void The_log_keeps_its_last_kilobytes_and_one_older_file_however_much_is_written()
    {
        string path = folder.File("updraft.log");
        var clock = new DateTime(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);
        const long kept = 4096;
        using (var sink = new FileLogSink(path, () => clock, kept, header: "Updraft 1.2.3 · test system"))
        {
            for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Info, "line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(new FileInfo(path).Length <= kept, "log " + new FileInfo(path).Length);
        }
        string older = folder.File("updraft.old.log");
        Assert.Equal(new[] { "updraft.log", "updraft.old.log" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.True(new FileInfo(older).Length <= kept, "older log " + new FileInfo(older).Length);
        // The newest lines are in the log, the ones just before them in the older file, with no gap between.
        var lines = File.ReadAllLines(older).Concat(File.ReadAllLines(path)).Select(l => l[^4..]).ToArray();
        Assert.Equal("1999", lines[^1]);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        // The last four characters of each line are its number, so this finds lost, repeated or
        // reordered lines. A header would fail to parse, so none may stand among the kept lines.
        for (int i = 1; i < lines.Length; i++) Assert.Equal(int.Parse(lines[i - 1], c) + 1, int.Parse(lines[i], c));
        // A line takes 41 characters plus its line end, so one file of 4096 bytes holds at most
        // 97. Needing more than 4096 / 40 = 102 proves that both files contribute.
        Assert.True(lines.Length > kept / 40, "kept " + lines.Length + " lines");

        // A run starting on a full log sets it aside and opens with its header.
        File.AppendAllText(path, new string('x', (int)kept));
        using (var sink = new FileLogSink(path, () => clock, kept, header: "Updraft 1.2.4 · test system"))
            sink.Write(LogLevel.Info, "next run");
        Assert.Equal(new[]
        {
            "2026-12-23T07:00:00.000Z [info] ==== Updraft 1.2.4 · test system",
            "2026-12-23T07:00:00.000Z [info] next run",
        }, File.ReadAllLines(path));
        // The overfull log replaced the previous older file, so the padding now ends that one.
        Assert.EndsWith(new string('x', 100), File.ReadAllText(older));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Verbose_lines_reach_the_file_only_when_it_asks_for_them(bool included)
    {
        string path = folder.File("updraft.log");
        using (var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc)) { IncludeVerbose = included })
        {
            sink.Write(LogLevel.Verbose, "grounds 13");
            sink.Write(LogLevel.Info, "Scene loaded: Game");
        }
        var expected = new List<string> { "2026-12-23T07:00:00.000Z [info] Scene loaded: Game" };
        if (included) expected.Insert(0, "2026-12-23T07:00:00.000Z [verbose] grounds 13");
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    [LinuxFact]
    public void A_log_on_a_full_disk_drops_its_lines_and_closes_without_throwing()
    {
        // /dev/full refuses every write with "no space left on device".
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        try
        {
            // Repeated so that writes following a failed one are covered too; any exception
            // escaping fails the test.
            for (int i = 0; i < 3; i++) Log.Error("Settings could not be written: No space left on device");
        }
        finally { Log.RemoveSink(sink); }

        // Closed by hand rather than by a using block, because the write after closing must also
        // pass quietly.
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_not_thrown()
    {
        string file = folder.File("a-file");
        File.WriteAllText(file, "");

        // The path treats an ordinary file as a folder, so opening cannot succeed; the reason
        // comes back in error.
        Assert.Null(FileLogSink.TryOpen(Path.Combine(file, "updraft.log"), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

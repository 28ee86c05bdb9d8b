/*
 * Checks that the file log sink writes stamped lines at once, appends to an existing file, and
 * turns disk trouble into dropped lines or an error text. Sinks are either registered with the
 * static Log, and removed in a finally block so that later tests do not write to them, or written
 * to directly.
 */
using Updraft.Engine.Logging;
using Updraft.Engine.Tests.Storage;

namespace Updraft.Engine.Tests.Logging;

[Collection("Engine")]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Lines_carry_time_and_level_and_are_appended_across_runs()
    {
        string path = folder.File("logs/updraft.log");
        var clock = new DateTime(2026, 12, 23, 7, 0, 1, 250, DateTimeKind.Utc);

        // The clock is passed in, so the expected stamps are fixed text.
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
        // Opening the same path again must keep the two earlier lines.
        using (var sink = new FileLogSink(path, () => clock.AddSeconds(1)))
            sink.Write(LogLevel.Error, "broken");

        Assert.Equal(new[]
        {
            "2026-12-23T07:00:01.250Z [info] Scene loaded: Game",
            "2026-12-23T07:00:01.250Z [warn] careful",
            "2026-12-23T07:00:02.250Z [error] broken",
        }, File.ReadAllLines(path));
    }

    [LinuxFact]
    public void A_log_on_a_full_disk_drops_its_lines_and_closes_without_throwing()
    {
        // /dev/full refuses every write with "no space left on device".
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < 3; i++) Log.Error("Settings could not be written: No space left on device");
        }
        finally { Log.RemoveSink(sink); }

        // There is nothing to assert: the test passes if neither closing nor a late write throws.
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_not_thrown()
    {
        string file = folder.File("a-file");
        // A plain file stands where the path needs a folder, so opening must fail.
        File.WriteAllText(file, "");

        Assert.Null(FileLogSink.TryOpen(Path.Combine(file, "updraft.log"), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

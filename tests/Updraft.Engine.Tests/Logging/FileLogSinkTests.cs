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
        using (var sink = new FileLogSink(path, () => clock.AddSeconds(1)))
            sink.Write(LogLevel.Error, "broken");

        Assert.Equal(new[]
        {
            "2026-12-23T07:00:01.250Z [info] Scene loaded: Game",
            "2026-12-23T07:00:01.250Z [warn] careful",
            "2026-12-23T07:00:02.250Z [error] broken",
        }, File.ReadAllLines(path));
    }
}

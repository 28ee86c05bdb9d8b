/*
 * Checks the JSON line FrameStats writes, once after recorded frames and once with nothing
 * recorded, by parsing it and reading values by property name.
 */
using System.Text.Json;
using Updraft.Backend.Window;

namespace Updraft.Backend.Tests.Window;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_timing_line_carries_the_fill_and_the_drawing_allocation_per_frame()
    {
        var stats = new FrameStats(8);
        for (int i = 0; i < 4; i++) stats.Record(1, 2);
        stats.RecordDrawAllocated(0);
        stats.RecordDrawAllocated(300);
        stats.RecordDrawAllocated(0);
        stats.ShadedPerPixel = 1.25;

        using var line = JsonDocument.Parse(stats.ToJson());
        var root = line.RootElement;
        Assert.Equal(4, root.GetProperty("frames").GetInt32());
        // The 300 bytes are divided by the three allocation records, not by the four recorded
        // frames, which would give 75. Only one of those records is above zero, hence one
        // allocating frame below.
        Assert.Equal(100.0, root.GetProperty("drawAllocatedBytesPerFrame").GetDouble());
        Assert.Equal(1.25, root.GetProperty("shadedPerPixel").GetDouble());
        Assert.Equal(1, root.GetProperty("drawAllocatingFrames").GetInt32());
    }

    [Fact]
    public void A_run_too_short_to_measure_says_zero_rather_than_dividing_by_nothing()
    {
        using var line = JsonDocument.Parse(new FrameStats(2).ToJson());
        Assert.Equal(0.0, line.RootElement.GetProperty("drawAllocatedBytesPerFrame").GetDouble());
        Assert.Equal(0.0, line.RootElement.GetProperty("shadedPerPixel").GetDouble());
    }
}

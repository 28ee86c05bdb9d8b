using System.Globalization;

namespace Updraft.Backend.Window;

/// <summary>Per-frame timings of a run with a fixed frame count, summarised as one JSON line at exit.</summary>
internal sealed class FrameStats
{
    private readonly double[] update;
    private readonly double[] draw;
    private readonly double[] present;

    public FrameStats(int capacity)
    {
        update = new double[capacity];
        draw = new double[capacity];
        present = new double[capacity];
    }

    public int Count { get; private set; }

    // Start-up is counted from the process's own start to the end of the first frame handed to the screen;
    // processor time (every thread's, the software renderer's too) from the end of frame WarmUp to the last.
    private const int WarmUp = 10;
    private double firstPresentedMs = -1;
    private TimeSpan cpuAtWarmUp;

    /// <summary>Called after each frame was handed to the screen.</summary>
    public void FramePresented()
    {
        if (firstPresentedMs < 0)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            firstPresentedMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        if (Count == WarmUp)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            cpuAtWarmUp = self.TotalProcessorTime;
        }
    }

    private double CpuMsPerFrame()
    {
        if (Count <= WarmUp) return 0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (self.TotalProcessorTime - cpuAtWarmUp).TotalMilliseconds / (Count - WarmUp);
    }

    private long drawAllocatedBytes;
    private int drawAllocationFrames;
    private int drawAllocatingFrames;

    /// <summary>Bytes the drawing of one frame after the warm-up allocated.</summary>
    public void RecordDrawAllocated(long bytes)
    {
        drawAllocatedBytes += bytes;
        drawAllocationFrames++;
        if (bytes != 0) drawAllocatingFrames++;
    }

    /// <summary>Samples that passed the depth test per screen pixel, the mean over the frames measured (the window's fill meter).</summary>
    public double ShadedPerPixel { get; set; }

    public void Record(double updateMs, double drawMs)
    {
        if (Count >= update.Length) return;
        update[Count] = updateMs;
        draw[Count] = drawMs;
        Count++;
    }

    /// <summary>Time spent handing the finished picture to the screen, added to the frame just recorded.</summary>
    public void RecordPresent(double ms)
    {
        if (Count > 0 && Count <= present.Length) present[Count - 1] += ms;
    }

    /// <summary>
    /// {"frames":N,"updateMsMean":…,"updateMsP99":…,"drawMsMean":…,"drawMsP99":…,"presentMsMean":…,"presentMsP99":…,
    /// "cpuMsPerFrame":…,"firstFrameMs":…,"shadedPerPixel":…,"drawAllocatedBytesPerFrame":…,"drawAllocatingFrames":…}.
    /// Present is listed apart: with a software renderer most rasterising happens there, not in draw.
    /// shadedPerPixel is how many times over the frame's pixels were shaded and kept (1 would be each
    /// pixel exactly once); drawAllocatedBytesPerFrame is what drawing allocated per frame after the warm-up,
    /// drawAllocatingFrames how many of those frames allocated at all (new glyphs, a block built).
    /// </summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"frames\":{Count},\"updateMsMean\":{Mean(update):0.###},\"updateMsP99\":{P99(update):0.###},\"drawMsMean\":{Mean(draw):0.###},\"drawMsP99\":{P99(draw):0.###},\"presentMsMean\":{Mean(present):0.###},\"presentMsP99\":{P99(present):0.###},\"cpuMsPerFrame\":{CpuMsPerFrame():0.###},\"firstFrameMs\":{firstPresentedMs:0.#},\"shadedPerPixel\":{ShadedPerPixel:0.###},\"drawAllocatedBytesPerFrame\":{DrawAllocatedPerFrame():0.#},\"drawAllocatingFrames\":{drawAllocatingFrames}}}");
    }

    private double DrawAllocatedPerFrame() => drawAllocationFrames == 0 ? 0 : (double)drawAllocatedBytes / drawAllocationFrames;

    private double Mean(double[] values)
    {
        if (Count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < Count; i++) sum += values[i];
        return sum / Count;
    }

    private double P99(double[] values)
    {
        if (Count == 0) return 0;
        var sorted = values.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Nearest-rank 99th percentile.
        int rank = (int)Math.Ceiling(0.99 * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }
}

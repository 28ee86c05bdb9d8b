using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>
/// Counts the samples that pass the depth test in each frame (everything drawn: the 3D view, the
/// canvases and the labels) with an occlusion query around the frame. Queries are read a few frames
/// late, when the renderer has finished them, so measuring never waits for the picture.
/// </summary>
internal sealed class FillMeter : IDisposable
{
    private const int Depth = 4;
    private readonly OcclusionQuery?[] queries = new OcclusionQuery?[Depth];
    private readonly int[] pixels = new int[Depth];
    private readonly bool[] counted = new bool[Depth];
    private readonly GraphicsDevice device;
    private int next;
    private int open = -1;

    public FillMeter(GraphicsDevice device) => this.device = device;

    /// <summary>Frames whose samples were read back.</summary>
    public int Frames { get; private set; }

    /// <summary>The frames' passing samples, each divided by its screen's pixels, summed.</summary>
    public double ShadedPerPixelSum { get; private set; }

    /// <summary>Mean passing samples per screen pixel over the frames read back (0 before any).</summary>
    public double ShadedPerPixel => Frames == 0 ? 0 : ShadedPerPixelSum / Frames;

    /// <summary>Starts counting a frame of <paramref name="screenPixels"/> pixels; <paramref name="count"/> false measures it without adding it to the figure (warm-up).</summary>
    public void Begin(int screenPixels, bool count)
    {
        Collect(wait: false);
        int slot = next;
        // Every slot still busy: the renderer is far behind; wait for the oldest rather than drop it.
        if (queries[slot] is { } busy && pixels[slot] > 0 && !busy.IsComplete) Collect(wait: true);
        queries[slot] ??= new OcclusionQuery(device);
        pixels[slot] = screenPixels;
        counted[slot] = count;
        queries[slot]!.Begin();
        open = slot;
        next = (next + 1) % Depth;
    }

    public void End()
    {
        if (open < 0) return;
        queries[open]!.End();
        open = -1;
    }

    /// <summary>Reads every finished query; with <paramref name="wait"/>, every query still out (at the end of a run).</summary>
    public void Collect(bool wait)
    {
        for (int k = 0; k < Depth; k++)
        {
            int slot = (next + k) % Depth;
            var q = queries[slot];
            if (q == null || pixels[slot] == 0 || slot == open) continue;
            if (!q.IsComplete)
            {
                if (!wait) continue;
                while (!q.IsComplete) Thread.Yield();
            }
            if (counted[slot])
            {
                ShadedPerPixelSum += (double)q.PixelCount / pixels[slot];
                Frames++;
            }
            pixels[slot] = 0;
        }
    }

    public void Dispose()
    {
        foreach (var q in queries) q?.Dispose();
    }
}

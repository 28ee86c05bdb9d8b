using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>A mesh uploaded once: one vertex buffer, one index buffer holding every sub-mesh back to back.</summary>
internal sealed class GpuMesh : IDisposable
{
    public VertexBuffer Vertices { get; set; } = null!;
    public IndexBuffer Indices { get; set; } = null!;
    /// <summary>First index and triangle count of each sub-mesh.</summary>
    public int[] Start { get; set; } = Array.Empty<int>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public int Version { get; set; } = -1;
    public long LastUsedFrame { get; set; }
    /// <summary>The round of <see cref="GpuMeshCache.Keep"/> that last kept it: kept ones are not freed while unused.</summary>
    public int KeptRound { get; set; }

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
    }
}

using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>A mesh uploaded once: one vertex buffer, one index buffer holding every sub-mesh back to back.</summary>
internal sealed class GpuMesh : IDisposable
{
    public VertexBuffer Vertices = null!;
    public IndexBuffer Indices = null!;
    /// <summary>First index and triangle count of each sub-mesh.</summary>
    public int[] Start = Array.Empty<int>();
    public int[] Triangles = Array.Empty<int>();
    public int Version = -1;
    public long LastUsedFrame;

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
    }
}

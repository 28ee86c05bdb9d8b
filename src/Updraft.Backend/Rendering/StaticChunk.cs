using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Rendering;

namespace Updraft.Backend.Rendering;

/// <summary>One merged buffer of a block: world-space triangles that share the unlit and see-through flags.</summary>
internal sealed class StaticChunk : IDisposable
{
    public VertexBuffer Vertices { get; set; } = null!;
    public IndexBuffer Indices { get; set; } = null!;
    /// <summary>How many vertices and indices the chunk's buffers hold, set by whoever gives it them.</summary>
    public int VertexRoom { get; set; }
    public int IndexRoom { get; set; }
    public int TriangleCount { get; set; }
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }
    public MeshBounds Bounds { get; set; }
    /// <summary>
    /// A lit chunk's vertices before the light (the first <see cref="SourceCount"/> of them): baked into
    /// <see cref="Vertices"/> again when the light changes. The array is handed on to the block's next build.
    /// </summary>
    public VertexPositionNormalColor[]? Source { get; set; }
    public int SourceCount { get; set; }
    public int BakedStamp { get; set; }

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
    }
}

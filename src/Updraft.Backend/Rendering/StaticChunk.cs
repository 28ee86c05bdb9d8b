using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine;

namespace Updraft.Backend.Rendering;

/// <summary>One merged buffer of a block: world-space triangles that share the unlit and see-through flags.</summary>
internal sealed class StaticChunk : IDisposable
{
    public VertexBuffer Vertices = null!;
    public IndexBuffer Indices = null!;
    public int TriangleCount;
    public bool Unlit;
    public bool Transparent;
    public MeshBounds Bounds;
    /// <summary>A lit chunk's vertices before the light: baked into <see cref="Vertices"/> again when the light changes.</summary>
    public VertexPositionNormalColor[]? Source;
    public int BakedStamp;

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
    }
}

using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>Merged chunks into GPU buffers: an unlit chunk's vertices at once, a lit chunk's when its light is baked at its first draw.</summary>
internal sealed class GpuChunkUploader : IChunkUploader
{
    private readonly GraphicsDevice device;

    public GpuChunkUploader(GraphicsDevice device) => this.device = device;

    /// <summary>A chunk handed on from an earlier build keeps its buffers when they are of its kind and big enough.</summary>
    public void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount)
    {
        if (chunk.Indices == null || chunk.Indices.IndexCount < indexCount)
        {
            chunk.Indices?.Dispose();
            chunk.Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, StaticBatcher.BufferRoom(indexCount), BufferUsage.WriteOnly);
        }
        var declaration = chunk.Unlit ? VertexPositionNormalColor.Declaration : VertexPositionLitColor.Declaration;
        if (chunk.Vertices == null || chunk.Vertices.VertexCount < vertexCount || !ReferenceEquals(chunk.Vertices.VertexDeclaration, declaration))
        {
            chunk.Vertices?.Dispose();
            chunk.Vertices = new VertexBuffer(device, declaration, StaticBatcher.BufferRoom(vertexCount), BufferUsage.WriteOnly);
        }
        if (chunk.Unlit) chunk.Vertices.SetData(vertices, 0, vertexCount);
        chunk.Indices.SetData(indices, 0, indexCount);
    }
}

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
        Reserve(chunk, vertexCount, indexCount);
        if (chunk.Unlit) chunk.Vertices.SetData(vertices, 0, vertexCount);
        chunk.Indices.SetData(indices, 0, indexCount);
    }

    public void Reserve(StaticChunk chunk, int vertexRoom, int indexRoom)
    {
        if (chunk.Indices == null || chunk.Indices.IndexCount < indexRoom)
        {
            chunk.Indices?.Dispose();
            chunk.Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, StaticBatcher.BufferRoom(indexRoom), BufferUsage.WriteOnly);
        }
        var declaration = chunk.Unlit ? VertexPositionNormalColor.Declaration : VertexPositionLitColor.Declaration;
        if (chunk.Vertices == null || chunk.Vertices.VertexCount < vertexRoom || !ReferenceEquals(chunk.Vertices.VertexDeclaration, declaration))
        {
            chunk.Vertices?.Dispose();
            chunk.Vertices = new VertexBuffer(device, declaration, StaticBatcher.BufferRoom(vertexRoom), BufferUsage.WriteOnly);
        }
        chunk.VertexRoom = chunk.Vertices.VertexCount;
        chunk.IndexRoom = chunk.Indices.IndexCount;
    }
}

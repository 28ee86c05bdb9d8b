using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>Merged chunks into GPU buffers: an unlit chunk's vertices at once, a lit chunk's when its light is baked at its first draw.</summary>
internal sealed class GpuChunkUploader : IChunkUploader
{
    private readonly GraphicsDevice device;

    public GpuChunkUploader(GraphicsDevice device) => this.device = device;

    public void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount)
    {
        chunk.Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, indexCount, BufferUsage.WriteOnly);
        if (chunk.Unlit)
        {
            chunk.Vertices = new VertexBuffer(device, VertexPositionNormalColor.Declaration, vertexCount, BufferUsage.WriteOnly);
            chunk.Vertices.SetData(vertices, 0, vertexCount);
        }
        else
        {
            chunk.Vertices = new VertexBuffer(device, VertexPositionLitColor.Declaration, vertexCount, BufferUsage.WriteOnly);
        }
        chunk.Indices.SetData(indices, 0, indexCount);
    }
}

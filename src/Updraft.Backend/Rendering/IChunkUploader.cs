namespace Updraft.Backend.Rendering;

/// <summary>Gives a merged chunk of <see cref="StaticBatcher"/> its vertex and index buffers.</summary>
internal interface IChunkUploader
{
    /// <summary>
    /// The first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices (three
    /// a triangle, 16-bit) of the scratch arrays are the chunk's; the arrays are reused after the call.
    /// A lit chunk's vertices also stay in <see cref="StaticChunk.Source"/> for the light to be baked in later.
    /// </summary>
    void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount);

    /// <summary>Buffers of at least <paramref name="vertexRoom"/> vertices and <paramref name="indexRoom"/> indices for a chunk to be filled later, kept when it has such already.</summary>
    void Reserve(StaticChunk chunk, int vertexRoom, int indexRoom)
    {
    }
}

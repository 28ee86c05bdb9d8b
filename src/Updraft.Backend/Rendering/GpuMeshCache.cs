using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Rendering;

namespace Updraft.Backend.Rendering;

/// <summary>
/// The GPU copies of meshes drawn one renderer at a time (racers, moving parts). A mesh is uploaded on
/// first use and again only after <see cref="Mesh.MarkChanged"/>; copies unused for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly GraphicsDevice device;
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> cache = new(ReferenceEqualityComparer.Instance);
    private VertexPositionNormalColor[] scratch = new VertexPositionNormalColor[1024];
    private long frame;

    public GpuMeshCache(GraphicsDevice device) => this.device = device;

    public int Count => cache.Count;

    // The current round of kept meshes; 0 keeps none.
    private int keptRound;

    /// <summary>
    /// Starts a new round of <see cref="Keep"/>: the meshes kept in the round before may be freed again
    /// once unused for a while.
    /// </summary>
    public void BeginKeeping() => keptRound++;

    /// <summary>
    /// Uploads <paramref name="mesh"/> now if it is not on the GPU, and keeps it there for this round of
    /// keeping, used or not: a merged piece that leaves its block (a ring faded as the camera flies
    /// through) is then drawn on its own without uploading anything mid-race.
    /// </summary>
    public void Keep(Mesh mesh)
    {
        var gpu = Get(mesh);
        gpu.KeptRound = keptRound;
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (!cache.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            cache[mesh] = gpu;
        }
        // A new entry has version -1 and no vertices, so it is filled here on first use.
        if (gpu.Version != mesh.Version || gpu.Vertices == null) Upload(mesh, gpu);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Once a frame: frees the copies of meshes nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var kv in cache)
        {
            if (frame - kv.Value.LastUsedFrame <= EvictAfterFrames || (keptRound > 0 && kv.Value.KeptRound == keptRound)) continue;
            kv.Value.Dispose();
            cache.Remove(kv.Key);
        }
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        // The GpuMesh object stays in the cache while its buffers are replaced, so the old ones
        // must be released first.
        gpu.Dispose();
        int n = mesh.VertexCount;
        if (scratch.Length < n) scratch = new VertexPositionNormalColor[Math.Max(n, scratch.Length * 2)];
        for (int i = 0; i < n; i++)
            scratch[i] = new VertexPositionNormalColor(Xna.ToXna(mesh.Vertices[i]), Xna.ToXna(mesh.Normals[i]), Xna.ToXna(mesh.Colors[i]));
        // A buffer cannot have zero elements, so an empty mesh still gets room for one vertex.
        gpu.Vertices = new VertexBuffer(device, VertexPositionNormalColor.Declaration, Math.Max(n, 1), BufferUsage.WriteOnly);
        if (n > 0) gpu.Vertices.SetData(scratch, 0, n);

        int total = 0;
        foreach (var s in mesh.SubMeshes) total += s.Length;
        gpu.Start = new int[mesh.SubMeshCount];
        gpu.Triangles = new int[mesh.SubMeshCount];
        // Up to 65535 vertices the highest index is 65534 and fits 16 bits; from 65536 on, 32-bit
        // indices are used.
        bool wide = n > ushort.MaxValue;
        gpu.Indices = new IndexBuffer(device, wide ? IndexElementSize.ThirtyTwoBits : IndexElementSize.SixteenBits, Math.Max(total, 3), BufferUsage.WriteOnly);
        int at = 0;
        if (wide)
        {
            var all = new int[Math.Max(total, 3)];
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // Sub-meshes lie back to back: lengths 6 and 9 give starts 0 and 6, and triangle
                // counts 2 and 3.
                gpu.Start[s] = at;
                gpu.Triangles[s] = mesh.SubMeshes[s].Length / 3;
                mesh.SubMeshes[s].CopyTo(all, at);
                at += mesh.SubMeshes[s].Length;
            }
            gpu.Indices.SetData(all);
        }
        else
        {
            var all = new ushort[Math.Max(total, 3)];
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                gpu.Start[s] = at;
                gpu.Triangles[s] = mesh.SubMeshes[s].Length / 3;
                foreach (int i in mesh.SubMeshes[s]) all[at++] = (ushort)i;
            }
            gpu.Indices.SetData(all);
        }
        // Set last, so if an upload throws, the versions still differ and the next Get tries
        // again.
        gpu.Version = mesh.Version;
    }

    public void Dispose()
    {
        foreach (var g in cache.Values) g.Dispose();
        cache.Clear();
    }
}

using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using EColor = Updraft.Engine.Mathx.Color;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Updraft.Backend.Rendering;

/// <summary>
/// Merges the static renderers of each track block (everything under the outermost template copy, or
/// under the scene root when there is none) into a few world-space buffers with the material colours
/// baked into the vertices (and, for lit blocks, the light: see <see cref="BakedLight"/>), so a whole
/// track costs tens of draw calls. A block is rebuilt when one of
/// its renderers appears, disappears, is recoloured or changes mesh; a static renderer that moves anyway
/// leaves the merge for good and is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private sealed class Member
    {
        public MeshRenderer Renderer { get; set; } = null!;
        public Mesh? Mesh { get; set; }
        public int MeshVersion { get; set; }
        public int TransformVersion { get; set; }
        public Material[]? Materials { get; set; }
        public int MaterialVersion { get; set; }
        public SideCut? Cut { get; set; }
    }

    private sealed class Batch : IDisposable
    {
        public readonly List<Member> Members = new();
        public readonly HashSet<MeshRenderer> Set = new(ReferenceEqualityComparer.Instance);
        public readonly List<StaticChunk> Chunks = new();
        // The block's own spare chunks, idle since its last build: its next build fills them, so a block
        // built again as its pieces leave always finds buffers with room, none of them drawn the frame before.
        public readonly List<StaticChunk> Spares = new();
        public bool Dirty { get; set; } = true;
        // Not built yet, and left for a frame because no view saw it.
        public bool Waited { get; set; }

        public void Dispose()
        {
            foreach (var c in Chunks) c.Dispose();
            foreach (var c in Spares) c.Dispose();
            Chunks.Clear();
            Spares.Clear();
        }
    }

    /// <summary>
    /// Indices are 16-bit: with at most 65535 vertices the highest index is 65534, which fits a
    /// ushort.
    /// </summary>
    private const int MaxChunkVertices = ushort.MaxValue;
    private readonly IChunkUploader uploader;
    private readonly Dictionary<SceneObject, Batch> batches = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The values of batches in a list, refilled at the end of Regroup so that the per-frame loops
    /// can run by index.
    /// </summary>
    private readonly List<Batch> batchList = new();
    private readonly HashSet<MeshRenderer> movers = new(ReferenceEqualityComparer.Instance);
    private int seenStaticVersion = int.MinValue;
    private VertexPositionNormalColor[] vertexScratch = new VertexPositionNormalColor[4096];
    private ushort[] indexScratch = new ushort[8192];
    /// <summary>
    /// Maps a mesh's vertex index to its index in the chunk being built; -1 means not written yet.
    /// CountUnique marks entries with -2 for a moment.
    /// </summary>
    private int[] remap = new int[1024];

    public StaticBatcher(GraphicsDevice device) : this(new GpuChunkUploader(device))
    {
    }

    /// <param name="uploader">Gives each merged chunk its buffers: the GPU's in the window, a recorder in tests.</param>
    public StaticBatcher(IChunkUploader uploader) => this.uploader = uploader;

    /// <summary>Static renderers that moved after merging; the dynamic pass draws these.</summary>
    public IReadOnlySet<MeshRenderer> Movers => movers;
    public int MoverCount => movers.Count;
    public int BatchCount => batchList.Count;
    public int Rebuilds { get; private set; }
    /// <summary>How many blocks have been built for the first time: new pieces that may leave their block later.</summary>
    public int FirstBuilds { get; private set; }

    /// <summary>The mesh of every merged piece, a mesh shared by several pieces as often.</summary>
    public void CollectMeshes(List<Mesh> output)
    {
        output.Clear();
        for (int b = 0; b < batchList.Count; b++)
            foreach (var m in batchList[b].Members)
                if (m.Renderer.Mesh is { } mesh) output.Add(mesh);
    }

    /// <summary>Once a frame before drawing: regroup after the static set changed and rebuild changed blocks.</summary>
    public void Refresh() => Refresh(ReadOnlySpan<Frustum>.Empty);

    /// <summary>
    /// As <see cref="Refresh()"/>, for a frame drawn through <paramref name="views"/>: a block never built yet that
    /// none of them sees waits for the next frame, so a new track's first picture pays only for the blocks it
    /// shows (the rest of the track follows in the frame after). Without views every block is built now.
    /// </summary>
    public void Refresh(ReadOnlySpan<Frustum> views)
    {
        if (MeshRenderer.StaticSetVersion != seenStaticVersion)
        {
            seenStaticVersion = MeshRenderer.StaticSetVersion;
            Regroup();
        }
        for (int b = 0; b < batchList.Count; b++)
        {
            var batch = batchList[b];
            if (!batch.Dirty) CheckMembers(batch);
            if (!batch.Dirty) continue;
            if (views.Length > 0 && batch.Chunks.Count == 0 && !batch.Waited && !Seen(batch, views))
            {
                // Built in the next frame, whatever that one sees.
                batch.Waited = true;
                continue;
            }
            Rebuild(batch);
        }
    }

    /// <summary>Whether any view sees some piece of the block (by each mesh's box where it stands).</summary>
    private static bool Seen(Batch batch, ReadOnlySpan<Frustum> views)
    {
        foreach (var m in batch.Members)
        {
            var mesh = m.Renderer.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var box = mesh.Bounds.Transformed(m.Renderer.Transform.LocalToWorldMatrix);
            foreach (ref readonly var view in views)
                if (view.Intersects(box)) return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="output"/> with the chunks the frustum sees, opaque or see-through as asked.</summary>
    public void CollectVisible(in Frustum frustum, bool transparent, List<StaticChunk> output)
    {
        output.Clear();
        for (int b = 0; b < batchList.Count; b++)
        {
            var chunks = batchList[b].Chunks;
            for (int c = 0; c < chunks.Count; c++)
            {
                var chunk = chunks[c];
                if (chunk.Transparent != transparent || chunk.TriangleCount == 0) continue;
                if (frustum.Intersects(chunk.Bounds)) output.Add(chunk);
            }
        }
    }

    // The grouping's working lists, and the blocks and members let go, kept for the next regrouping:
    // blocks come and go all race long as the track streams past, and regrouping then makes nothing.
    private readonly Dictionary<SceneObject, List<MeshRenderer>> groups = new(ReferenceEqualityComparer.Instance);
    // Room from the start for a track's worth, so keeping them never grows the stacks mid-race.
    private const int TrackRoom = 256;
    // A block's pieces: its list is handed to whichever block comes next, so each has room for any block's.
    private const int BlockRoom = 64;
    private readonly Stack<List<MeshRenderer>> spareLists = new(TrackRoom);
    private readonly Stack<Batch> spareBatches = new(TrackRoom);
    private readonly Stack<Member> spareMembers = new(TrackRoom);

    private void Regroup()
    {
        var all = MeshRenderer.ActiveRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsStatic || movers.Contains(r)) continue;
            var key = GroupRoot(r.SceneObject);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<MeshRenderer>(BlockRoom);
            list.Add(r);
        }
        movers.RemoveWhere(static r => r.IsDestroyed);

        foreach (var kv in batches)
        {
            if (groups.ContainsKey(kv.Key)) continue;
            RetireChunks(kv.Value);
            ClearMembers(kv.Value);
            kv.Value.Dirty = true;
            kv.Value.Waited = false;
            spareBatches.Push(kv.Value);
            batches.Remove(kv.Key);
        }
        foreach (var (root, list) in groups)
        {
            if (!batches.TryGetValue(root, out var batch))
            {
                batch = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
                batches[root] = batch;
            }
            if (!SameMembers(batch, list))
            {
                ClearMembers(batch);
                foreach (var r in list)
                {
                    var m = spareMembers.Count > 0 ? spareMembers.Pop() : new Member();
                    m.Renderer = r;
                    batch.Members.Add(m);
                    batch.Set.Add(r);
                }
                batch.Dirty = true;
            }
            list.Clear();
            spareLists.Push(list);
        }
        groups.Clear();
        batchList.Clear();
        foreach (var batch in batches.Values) batchList.Add(batch);
    }

    private void ClearMembers(Batch batch)
    {
        foreach (var m in batch.Members)
        {
            // Forgotten, so a member kept for later holds no renderer, mesh or materials alive.
            m.Renderer = null!;
            m.Mesh = null;
            m.Materials = null;
            m.Cut = null;
            m.MeshVersion = m.TransformVersion = m.MaterialVersion = 0;
            spareMembers.Push(m);
        }
        batch.Members.Clear();
        batch.Set.Clear();
    }

    private static bool SameMembers(Batch batch, List<MeshRenderer> list)
    {
        // Equal counts plus every listed renderer being in the set means equal membership,
        // provided the list has no duplicates; order does not matter.
        if (batch.Set.Count != list.Count) return false;
        foreach (var r in list) if (!batch.Set.Contains(r)) return false;
        return true;
    }

    /// <summary>The block a renderer belongs to: its outermost template-copy ancestor, else its scene root.</summary>
    private static SceneObject GroupRoot(SceneObject o)
    {
        SceneObject? copy = null;
        var top = o;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            top = t.SceneObject;
            // The walk goes upwards and overwrites earlier finds, so the outermost copy wins: for
            // a lamp copy inside a block copy, the block is returned.
            if (top.TemplateName != null) copy = top;
        }
        return copy ?? top;
    }

    private void CheckMembers(Batch batch)
    {
        var members = batch.Members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Renderer;
            if (r.Transform.Version != m.TransformVersion)
            {
                movers.Add(r);
                batch.Dirty = true;
                continue;
            }
            if (!ReferenceEquals(r.Mesh, m.Mesh) || (m.Mesh != null && m.Mesh.Version != m.MeshVersion) || r.Cut != m.Cut) { batch.Dirty = true; continue; }
            var mats = r.SharedMaterials;
            if (!ReferenceEquals(mats, m.Materials) || MaterialVersion(mats) != m.MaterialVersion) batch.Dirty = true;
        }
    }

    private static int MaterialVersion(Material[] mats)
    {
        // Adds up the versions of all slots, so one number stands for the whole array: versions 3
        // and 5 give 8, and 9 once either goes up by one. The array must not contain null.
        int v = 0;
        for (int i = 0; i < mats.Length; i++) v += mats[i].Version;
        return v;
    }

    // Compiled fully on first use: precompiled code calls through for every vector step, and a track's
    // first build (some 150 thousand vertices, before the first picture) takes about twice as long in it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(Batch batch)
    {
        Rebuilds++;
        batch.Dirty = false;
        bool first = batch.Chunks.Count == 0;
        // A block is built again as its pieces leave (obstacles passed, rings taken): its lit vertices'
        // arrays serve the new build, so racing past a block allocates nothing for them.
        foreach (var old in batch.Chunks) SpareSource(old);
        // Its chunks serve later builds, not this one, which takes those let go before it.
        retiring.AddRange(batch.Chunks);
        batch.Chunks.Clear();
        for (int i = batch.Members.Count - 1; i >= 0; i--)
        {
            if (!movers.Contains(batch.Members[i].Renderer)) continue;
            batch.Set.Remove(batch.Members[i].Renderer);
            batch.Members.RemoveAt(i);
        }
        // Four kinds of chunk: lit or unlit, opaque or see-through.
        for (int kind = 0; kind < 4; kind++)
        {
            bool unlit = (kind & 1) != 0, transparent = (kind & 2) != 0;
            int vCount = 0, iCount = 0;
            var bounds = new MeshBounds(new NVector3(float.MaxValue), new NVector3(float.MinValue));
            foreach (var m in batch.Members)
            {
                var r = m.Renderer;
                var mesh = r.Mesh;
                var mats = r.SharedMaterials;
                var world = r.Transform.LocalToWorldMatrix;
                m.Mesh = mesh;
                m.MeshVersion = mesh?.Version ?? 0;
                m.TransformVersion = r.Transform.Version;
                m.Materials = mats;
                m.MaterialVersion = MaterialVersion(mats);
                m.Cut = r.Cut;
                if (mesh == null) continue;
                if (mesh.VertexCount > MaxChunkVertices)
                {
                    // Too big for a 16-bit merged buffer: drawn on its own instead.
                    movers.Add(r);
                    continue;
                }
                NMatrix.Invert(world, out var inv);
                var normalMatrix = NMatrix.Transpose(inv);
                bool mirrored = world.GetDeterminant() < 0;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var mat = s < mats.Length ? mats[s] : null;
                    bool matUnlit = mat?.Unlit ?? false;
                    var matColor = mat?.Color ?? EColor.White;
                    if (matUnlit != unlit || IsTransparent(mesh, s, matColor) != transparent) continue;
                    var tris = mesh.SubMeshes[s];
                    if (tris.Length == 0) continue;
                    if (r.Cut is SideCut cut)
                    {
                        AddCut(batch, unlit, transparent, mesh, tris, world, normalMatrix, mirrored, matColor, cut, ref vCount, ref iCount, ref bounds);
                        continue;
                    }
                    if (remap.Length < mesh.VertexCount) remap = new int[Math.Max(mesh.VertexCount, remap.Length * 2)];
                    Array.Fill(remap, -1, 0, mesh.VertexCount);
                    int unique = CountUnique(tris, mesh.VertexCount);
                    if (vCount + unique > MaxChunkVertices)
                    {
                        Flush(batch, unlit, transparent, vCount, iCount, bounds);
                        vCount = iCount = 0;
                        bounds = new MeshBounds(new NVector3(float.MaxValue), new NVector3(float.MinValue));
                    }
                    EnsureScratch(vCount + unique, iCount + tris.Length);
                    for (int t = 0; t < tris.Length; t += 3)
                    {
                        for (int k = 0; k < 3; k++)
                        {
                            int src = tris[t + (mirrored && k > 0 ? 3 - k : k)];
                            int dst = remap[src];
                            if (dst < 0)
                            {
                                var p = NVector3.Transform(mesh.Vertices[src], world);
                                var n = VectorMath.Normalize(NVector3.TransformNormal(mesh.Normals[src], normalMatrix));
                                var c = Xna.Multiply(mesh.Colors[src], matColor);
                                dst = remap[src] = vCount++;
                                vertexScratch[dst] = new VertexPositionNormalColor(Xna.ToXna(p), Xna.ToXna(n), Xna.ToXna(c));
                                bounds = new MeshBounds(NVector3.Min(bounds.Min, p), NVector3.Max(bounds.Max, p));
                            }
                            indexScratch[iCount++] = (ushort)dst;
                        }
                    }
                }
            }
            Flush(batch, unlit, transparent, vCount, iCount, bounds);
        }
        // Its own spares left over (fewer chunks this time) go to the others; the chunks it drew until now are its spares.
        foreach (var c in batch.Spares) Spare(c);
        batch.Spares.Clear();
        batch.Spares.AddRange(retiring);
        retiring.Clear();
        // Built for the first time (a level's start, or a block coming into the track): a spare set as big
        // as what it holds now is made with it, for its next build.
        if (first)
        {
            FirstBuilds++;
            MakeSpares(batch);
        }
    }

    private void MakeSpares(Batch batch)
    {
        foreach (var chunk in batch.Chunks)
        {
            int at = Fitting(spareChunks, chunk.Unlit, chunk.VertexRoom, chunk.IndexRoom);
            StaticChunk spare;
            if (at >= 0)
            {
                spare = spareChunks[at];
                spareChunks.RemoveAt(at);
            }
            else
            {
                spare = new StaticChunk { Unlit = chunk.Unlit };
                uploader.Reserve(spare, chunk.VertexRoom, chunk.IndexRoom);
            }
            batch.Spares.Add(spare);
        }
    }

    // Chunks of blocks let go or built again, with their GPU buffers: a later build fills them again
    // instead of making new ones, so the blocks streaming past in a race allocate nothing.
    private const int MaxSpareChunks = 32;
    private const int BufferStep = 1024;
    private readonly List<StaticChunk> spareChunks = new(MaxSpareChunks);
    private readonly List<StaticChunk> retiring = new(16);

    private void RetireChunks(Batch batch)
    {
        foreach (var c in batch.Chunks)
        {
            SpareSource(c);
            Spare(c);
        }
        batch.Chunks.Clear();
        // Their lit vertices' arrays were handed on when they were let go.
        foreach (var c in batch.Spares) Spare(c);
        batch.Spares.Clear();
    }

    // Its lit vertices' array has been handed on (or dropped) on its own; the chunk's next build sets its own.
    private void Spare(StaticChunk chunk)
    {
        if (spareChunks.Count < MaxSpareChunks) spareChunks.Add(chunk);
        else chunk.Dispose();
    }

    /// <summary>
    /// The block's own spare chunk of the same kind whose buffers hold the counts, else such a spare of the
    /// others (the smallest), else any spare one, else a new one.
    /// </summary>
    private StaticChunk TakeChunk(Batch batch, bool unlit, int vertices, int indices)
    {
        int own = Fitting(batch.Spares, unlit, vertices, indices);
        if (own >= 0)
        {
            var mine = batch.Spares[own];
            batch.Spares.RemoveAt(own);
            return mine;
        }
        int best = Fitting(spareChunks, unlit, vertices, indices);
        if (best < 0 && spareChunks.Count > 0) best = spareChunks.Count - 1;
        if (best < 0) return new StaticChunk();
        var chunk = spareChunks[best];
        spareChunks.RemoveAt(best);
        return chunk;
    }

    /// <summary>The smallest chunk of <paramref name="chunks"/> of the kind whose buffers hold the counts, or −1.</summary>
    private static int Fitting(List<StaticChunk> chunks, bool unlit, int vertices, int indices)
    {
        int best = -1;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Unlit != unlit || c.VertexRoom < vertices || c.IndexRoom < indices) continue;
            if (best < 0 || c.VertexRoom < chunks[best].VertexRoom) best = i;
        }
        return best;
    }

    /// <summary>Room for <paramref name="count"/> in a buffer, rounded up so that a spare one fits later builds too.</summary>
    internal static int BufferRoom(int count) => (count + BufferStep - 1) / BufferStep * BufferStep;

    private readonly Corner[] cutInput = new Corner[3];
    private readonly Corner[] cutOutput = new Corner[4];

    private readonly record struct Corner(NVector3 Position, NVector3 Normal, Microsoft.Xna.Framework.Color Color, float Inside);

    /// <summary>
    /// Merges a sub-mesh cut down to the kept side of <paramref name="cut"/>: triangles wholly on it go in as
    /// they are, those across the seam are clipped there (positions, normals and colours taken along their
    /// edges), the rest are left out. Corners are not shared, so a cut piece costs a little more buffer.
    /// </summary>
    private void AddCut(Batch batch, bool unlit, bool transparent, Mesh mesh, int[] tris, in NMatrix world, in NMatrix normalMatrix,
        bool mirrored, EColor matColor, SideCut cut, ref int vCount, ref int iCount, ref MeshBounds bounds)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            bool any = false, all = true;
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + (mirrored && k > 0 ? 3 - k : k)];
                var p = NVector3.Transform(mesh.Vertices[src], world);
                float inside = cut.Inside(p.X);
                var n = VectorMath.Normalize(NVector3.TransformNormal(mesh.Normals[src], normalMatrix));
                cutInput[k] = new Corner(p, n, Xna.ToXna(Xna.Multiply(mesh.Colors[src], matColor)), inside);
                any |= inside >= 0f;
                all &= inside >= 0f;
            }
            if (!any) continue;
            int count = 3;
            var corners = cutInput;
            if (!all)
            {
                count = 0;
                for (int k = 0; k < 3; k++)
                {
                    var a = cutInput[k];
                    var b = cutInput[(k + 1) % 3];
                    if (a.Inside >= 0f) cutOutput[count++] = a;
                    if ((a.Inside >= 0f) != (b.Inside >= 0f))
                    {
                        float f = a.Inside / (a.Inside - b.Inside);
                        cutOutput[count++] = new Corner(
                            NVector3.Lerp(a.Position, b.Position, f),
                            VectorMath.Normalize(NVector3.Lerp(a.Normal, b.Normal, f)),
                            Microsoft.Xna.Framework.Color.Lerp(a.Color, b.Color, f),
                            0f);
                    }
                }
                corners = cutOutput;
            }
            if (vCount + count > MaxChunkVertices)
            {
                Flush(batch, unlit, transparent, vCount, iCount, bounds);
                vCount = iCount = 0;
                bounds = new MeshBounds(new NVector3(float.MaxValue), new NVector3(float.MinValue));
            }
            EnsureScratch(vCount + count, iCount + (count - 2) * 3);
            int first = vCount;
            for (int k = 0; k < count; k++)
            {
                var c = corners[k];
                vertexScratch[vCount++] = new VertexPositionNormalColor(Xna.ToXna(c.Position), Xna.ToXna(c.Normal), c.Color);
                bounds = new MeshBounds(NVector3.Min(bounds.Min, c.Position), NVector3.Max(bounds.Max, c.Position));
            }
            // A fan keeps the winding of the triangle it was cut from.
            for (int k = 1; k + 1 < count; k++)
            {
                indexScratch[iCount++] = (ushort)first;
                indexScratch[iCount++] = (ushort)(first + k);
                indexScratch[iCount++] = (ushort)(first + k + 1);
            }
        }
    }

    /// <summary>
    /// Decides for a whole slot which pass draws it. The scan stops at the first see-through
    /// vertex, so a fully opaque slot costs a look at each of its indices.
    /// </summary>
    private static bool IsTransparent(Mesh mesh, int slot, EColor matColor)
    {
        if (matColor.A < 0.999f) return true;
        // Vertex alpha counts as well; one see-through vertex makes the whole slot blended.
        foreach (int i in mesh.SubMeshes[slot]) if (mesh.Colors[i].A < 0.999f) return true;
        return false;
    }

    /// <summary>
    /// Counts the distinct vertices a slot uses: indices 0 1 2 2 1 3 give 4. It expects remap to be
    /// filled with -1 up to vertexCount and leaves it that way for the copy loop.
    /// </summary>
    private int CountUnique(int[] tris, int vertexCount)
    {
        int unique = 0;
        foreach (int i in tris)
        {
            if (remap[i] == -1)
            {
                remap[i] = -2;
                unique++;
            }
        }
        Array.Fill(remap, -1, 0, vertexCount);
        return unique;
    }

    /// <summary>
    /// Array.Resize keeps the contents, which matters because a chunk may be half written. Sizes at
    /// least double, so a need for 5000 vertices grows 4096 to 8192.
    /// </summary>
    private void EnsureScratch(int vertices, int indices)
    {
        if (vertexScratch.Length < vertices) Array.Resize(ref vertexScratch, Math.Max(vertices, vertexScratch.Length * 2));
        if (indexScratch.Length < indices) Array.Resize(ref indexScratch, Math.Max(indices, indexScratch.Length * 2));
    }

    private void Flush(Batch batch, bool unlit, bool transparent, int vCount, int iCount, MeshBounds bounds)
    {
        if (iCount == 0) return;
        var chunk = TakeChunk(batch, unlit, vCount, iCount);
        chunk.Unlit = unlit;
        chunk.Transparent = transparent;
        chunk.TriangleCount = iCount / 3;
        chunk.Bounds = bounds;
        chunk.Source = null;
        chunk.SourceCount = 0;
        chunk.BakedStamp = 0;
        // Lit chunks take their light in their colours when first drawn (and again when the light changes).
        if (!unlit)
        {
            chunk.Source = TakeSource(vCount);
            chunk.SourceCount = vCount;
            Array.Copy(vertexScratch, chunk.Source, vCount);
        }
        uploader.Upload(chunk, vertexScratch, vCount, indexScratch, iCount);
        batch.Chunks.Add(chunk);
    }

    private const int MaxSpareSources = 16;
    private const int SourceStep = 1024;
    private readonly List<VertexPositionNormalColor[]> spareSources = new(MaxSpareSources);

    /// <summary>Hands the chunk's lit vertices' array to later builds, while there is room among the spares.</summary>
    private void SpareSource(StaticChunk chunk)
    {
        if (chunk.Source != null && spareSources.Count < MaxSpareSources) spareSources.Add(chunk.Source);
    }

    /// <summary>The smallest spare array holding <paramref name="count"/> vertices, else a new one a little larger, to be handed on later.</summary>
    private VertexPositionNormalColor[] TakeSource(int count)
    {
        int best = -1;
        for (int i = 0; i < spareSources.Count; i++)
            if (spareSources[i].Length >= count && (best < 0 || spareSources[i].Length < spareSources[best].Length)) best = i;
        if (best < 0) return new VertexPositionNormalColor[(count + SourceStep - 1) / SourceStep * SourceStep];
        var array = spareSources[best];
        spareSources.RemoveAt(best);
        return array;
    }

    public void Dispose()
    {
        foreach (var c in spareChunks) c.Dispose();
        spareChunks.Clear();
        foreach (var b in batchList) b.Dispose();
        batches.Clear();
        batchList.Clear();
    }
}

/*
 * Checks how StaticBatcher gathers static mesh pieces into chunks, when it builds a block again
 * and which buffers it reuses. A test lays out a scene with Piece and the Quad or Strip meshes,
 * calls Refresh, then reads either the batcher's own counters and Movers or what reached its
 * uploader. The uploader takes the GPU's place: Recorder copies geometry, QuietUploader does
 * nothing so that allocation can be measured, and RoomUploader tracks buffer sizes. Scene and
 * runtime are static state, so they are reset around the tests and a scene must exist before
 * pieces are placed.
 */
using System.Numerics;
using Updraft.Backend.Rendering;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Backend.Tests.Rendering;

/// <summary>What the static batcher merges into one buffer and what it keeps apart, recorded without a GPU.</summary>
[Collection("Backend")]
public sealed class StaticBatcherTests : IDisposable
{
    /// <summary>
    /// Uploads pile up here over all the refreshes of a test, so a test that refreshes more than
    /// once reads the newest one as Chunks[^1].
    /// </summary>
    private readonly Recorder uploads = new();
    private readonly StaticBatcher batcher;

    /// <summary>
    /// The reset comes before the scene is made, so the scene starts without objects left by an
    /// earlier test. The test bodies rely on this scene, as they reach it through
    /// SceneManager.ActiveScene.
    /// </summary>
    public StaticBatcherTests()
    {
        Runtime.Reset();
        batcher = new StaticBatcher(uploads);
        SceneManager.CreateScene("track", _ => { });
    }

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void A_block_merges_its_pieces_per_kind_and_every_block_is_its_own_buffer()
    {
        var lit = new Material("lit", Color.White);
        var unlit = new Material("glow", new Color(1f, 0.5f, 0f, 1f)) { Unlit = true };
        var glass = new Material("glass", new Color(1f, 1f, 1f, 0.5f));
        // The delegate builds the whole block, so both copies have the same four pieces and differ
        // just in where they are placed.
        var block = new Template("Block", () =>
        {
            var root = new SceneObject("block");
            Piece(root, new Vector3(0, 0, 0), Quad(), lit);
            Piece(root, new Vector3(5, 0, 0), Quad(), lit);
            Piece(root, new Vector3(0, 5, 0), Quad(), unlit);
            Piece(root, new Vector3(0, 0, 5), Quad(), glass);
            return root;
        });
        // Blocks hang under one track root, as the game lays them out.
        var track = SceneManager.ActiveScene!.Create("track").Transform;
        Runtime.Instantiate(block, new Vector3(0, 0, 0), Quaternion.Identity, track);
        Runtime.Instantiate(block, new Vector3(0, 0, 100), Quaternion.Identity, track);

        batcher.Refresh();

        Assert.Equal(2, batcher.BatchCount);
        // Per block: the two lit pieces in one chunk, the unlit and the see-through one each in their own.
        var kinds = uploads.Chunks.Select(c => (c.Chunk.Unlit, c.Chunk.Transparent, c.Chunk.TriangleCount)).ToArray();
        // The triple is unlit, transparent and triangle count. A quad has two triangles, so 4
        // shows that the two lit quads were merged, while the 2s show that the glowing and the
        // glass quad were not joined to them. The total of six rules out any further chunk.
        Assert.Equal(2, kinds.Count(k => k == (false, false, 4)));
        Assert.Equal(2, kinds.Count(k => k == (true, false, 2)));
        Assert.Equal(2, kinds.Count(k => k == (false, true, 2)));
        Assert.Equal(6, kinds.Length);
        // Vertices are in world space, with the material's colour baked in.
        var glow = uploads.Chunks.First(c => c.Chunk.Unlit);
        // The glowing quad's corner (1, 1, 0) plus its place (0, 5, 0) gives (1, 6, 0) in the
        // block at the origin. Positions left local to the piece would hold no such point.
        Assert.Contains(glow.Positions, p => p == new Vector3(1, 6, 0));
        // The vertices are white, so the colour here is the material's: 0.5 × 255 = 127.5, which
        // is expected as 128.
        Assert.All(glow.Colors, c => Assert.Equal(new Microsoft.Xna.Framework.Color(255, 128, 0, 255), c));
        // The second block stands at z 100, so its chunks begin at 100, or at 105 for the glass. A
        // chunk merged across both blocks would begin near 0 and bring this count below three.
        Assert.Equal(3, uploads.Chunks.Count(c => c.Chunk.Bounds.Min.Z >= 100));
    }

    [Fact]
    public void A_block_past_the_16_bit_index_range_is_split_and_a_mesh_that_alone_exceeds_it_is_drawn_on_its_own()
    {
        // A 16-bit index reaches 65,535. The two strips of 40,000 vertices make 80,000 together,
        // too many for one chunk, though each fits alone. The strip of 70,000 fits in no chunk, so
        // it has to come out through Movers.
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("big");
        Piece(root, Vector3.Zero, Strip(40_000), lit);
        Piece(root, Vector3.Zero, Strip(40_000), lit);
        var huge = Piece(root, Vector3.Zero, Strip(70_000), lit);
        SceneManager.ActiveScene!.Add(root);

        batcher.Refresh();

        Assert.Equal(2, uploads.Chunks.Count);
        Assert.All(uploads.Chunks, c => Assert.True(c.Positions.Length <= ushort.MaxValue));
        // A strip of 40,000 vertices gives 40,000 / 3 = 13,333 whole triangles. The exact sum
        // shows that the split lost none and that the huge strip was not uploaded as well.
        Assert.Equal(2 * 13_333, uploads.Chunks.Sum(c => c.Chunk.TriangleCount));
        Assert.Contains(huge, batcher.Movers);
    }

    [Fact]
    public void Only_a_change_rebuilds_a_block_and_a_static_piece_that_moves_leaves_the_merge()
    {
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("block");
        Piece(root, Vector3.Zero, Quad(), lit);
        var moving = Piece(root, new Vector3(3, 0, 0), Quad(), lit);
        SceneManager.ActiveScene!.Add(root);
        batcher.Refresh();
        // The second refresh meets an unchanged scene, so the count of rebuilds has to stay at 1.
        batcher.Refresh();
        Assert.Equal(1, batcher.Rebuilds);

        // The colour is baked into the vertices, so a change to a shared material reaches the
        // screen only through a new build, even though no piece was touched.
        lit.Color = Color.Black;
        batcher.Refresh();
        Assert.Equal(2, batcher.Rebuilds);
        Assert.All(uploads.Chunks[^1].Colors, c => Assert.Equal(Microsoft.Xna.Framework.Color.Black, c));

        // Moving a merged piece costs one last rebuild, which takes it out. Afterwards it is
        // listed in Movers and the chunk holds the other quad alone, 2 triangles.
        moving.Transform.LocalPosition = new Vector3(4, 0, 0);
        batcher.Refresh();
        Assert.Equal(3, batcher.Rebuilds);
        Assert.Equal(new[] { moving }, batcher.Movers);
        Assert.Equal(2, uploads.Chunks[^1].Chunk.TriangleCount);
    }

    [Fact]
    public void A_block_built_again_keeps_its_lit_vertices_in_the_array_of_its_last_build()
    {
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("block");
        Piece(root, Vector3.Zero, Quad(), lit);
        var passed = Piece(root, new Vector3(3, 0, 0), Quad(), lit);
        SceneManager.ActiveScene!.Add(root);
        batcher.Refresh();
        // This keeps the chunk object itself, not a copy. Its 8 source vertices are two quads of
        // four.
        var first = uploads.Chunks[^1].Chunk;
        Assert.Equal(8, first.SourceCount);

        Runtime.Destroy(passed.SceneObject);
        Runtime.EndFrame();
        batcher.Refresh();

        var second = uploads.Chunks[^1].Chunk;
        // The build makes another chunk object but hands the vertex array on. That array was long
        // enough for 8 vertices and now has 4 in use, so a reader must go by SourceCount and not
        // by the array's length.
        Assert.NotSame(first, second);
        Assert.Same(first.Source, second.Source);
        Assert.Equal(4, second.SourceCount);
        // The remaining quad starts at the origin and the destroyed one started at x 3, so the
        // first vertex tells which of them was written at the front.
        Assert.Equal(new Vector3(0, 0, 0), ToVector(second.Source![0].Position));
    }

    private static Vector3 ToVector(Microsoft.Xna.Framework.Vector3 v) => new(v.X, v.Y, v.Z);

    [Fact]
    public void A_mirrored_piece_keeps_its_triangles_facing_out()
    {
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("block");
        var piece = Piece(root, Vector3.Zero, Quad(), lit);
        // Scaling x by −1 turns the corners (0,0), (1,0), (1,1) into (0,0), (−1,0), (−1,1). Their
        // cross product then has z −1, so the indices must be reordered for the check below to see
        // a positive z.
        piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        SceneManager.ActiveScene!.Add(root);

        batcher.Refresh();

        var chunk = uploads.Chunks.Single();
        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = chunk.Positions[chunk.Indices[t]];
            var b = chunk.Positions[chunk.Indices[t + 1]];
            var c = chunk.Positions[chunk.Indices[t + 2]];
            // The quad faces +z as built; mirrored in x its winding is turned back so it still faces +z.
            Assert.True(Vector3.Cross(b - a, c - a).Z > 0);
        }
    }

    /// <summary>
    /// A cut piece keeps only its side of the seam (within the hair of overlap): the unit quad at x 0..1,
    /// placed and mirrored as given, cut at world x <paramref name="seam"/>.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, false, 0.75f)]
    [InlineData(0.25f, false, false, 0.25f)]
    [InlineData(-0.5f, true, true, 0.5f)]   // mirrored: the quad lies at x −1..0
    [InlineData(2f, true, false, 0f)]        // wholly beyond the seam: nothing drawn
    [InlineData(-3f, true, false, 1f)]       // wholly on the kept side: drawn as it is
    public void A_cut_piece_keeps_its_own_side_of_the_seam_facing_as_before(float seam, bool keepEast, bool mirrored, float keptArea)
    {
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("block");
        var piece = Piece(root, Vector3.Zero, Quad(), lit);
        if (mirrored) piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        piece.Cut = new SideCut(seam, keepEast);
        SceneManager.ActiveScene!.Add(root);

        batcher.Refresh();

        var chunks = uploads.Chunks;
        // A piece wholly beyond the seam must produce no upload at all, not a chunk without
        // triangles. Returning here also keeps Single below from failing on the empty list.
        if (keptArea == 0f)
        {
            Assert.Empty(chunks);
            return;
        }
        var chunk = chunks.Single();
        float area = 0f;
        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = chunk.Positions[chunk.Indices[t]];
            var b = chunk.Positions[chunk.Indices[t + 1]];
            var c = chunk.Positions[chunk.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Z > 0);
            // Half the cross product's z is the triangle's area, as the quad lies flat in the xy
            // plane. Summing it checks the cut's size however many triangles the cut made.
            area += n.Z / 2f;
        }
        float reach = SideCut.Overlap;
        Assert.All(chunk.Positions, p => Assert.True(keepEast ? p.X >= seam - reach - 1e-5f : p.X <= seam + reach + 1e-5f, $"x {p.X}"));
        // The quad is 1 high, so an overlap of reach in x adds just that much area: a seam at 0.25
        // with the east kept gives 0.75 + reach. Where the seam misses the quad there is no cut
        // edge, and the area stays exactly 1.
        float expected = keptArea is > 0f and < 1f ? keptArea + reach : keptArea;
        Assert.Equal(expected, area, 3);
    }

    [Fact]
    public void Cutting_a_merged_piece_later_builds_its_block_again()
    {
        var lit = new Material("lit", Color.White);
        var root = new SceneObject("block");
        var piece = Piece(root, Vector3.Zero, Quad(), lit);
        SceneManager.ActiveScene!.Add(root);
        batcher.Refresh();
        // The count is read after the first build, so the one rebuild expected below can come from
        // nothing but the new cut.
        int before = batcher.Rebuilds;

        piece.Cut = new SideCut(0.5f, KeepEast: false);
        batcher.Refresh();

        Assert.Equal(before + 1, batcher.Rebuilds);
        Assert.All(uploads.Chunks[^1].Positions, p => Assert.True(p.X <= 0.5f + SideCut.Overlap + 1e-5f));
    }

    [Fact]
    public void Blocks_streaming_past_are_merged_into_the_chunks_and_lists_of_those_let_go_allocating_nothing()
    {
        // This test needs its own batcher, because the shared Recorder copies every buffer and its
        // allocations would be counted.
        var quiet = new StaticBatcher(new QuietUploader());
        var lit = new Material("lit", Color.White);
        var glow = new Material("glow", Color.White) { Unlit = true };
        var block = new Template("Block", () =>
        {
            var root = new SceneObject("block");
            Piece(root, Vector3.Zero, Quad(), lit);
            Piece(root, new Vector3(0, 5, 0), Quad(), glow);
            return root;
        });
        var track = SceneManager.ActiveScene!.Create("track").Transform;
        var ahead = new Queue<SceneObject>();
        for (int i = 0; i < 3; i++) ahead.Enqueue(Runtime.Instantiate(block, new Vector3(0, 0, 100 * i), Quaternion.Identity, track));
        quiet.Refresh();

        long allocated = 0;
        int rebuildsBefore = quiet.Rebuilds;
        // Twelve steps, 3 to 14, each let one block go and bring one in. The first three replace
        // the starting blocks and are left out of the sum, so from step 6 on there are released
        // chunks and lists to draw from.
        for (int step = 3; step < 15; step++)
        {
            // The block passed goes, the next one comes, as the race moves on.
            Runtime.Destroy(ahead.Dequeue());
            ahead.Enqueue(Runtime.Instantiate(block, new Vector3(0, 0, 100 * step), Quaternion.Identity, track));
            Runtime.EndFrame();
            // The reading is taken after the block has been made and the frame ended, so the sum
            // holds what Refresh allocates and not the cost of building scene objects.
            long before = GC.GetAllocatedBytesForCurrentThread();
            quiet.Refresh();
            if (step >= 6) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(3, quiet.BatchCount);
        // One rebuild a step means that the two blocks staying in place are not built again.
        Assert.Equal(rebuildsBefore + 12, quiet.Rebuilds);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_block_built_again_fills_the_spare_buffers_made_with_it_never_those_drawn_the_frame_before()
    {
        var rooms = new RoomUploader();
        var spared = new StaticBatcher(rooms);
        var lit = new Material("lit", Color.White);
        var glow = new Material("glow", Color.White) { Unlit = true };
        // A big block and a small one: a spare of the small one has no room for the big one's build.
        var pieces = new List<SceneObject>();
        foreach (var (name, vertices, z) in new[] { ("small", 300, 0f), ("big", 1500, 100f) })
        {
            var root = new SceneObject(name);
            for (int i = 0; i < 2; i++)
            {
                // The lit pieces alone are kept for removal, in the order small, small, big, big,
                // so indices 0 and 1 belong to the small block and 2 and 3 to the big one. The
                // glowing strips stay, so a block has something to upload even after both lit
                // strips are gone.
                pieces.Add(Piece(root, new Vector3(0, i, z), Strip(vertices), lit).SceneObject);
                Piece(root, new Vector3(5, i, z), Strip(vertices), glow);
            }
            SceneManager.ActiveScene!.Add(root);
        }
        spared.Refresh();
        // The number of buffers made in the first refresh is the limit: each later build must fit
        // into those.
        int made = rooms.Made;
        var everything = new Frustum();
        // Scaling by 1e-4 brings coordinates up to 10,000 inside the view, well past the longest
        // strip, which ends at x 1,504. Nothing is left out of the drawn list for being out of
        // sight.
        everything.Set(Matrix4x4.CreateScale(1e-4f));
        var drawn = new List<StaticChunk>();

        // The lit pieces leave one by one, the small block's first, then the big one's.
        foreach (int leaving in new[] { 0, 2, 1, 3 })
        {
            // The chunks are collected before the piece is destroyed, as a frame drawn with the
            // old build. The rebuild below must not write into any of them.
            spared.CollectVisible(everything, transparent: false, drawn);
            Runtime.Destroy(pieces[leaving]);
            Runtime.EndFrame();
            int uploadsBefore = rooms.Uploaded.Count;
            spared.Refresh();

            var filled = rooms.Uploaded.Skip(uploadsBefore).ToList();
            Assert.NotEmpty(filled);
            Assert.DoesNotContain(filled, c => drawn.Contains(c));
            Assert.Equal(made, rooms.Made);
        }
    }

    [Fact]
    public void A_new_block_no_view_sees_is_built_a_frame_later_and_one_in_view_at_once()
    {
        var lit = new Material("lit", Color.White);
        var block = new Template("Block", () =>
        {
            var root = new SceneObject("block");
            Piece(root, Vector3.Zero, Quad(), lit);
            return root;
        });
        var track = SceneManager.ActiveScene!.Create("track").Transform;
        Runtime.Instantiate(block, new Vector3(0, 0, 10), Quaternion.Identity, track);
        Runtime.Instantiate(block, new Vector3(0, 0, 1000), Quaternion.Identity, track);
        // A box of a view: x and y within ±50, z from 0 to 100.
        var view = new Frustum();
        view.Set(Matrix4x4.CreateScale(1f / 50f, 1f / 50f, 1f / 100f));
        var views = new[] { view };

        // The block at z 10 lies inside the view and is built now. The one at z 1000 lies outside
        // and waits for the next call, although the view stays the same.
        batcher.Refresh(views);

        Assert.Equal(1, batcher.Rebuilds);
        Assert.All(uploads.Chunks, c => Assert.True(c.Chunk.Bounds.Max.Z < 100f));

        batcher.Refresh(views);

        Assert.Equal(2, batcher.Rebuilds);
        Assert.Contains(uploads.Chunks, c => c.Chunk.Bounds.Min.Z >= 1000f);

        // Once built, a block is kept up to date whether it is seen or not.
        Runtime.Instantiate(block, new Vector3(0, 0, 20), Quaternion.Identity, track);
        batcher.Refresh(views);
        // The block at z 20 is in view, so it is built in the first refresh that meets it. Going
        // from 2 to 3 also shows that the two older blocks were left alone.
        Assert.Equal(3, batcher.Rebuilds);
    }

    private static MeshRenderer Piece(SceneObject parent, Vector3 at, Mesh mesh, Material material)
    {
        // The piece is a child of its own under the block, so a test can move, mirror or destroy
        // it without touching its neighbours.
        var o = parent.CreateChild(mesh.Name, at);
        return o.AddComponent(new MeshRenderer { IsStatic = true, Mesh = mesh, SharedMaterials = new[] { material } });
    }

    /// <summary>A unit square facing +z, two triangles, counter-clockwise seen from +z.</summary>
    private static Mesh Quad() => new("quad",
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new[] { Color.White, Color.White, Color.White, Color.White },
        new[] { new[] { 0, 1, 2, 0, 2, 3 } });

    /// <summary>Separate triangles over <paramref name="vertices"/> vertices (the last one or two left unused).</summary>
    private static Mesh Strip(int vertices)
    {
        // The corners of a triangle here lie on one line, such as (0,0), (1,1), (2,2), so this
        // mesh suits checks of counts and buffer sizes, not of area or facing.
        var v = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) v[i] = new Vector3(i, i % 3, 0);
        // Integer division drops the remainder: 40,000 / 3 * 3 = 39,999 indices.
        var tris = Enumerable.Range(0, vertices / 3 * 3).ToArray();
        return new Mesh("strip" + vertices, v, Enumerable.Repeat(Vector3.UnitZ, vertices).ToArray(),
            Enumerable.Repeat(Color.White, vertices).ToArray(), new[] { tris });
    }

    private sealed record Upload(StaticChunk Chunk, Vector3[] Positions, Microsoft.Xna.Framework.Color[] Colors, ushort[] Indices);

    /// <summary>Sends nothing anywhere and keeps nothing.</summary>
    private sealed class QuietUploader : IChunkUploader
    {
        public void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount)
        {
        }
    }

    /// <summary>Gives chunks room as the GPU's uploader does (rounded up, kept when big enough) and counts the buffers it had to make.</summary>
    private sealed class RoomUploader : IChunkUploader
    {
        public int Made { get; private set; }
        public List<StaticChunk> Uploaded { get; } = new();

        public void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount)
        {
            Reserve(chunk, vertexCount, indexCount);
            Uploaded.Add(chunk);
        }

        public void Reserve(StaticChunk chunk, int vertexRoom, int indexRoom)
        {
            // Both rooms must suffice. If either falls short, one more buffer pair is counted, and
            // a chunk's room grows but never shrinks.
            if (chunk.VertexRoom >= vertexRoom && chunk.IndexRoom >= indexRoom) return;
            Made++;
            chunk.VertexRoom = Math.Max(chunk.VertexRoom, StaticBatcher.BufferRoom(vertexRoom));
            chunk.IndexRoom = Math.Max(chunk.IndexRoom, StaticBatcher.BufferRoom(indexRoom));
        }
    }

    /// <summary>Keeps a copy of every chunk's buffers instead of sending them to a GPU.</summary>
    private sealed class Recorder : IChunkUploader
    {
        public List<Upload> Chunks { get; } = new();

        public void Upload(StaticChunk chunk, VertexPositionNormalColor[] vertices, int vertexCount, ushort[] indices, int indexCount)
        {
            // The array may be longer than the part in use and may be filled again by a later
            // build, so the used part is copied at once. The chunk itself is kept by reference.
            var used = vertices.AsSpan(0, vertexCount).ToArray();
            Chunks.Add(new Upload(chunk,
                used.Select(v => new Vector3(v.Position.X, v.Position.Y, v.Position.Z)).ToArray(),
                used.Select(v => v.Color).ToArray(),
                indices.AsSpan(0, indexCount).ToArray()));
        }
    }
}

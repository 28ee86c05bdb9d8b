using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The shared block kit: terrain with side cliffs, the begin and finish blocks, and the path block
/// layouts every road uses with its own shapes. Track units: gliders start at y = 0 and fly forward
/// along +z at about 25–35 units a second; the road surface's solid top is at y = −6 (touching it kills,
/// skimming it is a near miss); the flying lane is about 24 units either side of a block's axis, so two
/// branches of a fork (at x = ±25) sit side by side; the cliffs rise beyond x = ±70.
/// </summary>
public static class RoadKit
{
    public const float SurfaceTop = -6f;
    /// <summary>Where pillars and decorations are planted: a little below the visible ground.</summary>
    public const float Foot = -7f;
    public const float LaneHalfWidth = 24f;
    public const float ForkOffset = 25f;
    private const float CliffFoot = 70f;
    private const float CliffFull = 92f;

    private static readonly float[] columns = BuildColumns();
    /// <summary>The x of the eight gliders on the start line.</summary>
    public static readonly float[] StartSlots = { 0f, 2f, -2f, 4f, -4f, 6f, -6f, -8f };

    private static float[] BuildColumns()
    {
        var outer = new[] { 140f, 124f, 110f, 99f, 90f, 82f, 74f };
        var list = new List<float>();
        foreach (var x in outer) list.Add(-x);
        for (float x = -62f; x <= 62.01f; x += 12.4f) list.Add(MathF.Round(x, 2));
        for (int i = outer.Length - 1; i >= 0; i--) list.Add(outer[i]);
        return list.ToArray();
    }

    // ---- terrain ----------------------------------------------------------------------------------

    /// <summary>
    /// The terrain of a block from <paramref name="z0"/> to <paramref name="z1"/>: a gently rolling
    /// surface just below the solid top, cliffs on both sides, and their solid volumes. Its edges at z0
    /// and z1 are the same for every block of a road (waves repeat over the strip, phases depend on |x|),
    /// so blocks, mirrored or not, join without seams.
    /// </summary>
    public static void Terrain(BlockBuilder b, RoadStyle style, float z0, float z1)
    {
        var theme = style.Theme;
        float span = z1 - z0;
        int rows = Math.Max(2, (int)MathF.Round(span / 10f));
        var zs = new float[rows + 1];
        for (int j = 0; j <= rows; j++) zs[j] = z0 + span * j / rows;
        int m1 = Math.Max(1, (int)MathF.Round(span / 45f));
        int m2 = Math.Max(1, (int)MathF.Round(span / 70f));
        float cliff = theme.CliffHeight;

        float Height(float x, float z)
        {
            float ax = MathF.Abs(x);
            int col = (int)MathF.Round(ax);
            float u = (z - z0) / span;
            float ground = -6.55f + 0.3f * MathF.Sin(MathF.Tau * m1 * u + RoadShapes.Hash(col, 1) * MathF.Tau);
            float top = SurfaceTop + cliff * (0.72f + 0.28f * MathF.Sin(MathF.Tau * m2 * u + RoadShapes.Hash(col, 2) * MathF.Tau))
                        + (ax - CliffFull) * 0.18f;
            return VectorMath.Lerp(ground, top, RoadShapes.Smooth(CliffFoot, CliffFull, ax));
        }

        b.Scenery(RoadShapes.Heightfield(columns, zs, Height, style.TerrainPaint), Vector3.Zero);
        b.SolidBox("Surface", new Vector3(0, SurfaceTop - 10f, (z0 + z1) * 0.5f), new Vector3(150f, 20f, span));
        float cliffHeight = cliff * 0.75f;
        foreach (float side in new[] { -1f, 1f })
            b.SolidBox("Cliff", new Vector3(side * 112f, SurfaceTop + cliffHeight * 0.5f, (z0 + z1) * 0.5f), new Vector3(56f, cliffHeight, span));
        style.Dressing?.Invoke(b, z0, z1);
        StormLayer.Add(b, theme, z0, z1);
    }

    /// <summary>
    /// The ring mesh's circle radius and the radius of its band. The drawn hole (the flats of its inner
    /// edge) is exactly the ring's trigger: a glider whose centre is anywhere inside the hole it sees takes
    /// the ring, and one that crosses the band does not.
    /// </summary>
    public const float RingBand = 0.55f;
    private const int RingSegments = 20;
    public static readonly float RingRadius = BlockBuilder.RingHole / MathF.Cos(MathF.PI / RingSegments) + RingBand;

    /// <summary>
    /// A ring mesh: a faceted torus in ten bands, the ring colour (a little deepened) alternating with
    /// white, so that a ring reads by its stripes and their light and dark on any road, not by its hue.
    /// </summary>
    public static Mesh RingMesh(Color color)
    {
        const int bands = 10;
        var torus = ProceduralMesh.Torus(RingRadius, RingBand, RingSegments, 6);
        var deep = RoadShapes.Shade(color, 0.8f);
        var white = new Color(0.97f, 0.97f, 1f);
        var tinted = Color.Lerp(white, color, 0.15f);
        return RoadShapes.Repaint(torus, (at, n) =>
        {
            float turn = (MathF.Atan2(at.Y, at.X) / MathF.Tau + 1f) % 1f;
            bool whiteBand = (int)(turn * bands) % 2 == 0;
            return new Paint(whiteBand ? RoadShapes.Vary(white, tinted, at, 0.03f) : RoadShapes.Vary(deep, color, at, 0.05f), 0);
        });
    }

    // ---- pieces -----------------------------------------------------------------------------------

    /// <summary>A pillar planted at (x, z) with its solid post.</summary>
    public static void Pillar(BlockBuilder b, RoadStyle style, float x, float z, float height, int seed)
    {
        b.Obstacle(style.Pillar(height, seed), new Vector3(x, Foot, z));
        b.SolidPost("Pillar", new Vector3(x, Foot, z), style.PillarRadius, height);
    }

    /// <summary>A floating boulder with its solid ball.</summary>
    public static void Boulder(BlockBuilder b, RoadStyle style, Vector3 at, float size, int seed)
    {
        b.Obstacle(style.Boulder(new Vector3(size, size * 0.8f, size), seed), at);
        b.SolidBall("Boulder", at, size * 0.85f);
    }

    /// <summary>A solid wall piece of the road's look filling the box from min to max.</summary>
    public static void Wall(BlockBuilder b, RoadStyle style, string name, Vector3 min, Vector3 max, int seed)
    {
        b.Obstacle(style.Wall(min, max, seed), Vector3.Zero);
        b.SolidBox(name, (min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// A wall across the lane (x from −26 to 26, up to y = 15, 3 thick) with a window of
    /// 2 <paramref name="halfX"/> × 2 <paramref name="halfY"/> whose centre is (gx, gy), and a ring in its
    /// middle: four pieces around the window, each solid. The window is far wider than the ring, so a
    /// glider still swinging into line from the last ring gets through.
    /// </summary>
    public static void WallWithGap(BlockBuilder b, RoadStyle style, float z, float gx, float gy, int seed,
        float halfX = 9f, float halfY = 7f, float halfWidth = 26f)
    {
        const float top = 15f, half = 1.5f;
        float gl = gx - halfX, gr = gx + halfX, gb = gy - halfY, gt = gy + halfY;
        var pieces = new (Vector3 Min, Vector3 Max)[]
        {
            (new(-halfWidth, Foot, z - half), new(gl, top, z + half)),
            (new(gr, Foot, z - half), new(halfWidth, top, z + half)),
            (new(gl, Foot, z - half), new(gr, gb, z + half)),
            (new(gl, gt, z - half), new(gr, top, z + half)),
        };
        for (int i = 0; i < pieces.Length; i++)
        {
            var (min, max) = pieces[i];
            if (max.X - min.X < 0.1f || max.Y - min.Y < 0.1f) continue;
            Wall(b, style, "Wall", min, max, seed * 4 + i);
        }
        b.Ring(new Vector3(gx, gy, z));
    }

    /// <summary>An arch over the lane: two legs at ±span/2 and a curved top beam reaching <paramref name="height"/>.</summary>
    public static void Arch(BlockBuilder b, RoadStyle style, float z, float span, float height, int seed)
    {
        float half = span * 0.5f;
        float legTop = height - 3f;
        Pillar(b, style, -half, z, legTop - Foot, seed);
        Pillar(b, style, half, z, legTop - Foot, seed + 1);
        const int pieces = 7;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = MathF.PI * i / pieces, a1 = MathF.PI * (i + 1) / pieces;
            var p0 = new Vector3(-MathF.Cos(a0) * half, legTop + MathF.Sin(a0) * 3.5f, z);
            var p1 = new Vector3(-MathF.Cos(a1) * half, legTop + MathF.Sin(a1) * 3.5f, z);
            var mid = (p0 + p1) * 0.5f;
            float len = Vector3.Distance(p0, p1) + 0.8f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X));
            var piece = style.Wall(new Vector3(-len * 0.5f, -1.6f, -1.8f), new Vector3(len * 0.5f, 1.6f, 1.8f), seed * 9 + i);
            b.Obstacle(piece, mid, rot);
        }
        b.SolidBox("ArchTop", new Vector3(0, legTop + 1.8f, z), new Vector3(span + 2f, 4.5f, 3.6f));
    }

    /// <summary>A few roadside decorations beyond the lane, marked as coins.</summary>
    public static void Decorations(BlockBuilder b, RoadStyle style, float z0, float z1, int count, int seed)
    {
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (34f + 26f * RoadShapes.Hash(seed, i, 1));
            float z = z0 + (z1 - z0) * (i + 0.5f) / count;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RoadShapes.Hash(seed, i, 2) * MathF.Tau);
            b.Decoration("Decoration", style.Decoration(seed * 31 + i), new Vector3(x, Foot + 0.4f, z), turn);
        }
    }

    /// <summary>An optional pillar in the lane (an extra obstacle in about half of the levels).</summary>
    public static void OptionalPillar(BlockBuilder b, RoadStyle style, float x, float z, float height, int seed)
    {
        float radius = style.PillarRadius;
        b.Optional("ExtraPillar", style.Pillar(height, seed), new Vector3(x, Foot, z),
            o => o.AddComponent(new CapsuleCollider { Center = new Vector3(0, height * 0.5f, 0), Radius = radius, Height = height }));
    }

    /// <summary>An optional floating boulder.</summary>
    public static void OptionalBoulder(BlockBuilder b, RoadStyle style, Vector3 at, float size, int seed)
    {
        b.Optional("ExtraBoulder", style.Boulder(new Vector3(size, size * 0.8f, size), seed), at,
            o => o.AddComponent(new SphereCollider { Radius = size * 0.85f }));
    }

    // ---- blocks -----------------------------------------------------------------------------------

    private static BlockBuilder Start(string name, RoadStyle style, float length, float terrainStart = 0f)
    {
        var b = new BlockBuilder(name, style.Theme, length, style.RingMesh);
        Terrain(b, style, terrainStart, length);
        return b;
    }

    /// <summary>
    /// The start platform: a deck below the line-up (eight gliders at x = 0, ±2 … −8, y = 0, z = 0),
    /// lamp posts beside it, terrain from 40 units behind (the camera's view), and the first 40 units
    /// ahead left clear; one ring at z = 50.
    /// </summary>
    public static Template Begin(string name, RoadStyle style, int seed)
    {
        const float length = 60f;
        var b = Start(name, style, length, -40f).End(new Vector3(0, 0, length));
        var theme = style.Theme;
        // The deck sits just out of reach of the near-miss sensor, so taking off from it pays nothing.
        const float deckTop = -3.75f;
        var deck = RoadShapes.Slab(new Vector3(-13f, deckTop - 1f, -9f), new Vector3(11f, deckTop, 5f), RoadShapes.Speckled(theme.CliffBands[0], theme.Ground, seed));
        b.Scenery(deck, Vector3.Zero);
        b.SolidBox("Deck", new Vector3(-1f, deckTop - 0.5f, -2f), new Vector3(24f, 1f, 14f));
        foreach (float x in StartSlots)
        {
            var pad = RoadShapes.Slab(new Vector3(-0.7f, deckTop, -1.2f), new Vector3(0.7f, deckTop + 0.15f, 1.2f), RoadShapes.Plain(theme.Glow, 1));
            b.Scenery(pad, new Vector3(x, 0, 0));
        }
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
            {
                var at = new Vector3(side * 16f, Foot, -6f + k * 14f);
                b.Scenery(style.Pillar(9f, seed + k), at, null, new Vector3(0.45f, 1f, 0.45f));
                b.Scenery(RoadShapes.Rock(new Vector3(0.8f), seed + k, RoadShapes.Plain(theme.Glow, 1), 0), at + new Vector3(0, 9.6f, 0));
            }
        b.Ring(new Vector3(0, 1f, 50f));
        Decorations(b, style, -30f, length, 4, seed);
        return b.Build();
    }

    /// <summary>
    /// The finish: its first child is the finish line, a glowing chequered banner at z = 50 (where the race
    /// ends) that the game holds at the player's height; two tall towers flank it.
    /// </summary>
    public static Template Finish(string name, RoadStyle style, int seed)
    {
        const float length = 150f, lineZ = 50f;
        var b = Start(name, style, length);
        var theme = style.Theme;
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * 33f, Foot, lineZ);
            b.Obstacle(style.Pillar(48f, seed + (int)side), foot, null, new Vector3(1.3f, 1f, 1.3f));
            b.SolidPost("Tower", foot, style.PillarRadius * 1.3f, 48f);
            for (int k = 0; k < 4; k++)
                b.Scenery(RoadShapes.Rock(new Vector3(1.1f), seed + k, RoadShapes.Plain(theme.Glow, 1), 0), foot + new Vector3(-side * 3f, 8f + k * 10f, 0));
        }
        Decorations(b, style, 70f, length, 4, seed);
        var banner = Banner(theme);
        return b.Build(root =>
        {
            var line = root.CreateChild("FinishLine", new Vector3(0, 0, lineZ));
            // Not static: the line moves with the player's height during the race.
            var r = line.AddComponent<MeshRenderer>();
            r.Mesh = banner;
            r.SharedMaterials = theme.Slots;
        });
    }

    /// <summary>The finish banner: a chequered strip 60 wide and 4 high, glowing squares between dark ones.</summary>
    private static Mesh Banner(RoadTheme theme)
    {
        var m = new ProceduralMesh("FinishBanner");
        const int columns = 20, rows = 2;
        const float width = 60f, height = 4f, depth = 0.3f;
        var dark = RoadShapes.Shade(theme.CliffBands[^1], 0.35f);
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                float x0 = -width / 2 + width * i / columns, x1 = -width / 2 + width * (i + 1) / columns;
                float y0 = -height / 2 + height * j / rows, y1 = -height / 2 + height * (j + 1) / rows;
                bool bright = ((i + j) & 1) == 0;
                var paint = bright ? new Paint(Color.Lerp(theme.Glow, Color.White, 0.6f), 1) : new Paint(dark, 0);
                foreach (float zf in new[] { -depth, depth })
                {
                    var outward = new Vector3(0, 0, zf);
                    RoadShapes.Face(m, new(x0, y0, zf), new(x1, y0, zf), new(x1, y1, zf), paint, outward);
                    RoadShapes.Face(m, new(x0, y0, zf), new(x1, y1, zf), new(x0, y1, zf), paint, outward);
                }
            }
        return m.Build();
    }

    // The rings of a block weave from side to side (or up and down) about its axis, within |x| ≤ 8 and
    // y from 1.5 to 8 (the "ring line"), and it starts and ends near the axis, so blocks chain in any
    // order. The weave is what makes flying well pay: a glider that takes ring after ring keeps its
    // boost, while one that heads straight for a ring several rings ahead (the rivals now and then do)
    // flies past the rings between, which sit off that straight way. Fixed obstacles stand about 7
    // units off the straight ways from ring to ring or more (a brush pays near misses), optional ones a
    // little closer; nothing hangs below y = 10 over the line. Bonus rings sit on or just above it.

    /// <summary>How far the rings of a block swing to either side of its axis.</summary>
    public const float Weave = 8f;

    /// <summary>Staggered pillars to weave past along a straight ring line; tall pillars on both flanks; one optional pillar and one bonus ring.</summary>
    public static Template Slalom(string name, RoadStyle style, int seed)
    {
        const float length = 100f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        float flip = RoadShapes.Hash(seed, 3) < 0.5f ? -1f : 1f;
        float[] ringZ = { 14f, 38f, 62f, 86f };
        // Each ring on the other side of the axis from the last, so the way between them passes each pillar in its middle.
        Vector3 Line(float z)
        {
            float t = Math.Clamp((z - ringZ[0]) / (ringZ[^1] - ringZ[0]), 0f, 1f) * (ringZ.Length - 1);
            int k = Math.Min((int)t, ringZ.Length - 2);
            float u = t - k;
            float x0 = (k % 2 == 0 ? 1f : -1f) * Weave, x1 = -x0;
            // Low on one side, high on the other.
            return new(flip * VectorMath.Lerp(x0, x1, u), VectorMath.Lerp(k % 2 == 0 ? 1.5f : 8f, k % 2 == 0 ? 8f : 1.5f, u), z);
        }
        foreach (float z in ringZ) b.Ring(Line(z));
        float[] zs = { 26f, 50f, 74f };
        for (int i = 0; i < zs.Length; i++)
        {
            // Between two rings, where the way from ring to ring passes it in the middle, on the side of
            // the ring after it: a glider leaving the ring before still flies straight on for a moment.
            float side = (i % 2 == 0 ? -1f : 1f) * flip;
            Pillar(b, style, side * 10.5f, zs[i], 24f + 8f * RoadShapes.Hash(seed, i), seed + i);
        }
        Pillar(b, style, 19f, 32f, 30f, seed + 10);
        Pillar(b, style, -18f, 52f, 26f, seed + 11);
        Pillar(b, style, 18f, 78f, 22f, seed + 12);
        Pillar(b, style, -20f, 90f, 34f, seed + 13);
        OptionalPillar(b, style, -flip * 9f, 62f, 20f, seed + 14);
        b.Ring(Line(50f) + new Vector3(0, 3.5f, 0), optional: true);
        Decorations(b, style, 0f, length, 3, seed);
        return b.Build();
    }

    /// <summary>
    /// Three walls across the lane, a ring in each window; the windows sit almost in one line, so
    /// whatever a glider sees through one window it reaches through the next. An optional boulder and a
    /// bonus ring between the walls.
    /// </summary>
    public static Template Gates(string name, RoadStyle style, int seed)
    {
        const float length = 110f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        float flip = RoadShapes.Hash(seed, 4) < 0.5f ? -1f : 1f;
        // The windows weave too, less than the open blocks' rings: the walls already hide every ring but
        // the next window's, and a rival swinging into line from a ring ahead must still get through.
        WallWithGap(b, style, 30f, -5f * flip, 3f, seed);
        WallWithGap(b, style, 64f, 5f * flip, 4f, seed + 1);
        WallWithGap(b, style, 98f, -5f * flip, 3f, seed + 2);
        OptionalBoulder(b, style, new Vector3(-7.5f * flip, 8.5f, 47f), 2.4f, seed + 3);
        // Low and right behind a wall, on the way to the next window, so a glider taking it has settled again before that window.
        b.Ring(new Vector3(-1f * flip, 5.5f, 40f), optional: true);
        Decorations(b, style, 0f, length, 3, seed + 5);
        return b.Build();
    }

    /// <summary>Arches to fly under, rings beneath them, boulders beside the line; an optional boulder near it and a bonus ring.</summary>
    public static Template Arches(string name, RoadStyle style, int seed)
    {
        const float length = 100f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        float flip = RoadShapes.Hash(seed, 5) < 0.5f ? -1f : 1f;
        // Under each arch the ring sits on the other side, high under the middle one, low under the others.
        Vector3 Line(float z)
        {
            float u = Math.Clamp((z - 22f) / 30f, 0f, 2f);
            float x = u <= 1f ? VectorMath.Lerp(3.5f, -3.5f, u) : VectorMath.Lerp(-3.5f, 3.5f, u - 1f);
            float y = u <= 1f ? VectorMath.Lerp(2f, 5f, u) : VectorMath.Lerp(5f, 2f, u - 1f);
            return new(flip * x, y, z);
        }
        Arch(b, style, 22f, 20f, 15f, seed);
        Arch(b, style, 52f, 22f, 17f, seed + 2);
        Arch(b, style, 82f, 20f, 14.5f, seed + 4);
        foreach (float z in new[] { 22f, 52f, 82f }) b.Ring(Line(z));
        Boulder(b, style, new Vector3(-10f * flip, 6f, 37f), 3.2f, seed + 6);
        Boulder(b, style, new Vector3(10.6f * flip, 4.5f, 67f), 3.6f, seed + 7);
        Boulder(b, style, new Vector3(-5f * flip, 12.5f, 70f), 2.4f, seed + 8);
        OptionalBoulder(b, style, new Vector3(7.5f * flip, 8f, 37f), 2.2f, seed + 9);
        b.Ring(Line(66f) + new Vector3(0, 3.5f, 0), optional: true);
        Decorations(b, style, 0f, length, 3, seed + 10);
        return b.Build();
    }

    /// <summary>A field of floating boulders with the rings threading a gently winding line through it.</summary>
    public static Template Boulders(string name, RoadStyle style, int seed)
    {
        const float length = 120f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        float side = seed % 2 == 0 ? 1f : -1f;
        float[] ringZ = { 14f, 38f, 62f, 86f, 110f };
        // The rings swing from side to side through the field, the first and last near the axis.
        float[] ringX = { 0f, Weave, -Weave, Weave, 0f };
        Vector3 Line(float z)
        {
            float t = Math.Clamp((z - ringZ[0]) / (ringZ[^1] - ringZ[0]), 0f, 1f) * (ringZ.Length - 1);
            int k = Math.Min((int)t, ringZ.Length - 2);
            float y0 = k % 2 == 0 ? 1.5f : 8f, y1 = k % 2 == 0 ? 8f : 1.5f;
            return new(side * VectorMath.Lerp(ringX[k], ringX[k + 1], t - k), VectorMath.Lerp(y0, y1, t - k), z);
        }
        foreach (float z in ringZ) b.Ring(Line(z));
        // The band every straight way between two rings of the field stays in.
        static float BandGap(Vector3 at)
        {
            float dx = MathF.Max(0f, MathF.Abs(at.X) - Weave - 0.5f);
            float dy = MathF.Max(0f, MathF.Max(1.5f - at.Y, at.Y - 8f));
            return MathF.Sqrt(dx * dx + dy * dy);
        }
        int placed = 0;
        for (int k = 0; k < 60 && placed < 14; k++)
        {
            var at = new Vector3(-22f + 44f * RoadShapes.Hash(seed, k, 1), -2f + 16f * RoadShapes.Hash(seed, k, 2), 16f + 90f * RoadShapes.Hash(seed, k, 3));
            float size = 1.8f + 2.4f * RoadShapes.Hash(seed, k, 4);
            if (BandGap(at) < size * 0.85f + 5.5f) continue;
            Boulder(b, style, at, size, seed * 50 + k);
            placed++;
        }
        OptionalBoulder(b, style, new Vector3(7f, 8f, 50f), 2.2f, seed + 60);
        OptionalPillar(b, style, -9f, 98f, 18f, seed + 61);
        b.Ring(Line(74f) + new Vector3(0, 3f, 0), optional: true);
        Decorations(b, style, 0f, length, 4, seed + 62);
        return b.Build();
    }

    /// <summary>
    /// The fork: a massif rises in the middle and splits the lane; the block ends on two markers at
    /// x = ±25, where the following blocks go side by side. Its name carries "Start2", so when it comes
    /// up while the track is already split it first brings the branches back together (it is placed
    /// once, in the middle) and splits them again, instead of splitting each branch in two.
    /// </summary>
    public static Template Fork(string name, RoadStyle style, int seed)
    {
        if (!name.Contains("Start2", StringComparison.Ordinal)) throw new ArgumentException("A fork's name contains \"Start2\".", nameof(name));
        const float length = 90f;
        var b = Start(name, style, length)
            .End(new Vector3(-ForkOffset, 0, length))
            .End(new Vector3(ForkOffset, 0, length));
        b.Ring(new Vector3(-12.5f, 2f, 62f));
        b.Ring(new Vector3(12.5f, 2f, 62f));
        // The massif: a wedge of wall pieces, narrow at its nose, widest two thirds along, its tail
        // narrowing again so that gliders leaving the branch rings for a block in the middle clear it.
        float[] halves = { 2f, 4.3f, 6.6f, 3.5f };
        for (int i = 0; i < 4; i++)
        {
            float z0 = 40f + i * 12.5f, z1 = z0 + 12.5f;
            float half = halves[i];
            float top = 10f + i * 5f + 4f * RoadShapes.Hash(seed, i);
            var min = new Vector3(-half, Foot, z0);
            var max = new Vector3(half, top, z1 + 0.5f);
            Wall(b, style, "Massif", min, max, seed + i);
        }
        Pillar(b, style, -24f, 44f, 28f, seed + 5);
        Pillar(b, style, 24f, 48f, 24f, seed + 6);
        OptionalBoulder(b, style, new Vector3(-13f, 6.5f, 80f), 2.4f, seed + 7);
        Decorations(b, style, 0f, length, 3, seed + 8);
        return b.Build();
    }

    /// <summary>
    /// The joining block (its name must contain "Start2"): placed once between the branches of a fork,
    /// the tail of the middle massif sinks into the ground and the lanes meet again on one line. Placed
    /// on a single lane it is a plain stretch with the sunken spine below.
    /// </summary>
    public static Template Join(string name, RoadStyle style, int seed)
    {
        if (!name.Contains("Start2", StringComparison.Ordinal)) throw new ArgumentException("A joining block's name contains \"Start2\".", nameof(name));
        const float length = 80f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        for (int i = 0; i < 2; i++)
        {
            float z0 = 4f + i * 12f, z1 = z0 + 12.5f;
            float half = 6f - i * 3f;
            var min = new Vector3(-half, Foot, z0);
            var max = new Vector3(half, -3.5f - i * 1f, z1);
            Wall(b, style, "MassifTail", min, max, seed + i);
        }
        // The first ring in the middle: gliders come to it from either branch, past the sinking massif.
        b.Ring(new Vector3(0, 2.5f, 24f));
        b.Ring(new Vector3(-6f, 7.5f, 48f));
        b.Ring(new Vector3(6f, 1.8f, 72f));
        Pillar(b, style, -10f, 58f, 22f, seed + 3);
        Pillar(b, style, 10.5f, 62f, 26f, seed + 4);
        Pillar(b, style, -18f, 30f, 30f, seed + 7);
        Pillar(b, style, 18f, 36f, 26f, seed + 8);
        OptionalBoulder(b, style, new Vector3(7.5f, 8.5f, 36f), 2.2f, seed + 5);
        b.Ring(new Vector3(0, 6f, 60f), optional: true);
        Decorations(b, style, 0f, length, 3, seed + 6);
        return b.Build();
    }

    /// <summary>A new block of the road with its terrain and one end marker, for a road's own special blocks.</summary>
    public static BlockBuilder Custom(string name, RoadStyle style, float length) =>
        Start(name, style, length).End(new Vector3(0, 0, length));

    /// <summary>The road's sun: a directional light turned by the theme's angles.</summary>
    public static Template Sun(string name, RoadTheme theme) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.Transform.LocalRotation = VectorMath.Euler(theme.SunAngles);
        var light = o.AddComponent<Light>();
        light.Color = theme.SunColor;
        light.Intensity = theme.SunIntensity;
        return o;
    });

    /// <summary>A road record from its theme and blocks.</summary>
    public static Road Road(RoadTheme theme, Template begin, List<Template> paths, Template finish) => new()
    {
        Name = theme.Name,
        beginSceneObject = begin,
        pathsList = paths,
        finishSceneObject = finish,
        skybox = theme.Sky,
        ambiantColor = theme.Ambient,
        fogColor = theme.Fog,
        lightObject = Sun(theme.Name + "Sun", theme),
    };
}

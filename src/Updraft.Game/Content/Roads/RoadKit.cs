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

        b.Ground(RoadShapes.Heightfield(columns, zs, Height, style.TerrainPaint), Vector3.Zero);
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

    /// <summary>A pillar planted at (x, z) with its solid post: one obstacle.</summary>
    public static void Pillar(BlockBuilder b, RoadStyle style, float x, float z, float height, int seed) =>
        b.Hazard(() => PillarPieces(b, style, x, z, height, seed));

    /// <summary>A pillar's look and solid post, for an obstacle that has more to it than the pillar.</summary>
    public static void PillarPieces(BlockBuilder b, RoadStyle style, float x, float z, float height, int seed)
    {
        b.Obstacle(style.Pillar(height, seed), new Vector3(x, Foot, z));
        b.SolidPost("Pillar", new Vector3(x, Foot, z), style.PillarRadius, height);
    }

    /// <summary>A floating boulder with its solid ball.</summary>
    public static void Boulder(BlockBuilder b, RoadStyle style, Vector3 at, float size, int seed) => b.Hazard(() =>
    {
        b.Obstacle(style.Boulder(new Vector3(size, size * 0.8f, size), seed), at);
        b.SolidBall("Boulder", at, size * 0.85f);
    });

    /// <summary>A solid wall piece of the road's look filling the box from min to max.</summary>
    public static void Wall(BlockBuilder b, RoadStyle style, string name, Vector3 min, Vector3 max, int seed, int fromLevel = 1) =>
        b.Hazard(() => WallPieces(b, style, name, min, max, seed), fromLevel);

    private static void WallPieces(BlockBuilder b, RoadStyle style, string name, Vector3 min, Vector3 max, int seed)
    {
        b.Obstacle(style.Wall(min, max, seed), Vector3.Zero);
        b.SolidBox(name, (min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// A wall across the lane (x from −26 to 26, up to y = 15, 3 thick) with a window of
    /// 2 <paramref name="halfX"/> × 2 <paramref name="halfY"/> whose centre is (gx, gy), and a ring in its
    /// middle: four pieces around the window, each an obstacle of its own, so the sides of the window
    /// come onto the track before its sill and lintel close it in.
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
        // On the later levels the window's frame thickens inwards, leaving a tighter hole round the ring.
        const float innerX = 6.2f, innerY = 5.4f;
        if (halfX > innerX + 0.5f && halfY > innerY + 0.5f)
        {
            var frame = new (Vector3 Min, Vector3 Max)[]
            {
                (new(gl, gb, z - half * 0.6f), new(gx - innerX, gt, z + half * 0.6f)),
                (new(gx + innerX, gb, z - half * 0.6f), new(gr, gt, z + half * 0.6f)),
                (new(gx - innerX, gb, z - half * 0.6f), new(gx + innerX, gy - innerY, z + half * 0.6f)),
                (new(gx - innerX, gy + innerY, z - half * 0.6f), new(gx + innerX, gt, z + half * 0.6f)),
            };
            for (int i = 0; i < frame.Length; i++) Wall(b, style, "Wall", frame[i].Min, frame[i].Max, seed * 4 + 10 + i);
        }
        b.Ring(new Vector3(gx, gy, z));
    }

    /// <summary>An arch over the lane: two legs at ±span/2 and a curved top beam reaching <paramref name="height"/>; one obstacle.</summary>
    public static void Arch(BlockBuilder b, RoadStyle style, float z, float span, float height, int seed) => b.Hazard(() =>
    {
        float half = span * 0.5f;
        float legTop = height - 3f;
        PillarPieces(b, style, -half, z, legTop - Foot, seed);
        PillarPieces(b, style, half, z, legTop - Foot, seed + 1);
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
    });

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

    /// <summary>An optional pillar (an extra obstacle in about half of the levels that have it).</summary>
    public static void OptionalPillar(BlockBuilder b, RoadStyle style, float x, float z, float height, int seed) =>
        b.Hazard(() => b.Optional("ExtraPillar", style.Pillar(height, seed), new Vector3(x, Foot, z),
            new SolidPostShape(new Vector3(x, Foot, z), style.PillarRadius, height)));

    /// <summary>An optional floating boulder.</summary>
    public static void OptionalBoulder(BlockBuilder b, RoadStyle style, Vector3 at, float size, int seed) =>
        b.Hazard(() => b.Optional("ExtraBoulder", style.Boulder(new Vector3(size, size * 0.8f, size), seed), at,
            new SolidBallShape(at, size * 0.85f)));

    /// <summary>
    /// Small boulders hard by the rings, just clear of their rims: on the late levels a glider that
    /// lets such a ring go on the wrong side meets the rock instead.
    /// </summary>
    public static void RingGuards(BlockBuilder b, RoadStyle style, IReadOnlyList<Vector3> rings, int seed)
    {
        const float size = 1.5f;
        for (int i = 0; i < rings.Count; i++)
        {
            // Outwards from the middle of the weave, away from the ways to the rings either side.
            var r = rings[i];
            var outwards = new Vector2(r.X / RingLine.HalfWidth, (r.Y - RingLine.Middle) / RingLine.HalfHeight);
            outwards = outwards.LengthSquared() < 1e-4f ? Vector2.UnitY : Vector2.Normalize(outwards);
            var at = r + new Vector3(outwards, 0f) * (4.9f + size * 0.85f);
            Boulder(b, style, at, size, seed * 7 + i);
        }
    }

    /// <summary>
    /// The point beside the way from <paramref name="from"/> to <paramref name="to"/>, at the fraction
    /// <paramref name="t"/> along it, <paramref name="room"/> units off it across the track on the side
    /// away from the middle of the weave: where an upright obstacle leaves that much room. The middle
    /// stays open, so a glider cutting across the weave for a ring further on (the rivals do) is not
    /// flying into a forest.
    /// </summary>
    public static Vector2 Beside(Vector3 from, Vector3 to, float t, float room)
    {
        var at = Vector3.Lerp(from, to, t);
        var run = new Vector2(to.X - from.X, to.Z - from.Z);
        run /= MathF.Max(run.Length(), 1e-4f);
        var across = new Vector2(run.Y, -run.X) * room;
        var a = new Vector2(at.X, at.Z) + across;
        var c = new Vector2(at.X, at.Z) - across;
        return MathF.Abs(a.X) >= MathF.Abs(c.X) ? a : c;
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
    /// ahead left clear; one ring at z = 48, half a ring step before the first block's first ring.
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
        b.Ring(new Vector3(0, 3f, 48f));
        Decorations(b, style, -30f, length, 4, seed);
        return b.Build();
    }

    /// <summary>
    /// The finish: its first child is the finish line, a glowing chequered banner at z = 50 (where the race
    /// ends) that the game holds at the player's height; two tall towers flank it, two rings lead to it.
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
        // Two last rings on the way to the line: a player who has kept to the rings crosses it boosted.
        b.Ring(new Vector3(0f, 7f, 12f));
        b.Ring(new Vector3(0f, 7f, 36f));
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

    // Every block lays its rings on the ring line (see RingLine) and places its obstacles beside the ways
    // between them at several distances; the block measures each obstacle's room, and the closer it
    // stands, the later the level from which it is there (see Difficulty). So the first levels show the
    // block's shape with a clear line through it, and the same block closes in as the levels go by.
    // Flanking pieces stand far enough out to be there from the first level on.

    /// <summary>The block's rings, one at each point.</summary>
    public static void Rings(BlockBuilder b, IEnumerable<Vector3> rings)
    {
        foreach (var r in rings) b.Ring(r);
    }

    /// <summary>Staggered pillars beside the weave, tall pillars on both flanks; optional pillars and a bonus ring.</summary>
    public static Template Slalom(string name, RoadStyle style, int seed)
    {
        const float length = 96f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        var rings = RingLine.Along(seed, length);
        Rings(b, rings);
        float r = style.PillarRadius;
        for (int i = 0; i + 1 < rings.Length; i++)
        {
            // One pillar beside each way, and a closer one further along it for the late levels.
            var near = Beside(rings[i], rings[i + 1], 0.5f, 8.6f + r);
            Pillar(b, style, near.X, near.Y, 24f + 8f * RoadShapes.Hash(seed, i), seed + i);
            var closest = Beside(rings[i], rings[i + 1], 0.8f, 5.1f + r);
            Pillar(b, style, closest.X, closest.Y, 18f + 8f * RoadShapes.Hash(seed, i, 6), seed + 30 + i);
        }
        var extra = Beside(rings[1], rings[2], 0.5f, 5.9f + r);
        OptionalPillar(b, style, extra.X, extra.Y, 20f, seed + 14);
        var tight = Beside(rings[2], rings[3], 0.55f, 4.9f + r);
        Pillar(b, style, tight.X, tight.Y, 22f, seed + 15);
        Pillar(b, style, 23f, 24f, 30f, seed + 10);
        Pillar(b, style, -24f, 46f, 26f, seed + 11);
        Pillar(b, style, 23.5f, 70f, 22f, seed + 12);
        Pillar(b, style, -23f, 88f, 34f, seed + 13);
        b.Ring(Vector3.Lerp(rings[2], rings[3], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RingGuards(b, style, rings, seed);
        Decorations(b, style, 0f, length, 3, seed);
        return b.Build();
    }

    /// <summary>
    /// Two walls across the lane, a ring in each window, gate posts beside them; the windows' sides come
    /// in first, then their sills and lintels. An optional boulder and a bonus ring between the walls.
    /// </summary>
    public static Template Gates(string name, RoadStyle style, int seed)
    {
        const float length = 120f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        var rings = RingLine.Along(seed, length);
        for (int k = 0; k < rings.Length; k++)
        {
            if (k % 2 == 1) WallWithGap(b, style, rings[k].Z, rings[k].X, rings[k].Y, seed + k);
            else b.Ring(rings[k]);
        }
        foreach (int k in new[] { 1, 3 })
            foreach (float side in new[] { -1f, 1f })
                Pillar(b, style, side * 24f, rings[k].Z, 26f, seed + 40 + k + (int)side);
        var rock = Beside(rings[2], rings[3], 0.5f, 6.2f + 2.2f * 0.85f);
        OptionalBoulder(b, style, new Vector3(rock.X, rings[2].Y + 1f, rock.Y), 2.2f, seed + 3);
        b.Ring(Vector3.Lerp(rings[1], rings[2], 0.5f) + new Vector3(0, 2f, 0), optional: true);
        Decorations(b, style, 0f, length, 3, seed + 5);
        return b.Build();
    }

    /// <summary>Two arches to fly under, a ring beneath each, boulders beside the line; an optional boulder and a bonus ring.</summary>
    public static Template Arches(string name, RoadStyle style, int seed)
    {
        const float length = 96f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        var rings = RingLine.Along(seed, length);
        // The rings under the arches stay low, well below their beams.
        foreach (int k in new[] { 0, 2 }) rings[k].Y = MathF.Min(rings[k].Y, 7f);
        Rings(b, rings);
        Arch(b, style, rings[0].Z, 48f, 20.5f, seed);
        Arch(b, style, rings[2].Z, 48f, 20.5f, seed + 2);
        // Boulders beside the ways, each band of levels one step closer.
        float[] rooms = { 12f, 9f, 7f, 5f };
        for (int i = 0; i + 1 < rings.Length; i++)
        {
            float size = 2.4f + 1.2f * RoadShapes.Hash(seed, i, 7);
            for (int k = 0; k < rooms.Length; k += 2)
            {
                float room = rooms[k + (i % 2)];
                var at = Beside(rings[i], rings[i + 1], 0.35f + 0.3f * (k / 2), room + size * 0.85f);
                float y = VectorMath.Lerp(rings[i].Y, rings[i + 1].Y, 0.5f);
                Boulder(b, style, new Vector3(at.X, y, at.Y), size, seed + 6 + i * 4 + k);
            }
        }
        var spare = Beside(rings[1], rings[2], 0.5f, 5.8f + 2.2f * 0.85f);
        OptionalBoulder(b, style, new Vector3(spare.X, rings[1].Y, spare.Y), 2.2f, seed + 30);
        b.Ring(Vector3.Lerp(rings[1], rings[2], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RingGuards(b, style, rings, seed);
        Decorations(b, style, 0f, length, 3, seed + 10);
        return b.Build();
    }

    /// <summary>A field of floating boulders with the rings threading their weave through it.</summary>
    public static Template Boulders(string name, RoadStyle style, int seed)
    {
        const float length = 120f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        var rings = RingLine.Along(seed, length);
        Rings(b, rings);
        // The least room any way between two rings leaves a ball at that point.
        float Room(Vector3 at, float radius)
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i + 1 < rings.Length; i++)
                for (int s = 0; s <= 24; s++)
                    best = MathF.Min(best, Vector3.Distance(Vector3.Lerp(rings[i], rings[i + 1], s / 24f), at) - radius);
            return best;
        }
        int placed = 0;
        for (int k = 0; k < 120 && placed < 22; k++)
        {
            var at = new Vector3(-24f + 48f * RoadShapes.Hash(seed, k, 1), -2f + 18f * RoadShapes.Hash(seed, k, 2), 18f + 84f * RoadShapes.Hash(seed, k, 3));
            float size = 1.8f + 2.4f * RoadShapes.Hash(seed, k, 4);
            // Each fifth boulder anywhere from the first band on; the rest no nearer than the last band allows.
            if (Room(at, size * 0.85f) < (k % 5 == 0 ? 11.5f : 5f)) continue;
            // The middle of the weave stays open (see Beside).
            float inner = MathF.Pow(at.X / RingLine.HalfWidth, 2) + MathF.Pow((at.Y - RingLine.Middle) / RingLine.HalfHeight, 2);
            if (inner < 1.2f) continue;
            Boulder(b, style, at, size, seed * 50 + k);
            placed++;
        }
        var extra = Beside(rings[1], rings[2], 0.5f, 5.8f + 2.2f * 0.85f);
        OptionalBoulder(b, style, new Vector3(extra.X, rings[1].Y + 1f, extra.Y), 2.2f, seed + 60);
        var post = Beside(rings[3], rings[4], 0.5f, 5.8f + style.PillarRadius);
        OptionalPillar(b, style, post.X, post.Y, 18f, seed + 61);
        b.Ring(Vector3.Lerp(rings[2], rings[3], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RingGuards(b, style, rings, seed);
        Decorations(b, style, 0f, length, 4, seed + 62);
        return b.Build();
    }

    /// <summary>
    /// The fork: the rings part into two lanes that end on two markers at x = ±25, where the following
    /// blocks go side by side; from the fourth level on a massif rises between them. Its name carries
    /// "Start2", so when it comes up while the track is already split it first brings the branches
    /// back together (it is placed once, in the middle) and splits them again.
    /// </summary>
    public static Template Fork(string name, RoadStyle style, int seed)
    {
        if (!name.Contains("Start2", StringComparison.Ordinal)) throw new ArgumentException("A fork's name contains \"Start2\".", nameof(name));
        const float length = 96f;
        var b = Start(name, style, length)
            .End(new Vector3(-ForkOffset, 0, length))
            .End(new Vector3(ForkOffset, 0, length));
        // Gliders may come to it from two branches as well as from one lane.
        foreach (float side in new[] { -1f, 1f }) b.Entry(new Vector3(side * (ForkOffset + RingLine.HalfWidth), RingLine.Middle, -RingLine.Spacing));
        b.Ring(new Vector3(0f, 8f, 12f));
        foreach (float side in new[] { -1f, 1f })
        {
            b.Ring(new Vector3(side * 10f, 6f, 36f));
            b.Ring(new Vector3(side * 18f, 10f, 60f));
            b.Ring(new Vector3(side * 24f, 7f, 84f));
        }
        // The massif: a wedge of wall pieces, narrow at its nose, widest two thirds along.
        float[] halves = { 1f, 2.5f, 3.5f, 2.5f };
        for (int i = 0; i < 4; i++)
        {
            float z0 = 44f + i * 13f, z1 = i == 3 ? length + 0.5f : z0 + 13f;
            float top = 10f + i * 5f + 4f * RoadShapes.Hash(seed, i);
            Wall(b, style, "Massif", new Vector3(-halves[i], Foot, z0), new Vector3(halves[i], top, z1), seed + i, fromLevel: Difficulty.Steps[1].Level);
        }
        Pillar(b, style, -36f, 50f, 28f, seed + 5);
        Pillar(b, style, 36f, 54f, 24f, seed + 6);
        OptionalBoulder(b, style, new Vector3(-33f, 12f, 72f), 2.2f, seed + 7);
        Decorations(b, style, 0f, length, 3, seed + 8);
        return b.Build();
    }

    /// <summary>
    /// The joining block (its name must contain "Start2"): placed once between the branches of a fork,
    /// the lanes meet again on one line; from the tenth level on the sunken tail of the middle massif
    /// shows under the first ring. Placed on a single lane it is a plain stretch.
    /// </summary>
    public static Template Join(string name, RoadStyle style, int seed)
    {
        if (!name.Contains("Start2", StringComparison.Ordinal)) throw new ArgumentException("A joining block's name contains \"Start2\".", nameof(name));
        const float length = 96f;
        var b = Start(name, style, length).End(new Vector3(0, 0, length));
        foreach (float side in new[] { -1f, 1f })
            foreach (float off in new[] { -RingLine.HalfWidth, RingLine.HalfWidth })
                b.Entry(new Vector3(side * ForkOffset + off, RingLine.Middle, -RingLine.Spacing / 2f));
        for (int i = 0; i < 2; i++)
        {
            float z0 = 4f + i * 12f, z1 = z0 + 12.5f;
            float half = 6f - i * 3f;
            Wall(b, style, "MassifTail", new Vector3(-half, Foot, z0), new Vector3(half, -3.5f - i * 1f, z1), seed + i);
        }
        // The first ring in the middle, far enough on that gliders from either branch swing in to it.
        var rings = new[] { new Vector3(0f, 5f, 24f), RingLine.At(seed, 1, 44f), RingLine.At(seed, 2, 64f), RingLine.At(seed, 3, 84f) };
        Rings(b, rings);
        float r = style.PillarRadius;
        var a = Beside(rings[1], rings[2], 0.5f, 8.5f + r);
        Pillar(b, style, a.X, a.Y, 22f, seed + 3);
        var c = Beside(rings[2], rings[3], 0.5f, 6.8f + r);
        Pillar(b, style, c.X, c.Y, 26f, seed + 4);
        var d = Beside(rings[1], rings[2], 0.6f, 4.9f + r);
        Pillar(b, style, d.X, d.Y, 20f, seed + 9);
        Pillar(b, style, -22f, 30f, 30f, seed + 7);
        Pillar(b, style, 22f, 36f, 26f, seed + 8);
        var rock = Beside(rings[0], rings[1], 0.5f, 5.8f + 2.2f * 0.85f);
        OptionalBoulder(b, style, new Vector3(rock.X, 8f, rock.Y), 2.2f, seed + 5);
        b.Ring(Vector3.Lerp(rings[1], rings[2], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RingGuards(b, style, rings, seed);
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

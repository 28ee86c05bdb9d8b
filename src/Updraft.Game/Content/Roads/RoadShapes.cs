using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Content.Roads;

/// <summary>A face's paint: its colour and its material slot (0 lit, 1 glowing).</summary>
public readonly record struct Paint(Color Color, int Slot = 0);

/// <summary>
/// Low-poly shapes for the track blocks: terrain strips, tapered columns, lumpy rocks, slabs. Every face
/// is flat and painted on its own, with a deterministic hash standing in for randomness so the shared
/// game generator (which lays out levels) is never touched while content is built.
/// </summary>
public static class RoadShapes
{
    // ---- hashing and colour -----------------------------------------------------------------------

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }

    /// <summary>A repeatable value in [0, 1) for a few integers.</summary>
    public static float Hash(int a, int b = 0, int c = 0) =>
        (Mix((uint)a * 73856093U ^ Mix((uint)b * 19349663U ^ Mix((uint)c * 83492791U + 0x9E3779B9U))) & 0xFFFFFF) / 16777216f;

    /// <summary>A repeatable value in [0, 1) for a point (to a hundredth of a unit) and a seed.</summary>
    public static float Hash(Vector3 p, int seed = 0) =>
        Hash((int)MathF.Round(p.X * 100f) + seed * 7919, (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));

    /// <summary>Brightness times <paramref name="k"/>, kept in [0, 1].</summary>
    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>Somewhere between two colours, a little lighter or darker: the facet-to-facet variation.</summary>
    public static Color Vary(Color a, Color b, Vector3 at, float spread = 0.08f, int seed = 0)
    {
        var mixed = Color.Lerp(a, b, Hash(at, seed));
        return Shade(mixed, 1f + (Hash(at, seed + 17) * 2f - 1f) * spread);
    }

    /// <summary>Smooth 0-to-1 step between two edges.</summary>
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- faces ------------------------------------------------------------------------------------

    /// <summary>A triangle turned so that its front faces along <paramref name="outward"/>.</summary>
    public static void Face(ProceduralMesh m, Vector3 a, Vector3 b, Vector3 c, Paint paint, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        m.Triangle(paint.Slot, a, b, c, paint.Color);
    }

    /// <summary>
    /// A copy of a mesh with its corners moved and every face painted anew. Corners are moved by their
    /// position alone, so faces that shared a corner still meet.
    /// </summary>
    public static Mesh Repaint(Mesh source, Func<Vector3, Vector3, Paint> paint, Func<Vector3, Vector3>? move = null)
    {
        var m = new ProceduralMesh(source.Name);
        var v = source.Vertices;
        foreach (var tris in source.SubMeshes)
            for (int t = 0; t < tris.Length; t += 3)
            {
                var a = v[tris[t]];
                var b = v[tris[t + 1]];
                var c = v[tris[t + 2]];
                if (move != null) { a = move(a); b = move(b); c = move(c); }
                var n = VectorMath.Normalize(Vector3.Cross(b - a, c - a));
                var p = paint((a + b + c) / 3f, n);
                m.Triangle(p.Slot, a, b, c, p.Color);
            }
        return m.Build();
    }

    // ---- shapes -----------------------------------------------------------------------------------

    /// <summary>
    /// A terrain strip over a grid of x and z lines; every cell is two flat faces with alternating
    /// diagonals. <paramref name="height"/> gives y at a grid corner; <paramref name="paint"/> colours a
    /// face from its centre and normal.
    /// </summary>
    public static Mesh Heightfield(IReadOnlyList<float> xs, IReadOnlyList<float> zs, Func<float, float, float> height, Func<Vector3, Vector3, Paint> paint)
    {
        var m = new ProceduralMesh("Terrain");
        var grid = new Vector3[xs.Count, zs.Count];
        for (int i = 0; i < xs.Count; i++)
            for (int j = 0; j < zs.Count; j++)
                grid[i, j] = new Vector3(xs[i], height(xs[i], zs[j]), zs[j]);
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                var p00 = grid[i, j];
                var p10 = grid[i + 1, j];
                var p01 = grid[i, j + 1];
                var p11 = grid[i + 1, j + 1];
                if (((i + j) & 1) == 0)
                {
                    Tri(m, p00, p10, p11, paint);
                    Tri(m, p00, p11, p01, paint);
                }
                else
                {
                    Tri(m, p00, p10, p01, paint);
                    Tri(m, p10, p11, p01, paint);
                }
            }
        return m.Build();
    }

    private static void Tri(ProceduralMesh m, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Paint> paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0f) { (b, c) = (c, b); n = -n; }
        Face(m, a, b, c, paint((a + b + c) / 3f, VectorMath.Normalize(n)), Vector3.UnitY);
    }

    /// <summary>
    /// An upright column of <paramref name="sides"/> faces standing on y = 0, tapering from
    /// <paramref name="bottom"/> to <paramref name="top"/> radius over <paramref name="height"/>, in
    /// <paramref name="rings"/> stacked sections whose radii wobble by <paramref name="wobble"/>.
    /// </summary>
    public static Mesh Column(int sides, float bottom, float top, float height, Func<Vector3, Vector3, Paint> paint,
        int rings = 1, float wobble = 0f, float twist = 0f, int seed = 0)
    {
        sides = Math.Max(sides, 3);
        rings = Math.Max(rings, 1);
        var m = new ProceduralMesh("Column");
        var pts = new Vector3[rings + 1, sides];
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            float radius = bottom + (top - bottom) * t;
            if (r > 0 && r < rings) radius *= 1f + (Hash(seed, r) * 2f - 1f) * wobble;
            float y = height * t;
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides + twist * r;
                pts[r, s] = new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                var a = pts[r, s];
                var b = pts[r, s1];
                var c = pts[r + 1, s1];
                var d = pts[r + 1, s];
                var mid = (a + b + c + d) / 4f;
                var outward = new Vector3(mid.X, 0, mid.Z);
                var p = paint(mid, VectorMath.Normalize(outward));
                Face(m, a, b, c, p, outward);
                Face(m, a, c, d, p, outward);
            }
        var topCentre = new Vector3(0, height, 0);
        if (top > 0.001f)
        {
            var p = paint(topCentre, Vector3.UnitY);
            for (int s = 0; s < sides; s++) Face(m, topCentre, pts[rings, s], pts[rings, (s + 1) % sides], p, Vector3.UnitY);
        }
        return m.Build();
    }

    /// <summary>A lumpy rock: a faceted ball of radius 1 stretched by <paramref name="size"/>, its corners pushed in and out.</summary>
    public static Mesh Rock(Vector3 size, int seed, Func<Vector3, Vector3, Paint> paint, int subdivisions = 1, float roughness = 0.22f)
    {
        var ball = ProceduralMesh.Sphere(1f, subdivisions);
        return Repaint(ball, paint, p =>
        {
            float k = 1f + (Hash(p, seed) * 2f - 1f) * roughness;
            return p * k * size;
        });
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> whose top corners are jittered by up to <paramref name="jitter"/>.</summary>
    public static Mesh Slab(Vector3 min, Vector3 max, Func<Vector3, Vector3, Paint> paint, float jitter = 0f, int seed = 0)
    {
        var size = max - min;
        var box = ProceduralMesh.Box(size);
        var centre = (min + max) * 0.5f;
        return Repaint(box, paint, p =>
        {
            var q = p + centre;
            if (jitter > 0f && p.Y > 0f) q.Y += (Hash(q, seed) * 2f - 1f) * jitter;
            return q;
        });
    }

    /// <summary>
    /// A block of stacked layers filling min to max: each layer <paramref name="layer"/> high (varied by a
    /// third), its sides set in or out by up to <paramref name="inset"/>, so the faces break into ledges.
    /// <paramref name="paint"/> gets the layer's index as well: strata, ice bands.
    /// </summary>
    public static Mesh Layered(Vector3 min, Vector3 max, float layer, float inset, Func<Vector3, Vector3, int, Paint> paint, int seed = 0)
    {
        var parts = new List<MeshPart>();
        float y = min.Y;
        for (int i = 0; y < max.Y - 0.05f; i++)
        {
            float h = MathF.Min(layer * (0.8f + 0.4f * Hash(seed, i, 1)), max.Y - y);
            if (max.Y - (y + h) < layer * 0.35f) h = max.Y - y;
            float sx0 = inset * (Hash(seed, i, 2) * 2f - 1f), sx1 = inset * (Hash(seed, i, 3) * 2f - 1f);
            float sz0 = inset * (Hash(seed, i, 4) * 2f - 1f), sz1 = inset * (Hash(seed, i, 5) * 2f - 1f);
            var lo = new Vector3(min.X + sx0, y, min.Z + sz0);
            var hi = new Vector3(max.X - sx1, y + h, max.Z - sz1);
            if (hi.X - lo.X < 0.2f) { lo.X = min.X; hi.X = max.X; }
            if (hi.Z - lo.Z < 0.2f) { lo.Z = min.Z; hi.Z = max.Z; }
            int index = i;
            parts.Add(new MeshPart(Slab(lo, hi, (at, n) => paint(at, n, index)), Matrix4x4.Identity));
            y += h;
        }
        return ProceduralMesh.Merge("Layered", parts.ToArray());
    }

    /// <summary>One colour, lit, for shapes that need no variation.</summary>
    public static Func<Vector3, Vector3, Paint> Plain(Color c, int slot = 0) => (_, _) => new Paint(c, slot);

    /// <summary>Two colours mixed facet by facet.</summary>
    public static Func<Vector3, Vector3, Paint> Speckled(Color a, Color b, int seed = 0, float spread = 0.08f) =>
        (at, _) => new Paint(Vary(a, b, at, spread, seed));
}

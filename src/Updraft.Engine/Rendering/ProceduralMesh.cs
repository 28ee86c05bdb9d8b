using System.Numerics;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Builds low-poly, flat-shaded meshes with vertex colours: every face has its own vertices and face
/// normal, so facets read clearly under one sun. The static shape functions make single-slot meshes
/// centred on their bounding box; a builder instance merges shapes (moved, turned, scaled) and loose
/// faces into one mesh with a sub-mesh per material slot, like a glider whose wings and body take
/// different colours.
/// </summary>
public sealed class ProceduralMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> slots = new();

    public ProceduralMesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int VertexCount => positions.Count;

    // ---- loose faces ------------------------------------------------------------------------------

    /// <summary>Adds one flat triangle; its front is the side from which a, b, c run clockwise.</summary>
    public ProceduralMesh Triangle(int slot, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = VectorMath.Normalize(Vector3.Cross(b - a, c - a));
        Push(slot, a, b, c, n, color);
        return this;
    }

    /// <summary>Adds a flat quad a-b-c-d (in winding order) as two triangles.</summary>
    public ProceduralMesh Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(slot, a, b, c, color);
        return Triangle(slot, a, c, d, color);
    }

    // ---- merging ----------------------------------------------------------------------------------

    /// <summary>Adds a mesh as it is; its sub-mesh i goes to slot <paramref name="slot"/> + i.</summary>
    public ProceduralMesh Add(Mesh part, int slot = 0) => Add(part, Matrix4x4.Identity, slot);

    /// <summary>Adds a mesh moved to <paramref name="position"/>.</summary>
    public ProceduralMesh Add(Mesh part, Vector3 position, int slot = 0) => Add(part, Matrix4x4.CreateTranslation(position), slot);

    /// <summary>Adds a mesh scaled, then turned, then moved, as a transform would place it.</summary>
    public ProceduralMesh Add(Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, int slot = 0)
        => Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), slot);

    /// <summary>
    /// Adds a mesh under a transform; its sub-mesh i goes to slot <paramref name="slot"/> + i. Normals
    /// follow the inverse transpose, and a mirroring transform flips the winding so fronts stay fronts.
    /// </summary>
    public ProceduralMesh Add(Mesh part, in Matrix4x4 transform, int slot = 0)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        int baseIndex = positions.Count;
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(part.Vertices[i], transform));
            normals.Add(VectorMath.Normalize(Vector3.TransformNormal(part.Normals[i], normalMatrix)));
            colors.Add(part.Colors[i]);
        }
        for (int s = 0; s < part.SubMeshCount; s++)
        {
            var src = part.SubMeshes[s];
            var dst = Slot(slot + s);
            for (int t = 0; t < src.Length; t += 3)
            {
                dst.Add(baseIndex + src[t]);
                dst.Add(baseIndex + (mirrored ? src[t + 2] : src[t + 1]));
                dst.Add(baseIndex + (mirrored ? src[t + 1] : src[t + 2]));
            }
        }
        return this;
    }

    /// <summary>Merges the parts into one mesh.</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        var b = new ProceduralMesh(name);
        foreach (var p in parts) b.Add(p.Mesh, p.Transform, p.Slot);
        return b.Build();
    }

    /// <summary>The mesh built so far; slots never written get empty sub-meshes.</summary>
    public Mesh Build()
    {
        var subs = new int[slots.Count][];
        for (int i = 0; i < slots.Count; i++) subs[i] = slots[i].ToArray();
        return new Mesh(Name, positions.ToArray(), normals.ToArray(), colors.ToArray(), subs);
    }

    // ---- shapes -----------------------------------------------------------------------------------

    /// <summary>A box of the given edge lengths.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new ProceduralMesh("Box");
        var c = color ?? Color.White;
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * h[(axis + 1) % 3];
                var v = Axis((axis + 2) % 3) * h[(axis + 2) % 3];
                var f = n * h[axis];
                b.QuadFacing(0, f - u - v, f + u - v, f + u + v, f - u + v, c, n);
            }
        return b.Build();
    }

    /// <summary>A ramp: full width and depth at the bottom, rising along +z to full height at the back.</summary>
    public static Mesh Wedge(Vector3 size, Color? color = null)
    {
        var b = new ProceduralMesh("Wedge");
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var inside = new Vector3(0, -h.Y / 3f, h.Z / 3f);
        Vector3 fl = new(-h.X, -h.Y, -h.Z), fr = new(h.X, -h.Y, -h.Z);
        Vector3 bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        b.QuadFacingFrom(0, fl, fr, br, bl, c, inside);   // bottom
        b.QuadFacingFrom(0, bl, br, tr, tl, c, inside);   // back
        b.QuadFacingFrom(0, fl, fr, tr, tl, c, inside);   // slope
        b.TriangleFacingFrom(0, fl, bl, tl, c, inside);   // left side
        b.TriangleFacingFrom(0, fr, br, tr, c, inside);   // right side
        return b.Build();
    }

    /// <summary>An upright cylinder (axis y) with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, Color? color = null)
    {
        segments = Math.Max(segments, 3);
        var b = new ProceduralMesh("Cylinder");
        var c = color ?? Color.White;
        float hy = height * 0.5f;
        var top = new Vector3(0, hy, 0);
        var bottom = new Vector3(0, -hy, 0);
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(radius, i, segments);
            var p1 = Ring(radius, i + 1, segments);
            b.QuadFacingFrom(0, p0 + bottom, p1 + bottom, p1 + top, p0 + top, c, Vector3.Zero);
            b.TriangleFacingFrom(0, top, p0 + top, p1 + top, c, Vector3.Zero);
            b.TriangleFacingFrom(0, bottom, p0 + bottom, p1 + bottom, c, Vector3.Zero);
        }
        return b.Build();
    }

    /// <summary>An upright cone (axis y): base at the bottom, tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8, Color? color = null)
    {
        segments = Math.Max(segments, 3);
        var b = new ProceduralMesh("Cone");
        var c = color ?? Color.White;
        float hy = height * 0.5f;
        var tip = new Vector3(0, hy, 0);
        var bottom = new Vector3(0, -hy, 0);
        var inside = new Vector3(0, -hy * 0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(radius, i, segments) + bottom;
            var p1 = Ring(radius, i + 1, segments) + bottom;
            b.TriangleFacingFrom(0, p0, p1, tip, c, inside);
            b.TriangleFacingFrom(0, bottom, p0, p1, c, inside);
        }
        return b.Build();
    }

    /// <summary>A faceted ball: an icosahedron split <paramref name="subdivisions"/> times (0 gives 20 faces, 1 gives 80).</summary>
    public static Mesh Sphere(float radius, int subdivisions = 1, Color? color = null)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 5);
        var c = color ?? Color.White;
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b2)
            {
                var key = a < b2 ? (a, b2) : (b2, a);
                if (mid.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize(verts[a] + verts[b2]));
                return mid[key] = verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b2, c2) in faces)
            {
                int ab = Mid(a, b2), bc = Mid(b2, c2), ca = Mid(c2, a);
                next.Add((a, ab, ca));
                next.Add((b2, bc, ab));
                next.Add((c2, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var b = new ProceduralMesh("Sphere");
        foreach (var (i0, i1, i2) in faces)
            b.TriangleFacingFrom(0, verts[i0] * radius, verts[i1] * radius, verts[i2] * radius, c, Vector3.Zero);
        return b.Build();
    }

    /// <summary>
    /// A ring lying in the x–y plane, its hole facing along z, so a racer flying forward passes through it.
    /// <paramref name="radius"/> is the distance from the centre to the middle of the tube.
    /// </summary>
    public static Mesh Torus(float radius, float tube, int segments = 16, int sides = 6, Color? color = null)
    {
        segments = Math.Max(segments, 3);
        sides = Math.Max(sides, 3);
        var b = new ProceduralMesh("Torus");
        var c = color ?? Color.White;
        Vector3 P(int i, int j)
        {
            float th = MathF.Tau * i / segments, ph = MathF.Tau * j / sides;
            float r = radius + tube * MathF.Cos(ph);
            return new Vector3(r * MathF.Cos(th), r * MathF.Sin(th), tube * MathF.Sin(ph));
        }
        for (int i = 0; i < segments; i++)
        {
            float thm = MathF.Tau * (i + 0.5f) / segments;
            var core = new Vector3(radius * MathF.Cos(thm), radius * MathF.Sin(thm), 0);
            for (int j = 0; j < sides; j++)
                b.QuadFacingFrom(0, P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), c, core);
        }
        return b.Build();
    }

    /// <summary>A flat rectangle in the x–z plane facing up (+y): <paramref name="width"/> along x, <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length, Color? color = null)
    {
        var b = new ProceduralMesh("Plane");
        float hx = width * 0.5f, hz = length * 0.5f;
        b.QuadFacing(0, new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz), color ?? Color.White, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>
    /// A flat strip of the given width following a path, facing <paramref name="up"/> (default +y):
    /// roads, stripes, banners.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> path, float width, Color? color = null, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var b = new ProceduralMesh("Ribbon");
        if (path.Count < 2) return b.Build();
        var c = color ?? Color.White;
        var u = VectorMath.Normalize(up ?? Vector3.UnitY);
        float hw = width * 0.5f;
        Vector3 Side(int i)
        {
            var dir = i == 0 ? path[1] - path[0] : i == path.Count - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            return VectorMath.Normalize(Vector3.Cross(u, dir)) * hw;
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var s0 = Side(i);
            var s1 = Side(i + 1);
            b.QuadFacing(0, path[i] - s0, path[i] + s0, path[i + 1] + s1, path[i + 1] - s1, c, u);
        }
        return b.Build();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private List<int> Slot(int slot)
    {
        while (slots.Count <= slot) slots.Add(new List<int>());
        return slots[slot];
    }

    private void Push(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var list = Slot(slot);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        list.Add(i); list.Add(i + 1); list.Add(i + 2);
    }

    /// <summary>A triangle turned so its front faces along <paramref name="outward"/>.</summary>
    private void TriangleFacing(int slot, Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
        Triangle(slot, a, b, c, color);
    }

    /// <summary>A triangle turned so its front faces away from the point <paramref name="inside"/>.</summary>
    private void TriangleFacingFrom(int slot, Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
        => TriangleFacing(slot, a, b, c, color, (a + b + c) / 3f - inside);

    private void QuadFacing(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        TriangleFacing(slot, a, b, c, color, outward);
        TriangleFacing(slot, a, c, d, color, outward);
    }

    private void QuadFacingFrom(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
        => QuadFacing(slot, a, b, c, d, color, (a + b + c + d) / 4f - inside);

    private static Vector3 Ring(float radius, int i, int segments)
    {
        float a = MathF.Tau * i / segments;
        return new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Updraft.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are a core (a point, or the segment
/// A–B) grown by <see cref="Radius"/>; boxes are a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 A, B;
    public float Radius;
    public Bounds Bounds;

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
        Bounds = Bounds.Translated(d);
    }

    public void ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var e = Half.X * Vector3.Abs(AxisX) + Half.Y * Vector3.Abs(AxisY) + Half.Z * Vector3.Abs(AxisZ);
            Bounds = Bounds.FromMinMax(Center - e, Center + e);
        }
        else
        {
            var r = new Vector3(Radius);
            Bounds = Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToWorld(Vector3 local) => Center + local.X * AxisX + local.Y * AxisY + local.Z * AxisZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToWorld(Vector3 local) => local.X * AxisX + local.Y * AxisY + local.Z * AxisZ;

    /// <summary>Half length of the box's shadow on a unit axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Project(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(axis, AxisX)) + Half.Y * MathF.Abs(Vector3.Dot(axis, AxisY)) + Half.Z * MathF.Abs(Vector3.Dot(axis, AxisZ));

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly Vector3 ClosestPointOnBox(Vector3 p) => ToWorld(Vector3.Clamp(ToLocal(p), -Half, Half));
}

/// <summary>Result of a touching test: separation normal (from the second shape to the first), depth and points.</summary>
internal struct Manifold
{
    public Vector3 Normal;
    public float Depth;
    public int Count;
    public Vector3 P0, P1, P2, P3;

    public void Add(Vector3 p)
    {
        switch (Count)
        {
            case 0: P0 = p; break;
            case 1: P1 = p; break;
            case 2: P2 = p; break;
            case 3: P3 = p; break;
            default: return;
        }
        Count++;
    }

    public void Flip() => Normal = -Normal;
}

/// <summary>
/// Touch, sweep and ray tests between placed shapes. Sweeps move the first shape by a displacement
/// relative to the second, ending at the first shape's current place, and ask whether they met anywhere
/// on the way; this is what keeps a fast racer from slipping through a thin wall between two steps.
/// </summary>
internal static class Geometry
{
    /// <summary>Shapes this close count as touching, so resting bodies keep reporting contact.</summary>
    public const float Skin = 1e-4f;

    private const int SearchIterations = 28;
    private const float Phi = 0.618034f;

    // ---- closest points ---------------------------------------------------------------------------

    /// <summary>Closest points of segments p1–q1 and p2–q2; returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            s = t = 0;
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Parameter range of segment p0 + t·d (t in [0, 1]) inside the box [−h, h].</summary>
    private static bool SegmentInBox(Vector3 p0, Vector3 d, Vector3 h, out float tIn, out float tOut)
    {
        tIn = 0f; tOut = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = p0[i], v = d[i], e = h[i];
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float inv = 1f / v;
            float t1 = (-e - o) * inv, t2 = (e - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        return true;
    }

    private struct PointBoxAlongSegment : IConvexFunction
    {
        public Vector3 P0, D, H;
        public readonly float Eval(float t)
        {
            var p = P0 + D * t;
            return Vector3.DistanceSquared(p, Vector3.Clamp(p, -H, H));
        }
    }

    /// <summary>
    /// Closest approach of segment p0–p1 to the box [−h, h], in the box's own coordinates. Returns the
    /// squared distance (0 when the segment enters the box, then t is the middle of its inside part).
    /// </summary>
    public static float SegmentBoxLocal(Vector3 p0, Vector3 p1, Vector3 h, out float t)
    {
        var d = p1 - p0;
        if (SegmentInBox(p0, d, h, out float tIn, out float tOut))
        {
            t = (tIn + tOut) * 0.5f;
            return 0f;
        }
        if (d.LengthSquared() < 1e-12f)
        {
            t = 0f;
            return Vector3.DistanceSquared(p0, Vector3.Clamp(p0, -h, h));
        }
        var fn = new PointBoxAlongSegment { P0 = p0, D = d, H = h };
        return MinimizeConvex(ref fn, -1f, out t);
    }

    // ---- convex line search -----------------------------------------------------------------------

    private interface IConvexFunction { float Eval(float t); }

    /// <summary>
    /// Minimum of a convex function on [0, 1] by golden-section search; stops early once a value at or
    /// below <paramref name="enough"/> is found (then <paramref name="tBest"/> is where).
    /// </summary>
    private static float MinimizeConvex<T>(ref T f, float enough, out float tBest) where T : struct, IConvexFunction
    {
        float f0 = f.Eval(0f);
        if (f0 <= enough) { tBest = 0f; return f0; }
        float f1 = f.Eval(1f);
        if (f1 <= enough) { tBest = 1f; return f1; }
        float a = 0f, b = 1f;
        float x1 = b - Phi * (b - a), x2 = a + Phi * (b - a);
        float v1 = f.Eval(x1), v2 = f.Eval(x2);
        for (int i = 0; i < SearchIterations; i++)
        {
            if (v1 <= enough) { tBest = x1; return v1; }
            if (v2 <= enough) { tBest = x2; return v2; }
            if (v1 < v2)
            {
                b = x2; x2 = x1; v2 = v1;
                x1 = b - Phi * (b - a);
                v1 = f.Eval(x1);
            }
            else
            {
                a = x1; x1 = x2; v1 = v2;
                x2 = a + Phi * (b - a);
                v2 = f.Eval(x2);
            }
        }
        float best = v1; tBest = x1;
        if (v2 < best) { best = v2; tBest = x2; }
        if (f0 < best) { best = f0; tBest = 0f; }
        if (f1 < best) { best = f1; tBest = 1f; }
        return best;
    }

    // ---- touching at the current place -----------------------------------------------------------

    /// <summary>True when the two shapes overlap or touch; the normal points from b towards a.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Manifold m)
    {
        if (a.IsRounded)
        {
            if (b.IsRounded) return RoundedRounded(a, b, out m);
            return RoundedBox(a, b, out m);
        }
        if (b.IsRounded)
        {
            bool hit = RoundedBox(b, a, out m);
            m.Flip();
            return hit;
        }
        return BoxBox(a, b, out m);
    }

    private static bool RoundedRounded(in WorldShape a, in WorldShape b, out Manifold m)
    {
        m = default;
        float d2 = ClosestSegmentSegment(a.A, a.B, b.A, b.B, out _, out _, out var pa, out var pb);
        float r = a.Radius + b.Radius;
        if (d2 > (r + Skin) * (r + Skin)) return false;
        float dist = MathF.Sqrt(d2);
        var n = dist > 1e-6f ? (pa - pb) / dist : FallbackNormal(a.Center - b.Center);
        m.Normal = n;
        m.Depth = r - dist;
        // Midway between the two surfaces along the normal.
        m.Add(((pb + n * b.Radius) + (pa - n * a.Radius)) * 0.5f);
        return true;
    }

    private static Vector3 FallbackNormal(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector3.UnitY;
    }

    /// <summary>Sphere or capsule r against box: normal from the box towards r.</summary>
    private static bool RoundedBox(in WorldShape r, in WorldShape box, out Manifold m) => RoundedBox(r, box, out m, out _);

    /// <summary>As above; <paramref name="d2"/> is the squared distance the test found between r's core and the box.</summary>
    private static bool RoundedBox(in WorldShape r, in WorldShape box, out Manifold m, out float d2)
    {
        m = default;
        var a = box.ToLocal(r.A);
        var b = box.ToLocal(r.B);
        var h = box.Half;
        float t = 0f;
        d2 = r.Kind == ShapeKind.Sphere
            ? Vector3.DistanceSquared(a, Vector3.Clamp(a, -h, h))
            : SegmentBoxLocal(a, b, h, out t);
        float lim = r.Radius + Skin;
        if (d2 > lim * lim) return false;
        var core = a + (b - a) * t;
        var q = Vector3.Clamp(core, -h, h);
        float dist = MathF.Sqrt(d2);
        Vector3 nLocal, surface;
        if (dist > 1e-6f)
        {
            nLocal = (core - q) / dist;
            surface = q;
            m.Depth = r.Radius - dist;
        }
        else
        {
            // The core is inside: leave through the nearest face.
            int axis = 0; float sign = 1f; float best = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float up = h[i] - core[i], down = h[i] + core[i];
                if (up < best) { best = up; axis = i; sign = 1f; }
                if (down < best) { best = down; axis = i; sign = -1f; }
            }
            nLocal = Vector3.Zero;
            nLocal[axis] = sign;
            surface = core + nLocal * best;
            m.Depth = best + r.Radius;
        }
        var pointLocal = (surface + (core - nLocal * r.Radius)) * 0.5f;
        m.Normal = box.DirToWorld(nLocal);
        m.Add(box.ToWorld(pointLocal));
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Manifold m)
    {
        m = default;
        var c = a.Center - b.Center;
        float bestDepth = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            if (!SatAxis(a, b, i, out var axis, out bool face)) continue;
            float s = Vector3.Dot(axis, c);
            float depth = a.Project(axis) + b.Project(axis) - MathF.Abs(s);
            if (depth < -Skin) return false;
            // Edge axes must be clearly better to win, so resting boxes get face normals.
            float score = face ? depth : depth * 1.05f + 1e-4f;
            if (score < bestDepth)
            {
                bestDepth = score;
                bestAxis = s < 0 ? -axis : axis;
                m.Depth = depth;
            }
        }
        m.Normal = bestAxis;
        AddCornersInside(a, b, ref m);
        if (m.Count < Contact.MaxPoints) AddCornersInside(b, a, ref m);
        if (m.Count == 0)
        {
            // Edges crossing: walk between the boxes to a point in both.
            var p = b.Center;
            for (int k = 0; k < 6; k++) p = b.ClosestPointOnBox(a.ClosestPointOnBox(p));
            m.Add((p + a.ClosestPointOnBox(p)) * 0.5f);
        }
        return true;
    }

    /// <summary>
    /// Separating axis <paramref name="i"/> of two boxes, of unit length: the six face normals, then the
    /// nine edge crossings. False for a crossing of parallel edges, which separates nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SatAxis(in WorldShape a, in WorldShape b, int i, out Vector3 axis, out bool face)
    {
        face = i < 6;
        if (i < 3) { axis = a.Axis(i); return true; }
        if (i < 6) { axis = b.Axis(i - 3); return true; }
        int k = i - 6;
        axis = Vector3.Cross(a.Axis(k / 3), b.Axis(k % 3));
        float l2 = axis.LengthSquared();
        if (l2 < 1e-8f) return false;
        axis /= MathF.Sqrt(l2);
        return true;
    }

    private static void AddCornersInside(in WorldShape from, in WorldShape into, ref Manifold m)
    {
        var lim = into.Half + new Vector3(Skin * 10f);
        for (int i = 0; i < 8 && m.Count < Contact.MaxPoints; i++)
        {
            var corner = from.ToWorld(new Vector3((i & 1) == 0 ? -from.Half.X : from.Half.X,
                                                  (i & 2) == 0 ? -from.Half.Y : from.Half.Y,
                                                  (i & 4) == 0 ? -from.Half.Z : from.Half.Z));
            var l = into.ToLocal(corner);
            if (MathF.Abs(l.X) <= lim.X && MathF.Abs(l.Y) <= lim.Y && MathF.Abs(l.Z) <= lim.Z) m.Add(corner);
        }
    }

    // ---- touching anywhere along a move ----------------------------------------------------------

    /// <summary>
    /// True when a, moved by <paramref name="d"/> relative to b during the step and now at its current
    /// place, touches b now or touched it anywhere on the way. The manifold describes the touch now, or
    /// where the shapes met most deeply on the way.
    /// </summary>
    public static bool Touch(in WorldShape a, in WorldShape b, Vector3 d, out Manifold m)
    {
        // The same test as Overlap, keeping the core's distance from the box when one side is rounded.
        float gap2 = -1f;
        if (a.IsRounded && !b.IsRounded)
        {
            if (RoundedBox(a, b, out m, out gap2)) return true;
        }
        else if (!a.IsRounded && b.IsRounded)
        {
            bool hit = RoundedBox(b, a, out m, out gap2);
            m.Flip();
            if (hit) return true;
        }
        else if (Overlap(a, b, out m)) return true;
        if (d.LengthSquared() < 1e-12f) return false;
        bool met;
        float t;
        if (a.IsRounded)
        {
            if (!b.IsRounded && FarerThanMove(a, gap2, d)) return false;
            met = b.IsRounded ? SweepRoundedRounded(a, b, d, out t) : SweepRoundedBox(a, b, d, out t);
        }
        else if (b.IsRounded)
        {
            if (FarerThanMove(b, gap2, d)) return false;
            met = SweepRoundedBox(b, a, -d, out t);
        }
        else
        {
            met = SweepBoxBox(a, b, d, out t);
        }
        if (!met) return false;
        var moved = a;
        moved.Translate(-(1f - t) * d);
        if (!Overlap(moved, b, out m))
        {
            m = default;
            m.Normal = FallbackNormal(moved.Center - b.Center);
            m.Add((moved.Center + b.Center) * 0.5f);
        }
        return true;
    }

    /// <summary>
    /// True when a rounded shape that is now <c>√gap2</c> from a box cannot have touched it anywhere on a
    /// move of length |d|: no point of the way is nearer than the distance now less the move. The margin
    /// covers the line search's own error in the distance now (a fraction of the core's length) and
    /// rounding, so the sweep, had it run, would have found no touch either: skipping it changes nothing.
    /// Wreck pieces creeping beside a pillar and racers passing a block at a distance mostly end here.
    /// </summary>
    private static bool FarerThanMove(in WorldShape r, float gap2, Vector3 d)
    {
        float margin = 1e-3f + 1e-5f * Vector3.Distance(r.A, r.B);
        return MathF.Sqrt(gap2) - d.Length() - margin > r.Radius + Skin;
    }

    private struct SegmentSegmentAlongMove : IConvexFunction
    {
        public Vector3 A0, B0, D, P, Q;
        public readonly float Eval(float t) => ClosestSegmentSegment(A0 + D * t, B0 + D * t, P, Q, out _, out _, out _, out _);
    }

    /// <summary>Rounded shapes: r1 moves by d relative to r2; t is where on the move they met.</summary>
    private static bool SweepRoundedRounded(in WorldShape r1, in WorldShape r2, Vector3 d, out float t)
    {
        float r = r1.Radius + r2.Radius + Skin;
        if (r1.Kind == ShapeKind.Sphere)
        {
            // The sphere's centre draws a segment; test it against the other core.
            float d2 = ClosestSegmentSegment(r1.A - d, r1.A, r2.A, r2.B, out t, out _, out _, out _);
            return d2 <= r * r;
        }
        if (r2.Kind == ShapeKind.Sphere)
        {
            // Seen from the capsule, the sphere moves the other way.
            float d2 = ClosestSegmentSegment(r1.A, r1.B, r2.A + d, r2.A, out _, out t, out _, out _);
            return d2 <= r * r;
        }
        var fn = new SegmentSegmentAlongMove { A0 = r1.A - d, B0 = r1.B - d, D = d, P = r2.A, Q = r2.B };
        return MinimizeConvex(ref fn, r * r, out t) <= r * r;
    }

    private struct SegmentBoxAlongMove : IConvexFunction
    {
        public Vector3 A0, B0, D, H;
        public readonly float Eval(float t) => SegmentBoxLocal(A0 + D * t, B0 + D * t, H, out _);
    }

    /// <summary>Rounded shape r moves by d relative to box; t is where on the move they met.</summary>
    internal static bool SweepRoundedBox(in WorldShape r, in WorldShape box, Vector3 d, out float t)
    {
        float lim = r.Radius + Skin;
        var h = box.Half;
        var a1 = box.ToLocal(r.A);
        var dl = box.DirToLocal(d);
        var a0 = a1 - dl;
        if (r.Kind == ShapeKind.Sphere) return SegmentBoxLocal(a0, a1, h, out t) <= lim * lim;
        var b1 = box.ToLocal(r.B);
        var b0 = b1 - dl;
        // Cheap reject: the four core ends, grown by the radius, must reach the box on every local axis.
        var lo = Vector3.Min(Vector3.Min(a0, a1), Vector3.Min(b0, b1)) - new Vector3(lim);
        var hi = Vector3.Max(Vector3.Max(a0, a1), Vector3.Max(b0, b1)) + new Vector3(lim);
        if (lo.X > h.X || lo.Y > h.Y || lo.Z > h.Z || hi.X < -h.X || hi.Y < -h.Y || hi.Z < -h.Z)
        {
            t = 0f;
            return false;
        }
        var fn = new SegmentBoxAlongMove { A0 = a0, B0 = b0, D = dl, H = h };
        return MinimizeConvex(ref fn, lim * lim, out t) <= lim * lim;
    }

    /// <summary>Boxes: a moves by d relative to b. Separating-axis test over the move; t is the middle of the overlap.</summary>
    private static bool SweepBoxBox(in WorldShape a, in WorldShape b, Vector3 d, out float t)
    {
        float tIn = 0f, tOut = 1f;
        t = 0f;
        var c = a.Center - b.Center;
        for (int i = 0; i < 15; i++)
        {
            if (!SatAxis(a, b, i, out var axis, out bool face)) continue;
            float reach = a.Project(axis) + b.Project(axis) + Skin;
            float v = Vector3.Dot(axis, d);
            float s0 = Vector3.Dot(axis, c) - v; // separation along the axis at the start of the move
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(s0) > reach) return false;
                continue;
            }
            float t1 = (-reach - s0) / v, t2 = (reach - s0) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        t = (tIn + tOut) * 0.5f;
        return true;
    }

    // ---- rays --------------------------------------------------------------------------------------

    /// <summary>
    /// First entry of the ray o + t·dir (dir of unit length), 0 ≤ t ≤ maxT, into the shape. A ray that
    /// starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(s.A, s.Radius, o, dir, maxT, out t, out normal);
            case ShapeKind.Capsule: return RayCapsule(s, o, dir, maxT, out t, out normal);
            default: return RayBox(s, o, dir, maxT, out t, out normal);
        }
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var oc = o - c;
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc < 0f) return false; // starts inside
        float b = Vector3.Dot(oc, dir);
        if (b > 0f) return false; // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxT) return false;
        normal = r > 0f ? (o + dir * t - c) / r : -dir;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float r = s.Radius;
        var onCore = ClosestOnSegment(s.A, s.B, o);
        if (Vector3.DistanceSquared(o, onCore) < r * r) return false; // starts inside
        bool hit = false;
        float best = maxT;
        var ba = s.B - s.A;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - s.A;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float hdisc = qb * qb - qa * qc;
            if (qa > 1e-12f && hdisc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(hdisc)) / qa;
                float y = baoa + tc * bard;
                if (tc >= 0f && tc <= best && y > 0f && y < baba)
                {
                    best = tc; hit = true;
                    normal = (oa + dir * tc - ba * (y / baba)) / r;
                }
            }
        }
        if (RaySphere(s.A, r, o, dir, best, out float ta, out var na)) { best = ta; normal = na; hit = true; }
        if (RaySphere(s.B, r, o, dir, best, out float tb, out var nb)) { best = tb; normal = nb; hit = true; }
        t = best;
        return hit;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var lo = s.ToLocal(o);
        var ld = s.DirToLocal(dir);
        float tIn = float.NegativeInfinity, tOut = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], e = s.Half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-e - oi) * inv, t2 = (e - oi) * inv;
            float faceSign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); faceSign = 1f; }
            if (t1 > tIn) { tIn = t1; axis = i; sign = faceSign; }
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        // Starting inside (tIn < 0 ≤ tOut) or behind the box (tOut < 0) is no hit.
        if (axis < 0 || tIn < 0f || tIn > maxT) return false;
        t = tIn;
        var n = Vector3.Zero;
        n[axis] = sign;
        normal = s.DirToWorld(n);
        return true;
    }
}

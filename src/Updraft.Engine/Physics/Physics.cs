using System.Numerics;
using System.Runtime.CompilerServices;
using Updraft.Engine.Core;

namespace Updraft.Engine.Physics;

/// <summary>
/// Collision and trigger world. Each physics step (<see cref="Runtime"/> runs it right after the
/// components' <see cref="Component.FixedUpdate"/>):
/// <list type="number">
/// <item>Pairs are found: only pairs with at least one collider on a rigid body are tested, never two
/// static colliders, never two colliders of the same body. A body's collider is swept from where it
/// was in the last step to where it is now, so a racer flying several units per step still meets a
/// thin wall or a ring's trigger in between. A pair touches in a step when it touched anywhere on that
/// way, its start included, so the step in which a body leaves still counts as touching.</item>
/// <item><see cref="Component.OnTriggerEnter"/> goes to both sides of every pair that touches now, did not
/// touch in the last step, and has a trigger on either side; then <see cref="Component.OnContact"/> goes
/// to both sides of every touching pair, trigger or not, its first step included. "Both sides" means the
/// enabled components of each collider's object, and of its rigid body's object when that differs.</item>
/// <item>Non-kinematic bodies fly on (gravity, then a push out of solid static colliders with a small bounce).</item>
/// </list>
/// Colliders and bodies switched on or off, created or destroyed by handlers during the step take effect
/// once the handlers are done; a collider switched off is forgotten at once, so when it comes back and
/// overlaps again it gets a new trigger entry. Main thread only.
/// </summary>
public static partial class Physics
{
    /// <summary>Layer of objects that default ray casts pass through.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>A body that jumps farther than this between two steps was placed, not flown: its way there is not swept.</summary>
    public const float MaxSweepDistance = 100f;

    private static readonly Vector3 defaultGravity = new(0f, -9.81f, 0f);
    // Landing of ballistic bodies: a little bounce from fast hits, none from slow ones, sliding friction.
    private const float Restitution = 0.3f;
    private const float BounceMinSpeed = 1f;
    private const float Friction = 0.5f;

    private static readonly List<Collider> statics = new();
    private static readonly List<Collider> bodyColliders = new();
    private static readonly List<Rigidbody> bodies = new();
    private static readonly TrackGrid grid = new();
    private static Collider[] order = new Collider[16];
    private static int orderCount;
    private static bool orderDirty;
    private static readonly List<Collider> pendingColliders = new();
    private static readonly List<Rigidbody> pendingBodies = new();
    private static readonly List<Collider> reclassify = new();
    private static readonly List<StepEvent> enters = new(64);
    private static readonly List<StepEvent> contacts = new(64);
    private static bool stepping;
    private static int stamp;
    // Counts every change a resting body's move could depend on: a static collider added, removed,
    // moved or reshaped, a collider joining or leaving a body. Colliders are triggers or not from the
    // start (nothing switches it later), so a trigger static that moves changes nothing a body lands on.
    private static int groundStamp;
    // Counts every change of the static world, triggers included: a collider that did not move touches
    // the same statics as long as it stands.
    private static int staticStamp;

    public static Vector3 Gravity { get; set; } = defaultGravity;

    private readonly struct StepEvent
    {
        public StepEvent(Collider a, Collider b, in Manifold m)
        {
            A = a; B = b; GenA = a.Generation; GenB = b.Generation; M = m;
        }

        public readonly Collider A, B;
        public readonly int GenA, GenB;
        public readonly Manifold M;

        public bool StillValid => A.Live && B.Live && A.Generation == GenA && B.Generation == GenB;
    }

    // ---- queries -----------------------------------------------------------------------------------

    /// <summary>True when the ray hits a collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Casts a ray and reports the first hit. A collider the ray starts inside is not hit (the ray goes
    /// on to what lies beyond). <paramref name="direction"/> need not be of unit length; a zero direction hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var ray = new Ray(origin, direction / len, maxDistance, layerMask, queryTriggers == QueryTriggers.Ignore);

        for (int i = 0; i < bodyColliders.Count; i++) ray.Test(bodyColliders[i]);
        for (int i = 0; i < grid.Wide.Count; i++)
        {
            var w = grid.Wide[i];
            if (ray.MeetsBox(w.Shape.Bounds)) ray.TestStatic(w);
        }
        WalkGrid(ref ray);

        if (ray.Hit == null) return false;
        hit = new RaycastHit
        {
            Collider = ray.Hit,
            Distance = ray.Best,
            Point = origin + ray.Dir * ray.Best,
            Normal = ray.Normal,
        };
        return true;
    }

    private struct Ray
    {
        public Ray(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool skipTriggers)
        {
            Origin = origin; Dir = dir; Best = maxDistance; Mask = mask; SkipTriggers = skipTriggers;
            Hit = null; Normal = default;
            // A tiny stand-in for zero components keeps the box test free of divisions by zero and of NaN.
            Inv = new Vector3(1f / Safe(dir.X), 1f / Safe(dir.Y), 1f / Safe(dir.Z));
        }

        private static float Safe(float d) => MathF.Abs(d) < 1e-20f ? (d < 0f ? -1e-20f : 1e-20f) : d;

        public readonly Vector3 Origin, Dir, Inv;
        public readonly int Mask;
        public readonly bool SkipTriggers;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;

        public readonly bool MeetsBox(in Bounds b)
        {
            // Plain comparisons: the NaN-aware Min and Max of the framework cost more, and no NaN can occur here.
            var min = b.Min; var max = b.Max;
            float t1 = (min.X - Origin.X) * Inv.X, t2 = (max.X - Origin.X) * Inv.X;
            float tIn = t1 < t2 ? t1 : t2, tOut = t1 < t2 ? t2 : t1;
            if (tIn < 0f) tIn = 0f;
            if (tOut > Best) tOut = Best;
            t1 = (min.Y - Origin.Y) * Inv.Y; t2 = (max.Y - Origin.Y) * Inv.Y;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            t1 = (min.Z - Origin.Z) * Inv.Z; t2 = (max.Z - Origin.Z) * Inv.Z;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            return tIn <= tOut;
        }

        /// <summary>Tests a body's collider: bodies move between steps, so its shape is brought up to date first.</summary>
        public void Test(Collider c)
        {
            if (!Admits(c, Mask, SkipTriggers)) return;
            EnsureShape(c);
            if (MeetsBox(c.Shape.Bounds)) Exact(c);
        }

        /// <summary>Tests a static collider whose filed box already admitted the ray.</summary>
        public void TestStatic(Collider c)
        {
            if (!Admits(c, Mask, SkipTriggers)) return;
            if (EnsureShape(c) && !MeetsBox(c.Shape.Bounds)) return;
            Exact(c);
        }

        private void Exact(Collider c)
        {
            if (!Geometry.Raycast(c.Shape, Origin, Dir, Best, out float t, out var n)) return;
            if (Hit != null && t >= Best) return;
            Best = t; Hit = c; Normal = n;
        }
    }

    /// <summary>Walks the cells the ray crosses, nearest first, until the best hit lies before the next cell.</summary>
    private static void WalkGrid(ref Ray ray)
    {
        if (grid.UsedRow0 > grid.UsedRow1) return;
        grid.RedoBoxes();
        int s = ++stamp;
        var o = ray.Origin;
        var d = ray.Dir;
        int stepZ = d.Z > 1e-9f ? 1 : d.Z < -1e-9f ? -1 : 0;
        int stepX = d.X > 1e-9f ? 1 : d.X < -1e-9f ? -1 : 0;
        int first = grid.UsedRow0, last = grid.UsedRow1;
        float t = 0f;
        int row = TrackGrid.RowOf(o.Z);
        if (row < first || row > last)
        {
            // Outside the rows in use: start where the ray first reaches them, if it ever does.
            if (row < first && stepZ > 0) { t = (first * TrackGrid.CellSize - o.Z) / d.Z; row = first; }
            else if (row > last && stepZ < 0) { t = ((last + 1) * TrackGrid.CellSize - o.Z) / d.Z; row = last; }
            else return;
            if (t > ray.Best) return;
        }
        int col = TrackGrid.ColumnOf(o.X + d.X * t);
        // Distances along the ray to the next column and row edges, stepped without dividing again.
        float ix = ray.Inv.X, iy = ray.Inv.Y, iz = ray.Inv.Z;
        float dtx = stepX != 0 ? TrackGrid.CellSize * MathF.Abs(ix) : 0f;
        float dtz = stepZ != 0 ? TrackGrid.CellSize * MathF.Abs(iz) : 0f;
        float tx = NextColumnEdge(col, stepX, o.X, ix);
        float tz = stepZ > 0 ? ((row + 1) * TrackGrid.CellSize - o.Z) * iz
                 : stepZ < 0 ? (row * TrackGrid.CellSize - o.Z) * iz
                 : float.PositiveInfinity;
        var cells = grid.Cells;
        int rowOrigin = grid.RowOrigin;
        while (true)
        {
            var cell = cells[(row - rowOrigin) * TrackGrid.Columns + col];
            if (cell != null && cell.Count > 0)
            {
                // The cell's box first, with the ray's numbers at hand: most cells are passed here.
                float best = ray.Best;
                float t1 = (cell.MinX - o.X) * ix, t2 = (cell.MaxX - o.X) * ix;
                float lo = t1 < t2 ? t1 : t2, hi = t1 < t2 ? t2 : t1;
                if (lo < 0f) lo = 0f;
                if (hi > best) hi = best;
                t1 = (cell.MinY - o.Y) * iy; t2 = (cell.MaxY - o.Y) * iy;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > lo) lo = t1;
                if (t2 < hi) hi = t2;
                t1 = (cell.MinZ - o.Z) * iz; t2 = (cell.MaxZ - o.Z) * iz;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > lo) lo = t1;
                if (t2 < hi) hi = t2;
                if (lo <= hi) TestCell(ref ray, cell, s);
            }
            if (tx <= tz)
            {
                if (tx > ray.Best || tx == float.PositiveInfinity) return;
                col += stepX;
                // The border columns reach outwards: past them no column edge is left to cross.
                tx = (stepX > 0 ? col < TrackGrid.Columns - 1 : col > 0) ? tx + dtx : float.PositiveInfinity;
            }
            else
            {
                if (tz > ray.Best) return;
                row += stepZ;
                if (row < first || row > last) return;
                tz += dtz;
            }
        }
    }

    private static float NextColumnEdge(int col, int stepX, float ox, float invX)
    {
        if (stepX > 0 && col < TrackGrid.Columns - 1) return (TrackGrid.ColumnEdge(col + 1) - ox) * invX;
        if (stepX < 0 && col > 0) return (TrackGrid.ColumnEdge(col) - ox) * invX;
        return float.PositiveInfinity;
    }

    private static void TestCell(ref Ray ray, GridCell cell, int s)
    {
        // The ray's numbers in locals, one axis at a time with an early way out: most boxes of a cell
        // are beside the ray, and this loop is what a long ray spends its time in.
        float ox = ray.Origin.X, oy = ray.Origin.Y, oz = ray.Origin.Z;
        float ix = ray.Inv.X, iy = ray.Inv.Y, iz = ray.Inv.Z;
        var items = cell.Items;
        int n = cell.Count;
        for (int i = 0; i < n; i++)
        {
            ref readonly var e = ref items[i];
            float best = ray.Best;
            float t1 = (e.MinX - ox) * ix, t2 = (e.MaxX - ox) * ix;
            float lo = t1 < t2 ? t1 : t2, hi = t1 < t2 ? t2 : t1;
            if (hi < 0f || lo > best) continue;
            if (lo < 0f) lo = 0f;
            if (hi > best) hi = best;
            t1 = (e.MinY - oy) * iy; t2 = (e.MaxY - oy) * iy;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi) hi = t2;
            if (lo > hi) continue;
            t1 = (e.MinZ - oz) * iz; t2 = (e.MaxZ - oz) * iz;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > lo) lo = t1;
            if (t2 < hi) hi = t2;
            if (lo > hi) continue;
            var c = e.Collider;
            if (c.QueryStamp == s) continue;
            c.QueryStamp = s;
            ray.TestStatic(c);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on <paramref name="layerMask"/>
    /// that overlap or touch the sphere; returns their number.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = new WorldShape
        {
            Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = MathF.Abs(radius),
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
        };
        probe.ComputeBounds();
        bool skipTriggers = queryTriggers == QueryTriggers.Ignore;
        for (int i = 0; i < bodyColliders.Count; i++) OverlapTest(bodyColliders[i], probe, results, layerMask, skipTriggers);
        for (int i = 0; i < grid.Wide.Count; i++) OverlapTest(grid.Wide[i], probe, results, layerMask, skipTriggers);
        int s = ++stamp;
        grid.Range(probe.Bounds, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++)
            {
                var cell = grid.Cell(r, col);
                if (cell == null) continue;
                for (int j = 0; j < cell.Count; j++)
                {
                    var c = cell.Items[j].Collider;
                    if (c.QueryStamp == s) continue;
                    c.QueryStamp = s;
                    OverlapTest(c, probe, results, layerMask, skipTriggers);
                }
            }
        return results.Count;
    }

    /// <summary>Whether a query with this layer mask and trigger choice looks at the collider at all.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Admits(Collider c, int mask, bool skipTriggers) =>
        // The trigger flag first: it lives on the collider, the layer on its object (one more hop).
        c.Live && !(skipTriggers && c.IsTrigger) && (mask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private static void OverlapTest(Collider c, in WorldShape probe, List<Collider> results, int mask, bool skipTriggers)
    {
        if (!Admits(c, mask, skipTriggers)) return;
        EnsureShape(c);
        if (!probe.Bounds.Intersects(c.Shape.Bounds)) return;
        if (Geometry.Overlap(probe, c.Shape, out _)) results.Add(c);
    }

    /// <summary>
    /// Brings the static world up to date with transforms moved since the last step. Steps do this by
    /// themselves; queries see moved static colliders after the next step, or after this call.
    /// </summary>
    public static void SyncTransforms()
    {
        if (!stepping) SyncStatics();
    }

    // ---- the step ----------------------------------------------------------------------------------

    internal static void Step(float dt)
    {
        if (stepping) return;
        stepping = true;
        try
        {
            SyncStatics();
            SyncBodies();
            Detect();
            for (int i = 0; i < bodyColliders.Count; i++)
            {
                var c = bodyColliders[i];
                (c.PrevPairs, c.NextPairs) = (c.NextPairs, c.PrevPairs);
                c.NextPairs!.Clear();
            }
            Dispatch();
        }
        finally
        {
            stepping = false;
            FlushPending();
        }
        MoveBodies(dt);
    }

    private static void SyncBodies()
    {
        reclassify.Clear();
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var c = bodyColliders[i];
            if (EnsureShape(c) && FindBody(c) != c.Body) reclassify.Add(c);
        }
        ApplyReclassify();

        for (int i = 0; i < bodies.Count; i++) bodies[i].StepColliders!.Clear();
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var c = bodyColliders[i];
            var rb = c.Body!;
            if (rb.TeleportStamp != c.SeenTeleport)
            {
                c.SeenTeleport = rb.TeleportStamp;
                c.HasPrev = false;
            }
            var now = c.Shape.Center;
            var move = c.HasPrev ? now - c.PrevCenter : Vector3.Zero;
            if (!(move.LengthSquared() <= MaxSweepDistance * MaxSweepDistance)) move = Vector3.Zero;
            c.Move = move;
            c.PrevCenter = now;
            c.HasPrev = true;
            var b = c.Shape.Bounds;
            c.Swept = move == Vector3.Zero ? b : b.Union(b.Translated(-move));
            rb.StepColliders!.Add(c);
        }

        if (orderDirty)
        {
            if (order.Length < bodyColliders.Count) order = new Collider[Math.Max(bodyColliders.Count, order.Length * 2)];
            Array.Clear(order);
            for (int i = 0; i < bodyColliders.Count; i++) order[i] = bodyColliders[i];
            orderCount = bodyColliders.Count;
            orderDirty = false;
        }
        // Insertion sort on the low z of the swept boxes: the order barely changes between steps.
        for (int i = 1; i < orderCount; i++)
        {
            var c = order[i];
            float z = c.Swept.Min.Z;
            int j = i - 1;
            while (j >= 0 && order[j].Swept.Min.Z > z)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = c;
        }
    }

    private static void Detect()
    {
        enters.Clear();
        contacts.Clear();
        for (int i = 0; i < orderCount; i++)
        {
            var a = order[i];
            var sa = a.Swept;
            if (a.Move == Vector3.Zero && a.StaticHitsValid && a.StaticHitsStamp == staticStamp && a.StaticHitsGeneration == a.Generation
                && a.StaticHitsShapeVersion == a.ShapeVersion && a.StaticHitsLocalVersion == a.ShapeLocalVersion)
            {
                // Standing still in an unchanged static world, it touches the very statics it touched last step.
                var hits = a.StaticHits!;
                for (int h = 0; h < hits.Count; h++) Touched(a, hits[h].Other, hits[h].M);
            }
            else DetectStatics(a, sa);
            bool aStill = a.Move == Vector3.Zero;
            if (aStill && !(a.BodyHitsGeneration == a.Generation && a.BodyHitsShapeVersion == a.ShapeVersion && a.BodyHitsLocalVersion == a.ShapeLocalVersion))
            {
                (a.BodyHits ??= Take(spareBodyHits, 4)).Clear();
                a.BodyHitsGeneration = a.Generation;
                a.BodyHitsShapeVersion = a.ShapeVersion;
                a.BodyHitsLocalVersion = a.ShapeLocalVersion;
            }
            else if (!aStill) a.BodyHitsGeneration = -1;
            for (int j = i + 1; j < orderCount; j++)
            {
                var b = order[j];
                if (b.Swept.Min.Z > sa.Max.Z) break;
                if (b.Body == a.Body || !sa.Intersects(b.Swept)) continue;
                if (aStill && b.Move == Vector3.Zero) TestStillPair(a, b);
                else TestPair(a, b, a.Move - b.Move);
            }
        }
    }

    /// <summary>
    /// The statics a body collider touches this step, in the order the grid gives them. A collider that did
    /// not move keeps the list, so the next step can take it as it is while nothing static changes.
    /// </summary>
    private static void DetectStatics(Collider a, in Bounds sa)
    {
        bool keep = a.Move == Vector3.Zero;
        a.StaticHitsValid = keep;
        if (keep)
        {
            (a.StaticHits ??= Take(spareStaticHits, 2)).Clear();
            a.StaticHitsStamp = staticStamp;
            a.StaticHitsGeneration = a.Generation;
            a.StaticHitsShapeVersion = a.ShapeVersion;
            a.StaticHitsLocalVersion = a.ShapeLocalVersion;
        }
        for (int w = 0; w < grid.Wide.Count; w++)
        {
            var st = grid.Wide[w];
            if (sa.Intersects(st.Shape.Bounds)) TestStatic(a, st, keep);
        }
        int s = ++stamp;
        grid.Range(sa, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++)
            {
                var cell = grid.Cell(r, col);
                if (cell == null) continue;
                var items = cell.Items;
                for (int j = 0; j < cell.Count; j++)
                {
                    if (!items[j].Overlaps(sa)) continue;
                    var st = items[j].Collider;
                    if (st.QueryStamp == s) continue;
                    st.QueryStamp = s;
                    TestStatic(a, st, keep);
                }
            }
    }

    private static void TestStatic(Collider a, Collider st, bool keep)
    {
        if (!Geometry.Touch(a.Shape, st.Shape, a.Move, out var m)) return;
        if (keep) a.StaticHits!.Add(new StaticHit(st, m));
        Touched(a, st, m);
    }

    /// <summary>
    /// Two body colliders that both stand still: while neither changed shape, the pair touches (or not)
    /// exactly as when it was last tested, which the first of them remembers.
    /// </summary>
    private static void TestStillPair(Collider a, Collider b)
    {
        var hits = a.BodyHits!;
        for (int h = 0; h < hits.Count; h++)
        {
            var k = hits[h];
            if (k.Other != b) continue;
            if (k.Generation == b.Generation && k.ShapeVersion == b.ShapeVersion && k.LocalVersion == b.ShapeLocalVersion)
            {
                if (k.Touching) Touched(a, b, k.M);
                return;
            }
            hits.RemoveAt(h);
            break;
        }
        bool touching = Geometry.Touch(a.Shape, b.Shape, Vector3.Zero, out var m);
        hits.Add(new BodyHit(b, b.Generation, b.ShapeVersion, b.ShapeLocalVersion, touching, m));
        if (touching) Touched(a, b, m);
    }

    private static void TestPair(Collider a, Collider b, Vector3 move)
    {
        if (!Geometry.Touch(a.Shape, b.Shape, move, out var m)) return;
        Touched(a, b, m);
    }

    private static void Touched(Collider a, Collider b, in Manifold m)
    {
        // Two solid colliders touching where nothing handles a contact: nothing would come of it, and
        // only trigger pairs need to remember that they touched.
        if (!a.IsTrigger && !b.IsTrigger && !Heard(a) && !Heard(b)) return;
        // Pair memory lives on a body collider: the lower id when both are on bodies.
        Collider owner = a, other = b;
        if (b.Body != null && b.Id < a.Id) { owner = b; other = a; }
        owner.NextPairs!.Add(new PairRecord(other, other.Generation));
        var ev = new StepEvent(a, b, m);
        if ((a.IsTrigger || b.IsTrigger) && !WasTouching(owner.PrevPairs!, other)) enters.Add(ev);
        contacts.Add(ev);
    }

    // Whether a contact of the collider reaches a handler: on its object, or on its body's object.
    private static bool Heard(Collider c)
    {
        var obj = c.SceneObject;
        if (obj.ContactListeners > 0) return true;
        var rb = c.Body;
        return rb != null && rb.SceneObject != obj && rb.SceneObject.ContactListeners > 0;
    }

    private static bool WasTouching(List<PairRecord> prev, Collider other)
    {
        for (int i = 0; i < prev.Count; i++)
            if (prev[i].Other == other && prev[i].Generation == other.Generation) return true;
        return false;
    }

    private static void Dispatch()
    {
        for (int i = 0; i < enters.Count; i++)
        {
            var ev = enters[i];
            if (!ev.StillValid) continue;
            SendEnter(ev.A, ev.B);
            if (!ev.StillValid) continue;
            SendEnter(ev.B, ev.A);
        }
        for (int i = 0; i < contacts.Count; i++)
        {
            var ev = contacts[i];
            if (!ev.StillValid) continue;
            SendContact(ev.A, new Contact(ev.A, ev.B, ev.M, flip: false));
            if (!ev.StillValid) continue;
            SendContact(ev.B, new Contact(ev.B, ev.A, ev.M, flip: true));
        }
    }

    private static void SendEnter(Collider self, Collider other)
    {
        var obj = self.SceneObject;
        CallEnter(obj, other);
        var rb = self.Body;
        if (rb != null && rb.SceneObject != obj) CallEnter(rb.SceneObject, other);
    }

    private static void SendContact(Collider self, in Contact contact)
    {
        var obj = self.SceneObject;
        CallContact(obj, contact);
        var rb = self.Body;
        if (rb != null && rb.SceneObject != obj) CallContact(rb.SceneObject, contact);
    }

    private static void CallEnter(SceneObject obj, Collider other)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            if (c is Collider || !c.Enabled || !c.EnabledCalled || c.IsDestroyed) continue;
            if (Runtime.RethrowHandlerExceptions) { c.OnTriggerEnter(other); continue; }
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { Runtime.ReportHandlerException(e, c); }
        }
    }

    private static void CallContact(SceneObject obj, in Contact contact)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            if (c is Collider || !c.Enabled || !c.EnabledCalled || c.IsDestroyed) continue;
            if (Runtime.RethrowHandlerExceptions) { c.OnContact(contact); continue; }
            try { c.OnContact(contact); }
            catch (Exception e) { Runtime.ReportHandlerException(e, c); }
        }
    }

    private static void MoveBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Live || rb.IsKinematic || rb.IsDestroyed) continue;
            // A body whose last move changed nothing, with nothing it depends on changed since, would
            // change nothing again: it rests until something moves it, speeds it or changes the ground.
            if (rb.Resting && StillResting(rb, dt)) continue;
            rb.Resting = false;
            var v0 = rb.Velocity;
            var p0 = rb.Transform.LocalPosition;
            var v = v0;
            if (rb.UseGravity) v += Gravity * dt;
            var delta = v * dt;
            var push = Vector3.Zero;
            var cs = rb.StepColliders!;
            for (int j = 0; j < cs.Count; j++)
            {
                var c = cs[j];
                if (!c.Live || c.IsTrigger || c.Body != rb) continue;
                EnsureShape(c);
                var shape = c.Shape;
                shape.Translate(delta + push);
                PushOut(ref shape, ref push, ref v);
            }
            var total = delta + push;
            // A still body pressed into the ground is pushed back out by the depth measured in floats,
            // which can land a float step beside where it stood and back again the next step, for ever:
            // such a move is no move, and the body rests where it is.
            if (v == Vector3.Zero && v0 == Vector3.Zero && IsFloatJitter(total)) total = Vector3.Zero;
            if (total != Vector3.Zero) rb.Transform.Position += total;
            rb.Velocity = v;
            // Landed for good: the same speed and the same place after the move as before it.
            if (v == v0 && rb.Transform.LocalPosition == p0) Rest(rb, dt);
        }
    }

    // Far below a step's fall under gravity (g·dt² ≈ 0.004 at 50 steps a second), and a few float steps
    // of a place a hundred units from the origin.
    private const float JitterMove = 2e-5f;

    private static bool IsFloatJitter(Vector3 move) =>
        MathF.Abs(move.X) < JitterMove && MathF.Abs(move.Y) < JitterMove && MathF.Abs(move.Z) < JitterMove;

    /// <summary>Remembers everything the move of a body that changed nothing was made from.</summary>
    private static void Rest(Rigidbody rb, float dt)
    {
        rb.Resting = true;
        rb.RestVelocity = rb.Velocity;
        rb.RestGravity = Gravity;
        rb.RestDt = dt;
        rb.RestUseGravity = rb.UseGravity;
        rb.RestGround = groundStamp;
        var cs = rb.StepColliders!;
        rb.RestColliders = cs.Count;
        for (int j = 0; j < cs.Count; j++)
        {
            var c = cs[j];
            // The move may have written the very place it stood on: the shape is rebuilt the same.
            EnsureShape(c);
            c.RestShapeVersion = c.ShapeVersion;
            c.RestLocalVersion = c.ShapeLocalVersion;
        }
    }

    /// <summary>
    /// True while the body's move would be made from the very same inputs as the resting one: its speed,
    /// gravity, the step, its colliders' shapes (brought up to date this step) and the solid static world.
    /// </summary>
    private static bool StillResting(Rigidbody rb, float dt)
    {
        if (rb.Velocity != rb.RestVelocity || Gravity != rb.RestGravity || dt != rb.RestDt || rb.UseGravity != rb.RestUseGravity) return false;
        if (groundStamp != rb.RestGround) return false;
        var cs = rb.StepColliders!;
        if (cs.Count != rb.RestColliders) return false;
        for (int j = 0; j < cs.Count; j++)
        {
            var c = cs[j];
            EnsureShape(c);
            if (c.ShapeVersion != c.RestShapeVersion || c.ShapeLocalVersion != c.RestLocalVersion) return false;
        }
        return true;
    }

    /// <summary>Moves a body's shape out of the solid static colliders it sank into and takes the speed into them away.</summary>
    private static void PushOut(ref WorldShape shape, ref Vector3 push, ref Vector3 v)
    {
        var b = shape.Bounds;
        int s = ++stamp;
        for (int w = 0; w < grid.Wide.Count; w++) PushOutOf(grid.Wide[w], ref shape, ref push, ref v);
        grid.Range(b, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++)
            {
                var cell = grid.Cell(r, col);
                if (cell == null) continue;
                for (int j = 0; j < cell.Count; j++)
                {
                    var st = cell.Items[j].Collider;
                    if (st.QueryStamp == s) continue;
                    st.QueryStamp = s;
                    PushOutOf(st, ref shape, ref push, ref v);
                }
            }
    }

    private static void PushOutOf(Collider st, ref WorldShape shape, ref Vector3 push, ref Vector3 v)
    {
        if (!st.Live || st.IsTrigger || !shape.Bounds.Intersects(st.Shape.Bounds)) return;
        if (!Geometry.Overlap(shape, st.Shape, out var m) || m.Depth <= 0f) return;
        var n = m.Normal;
        var fix = n * m.Depth;
        push += fix;
        shape.Translate(fix);
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f) return;
        float impulse = -vn;
        v += n * (impulse * (1f + (impulse > BounceMinSpeed ? Restitution : 0f)));
        var vt = v - n * Vector3.Dot(v, n);
        float vtl = vt.Length();
        if (vtl > 1e-6f) v -= vt * (MathF.Min(vtl, Friction * impulse) / vtl);
    }

    // ---- registration ------------------------------------------------------------------------------

    /// <summary>Rebuilds a collider's world shape when its transform or its own settings changed.</summary>
    internal static bool EnsureShape(Collider c)
    {
        var tf = c.Tf ??= c.Transform;
        int v = tf.Version;
        if (v == c.ShapeVersion && c.LocalVersion == c.ShapeLocalVersion) return false;
        var m = tf.LocalToWorldMatrix;
        c.BuildShape(m, ref c.Shape);
        c.ShapeVersion = v;
        c.ShapeLocalVersion = c.LocalVersion;
        c.GridStale = true;
        return true;
    }

    /// <summary>The nearest switched-on rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Registered: true } rb) return rb;
        }
        return null;
    }

    internal static void ColliderSwitched(Collider c, bool on)
    {
        if (on && c.IsDestroyed) return;
        if (c.Live == on) return;
        c.Live = on;
        // A new generation makes every remembered pair with this collider stale.
        c.Generation++;
        c.HasPrev = false;
        c.PrevPairs?.Clear();
        c.NextPairs?.Clear();
        if (stepping)
        {
            if (!c.Pending) { c.Pending = true; pendingColliders.Add(c); }
        }
        else SyncRegistration(c);
    }

    /// <summary>A collider being destroyed: switched off, and its memories kept for the colliders to come.</summary>
    internal static void ColliderDestroyed(Collider c)
    {
        c.Gone = true;
        ColliderSwitched(c, false);
        if (!c.Pending && !c.Registered) GiveBackLists(c);
    }

    internal static void BodyDestroyed(Rigidbody rb)
    {
        rb.Gone = true;
        BodySwitched(rb, false);
        if (!rb.Pending && !rb.Registered) GiveBackStepList(rb);
    }

    private static void GiveBackStepList(Rigidbody rb)
    {
        GiveBack(spareStepColliders, rb.StepColliders);
        rb.StepColliders = null;
    }

    internal static void BodySwitched(Rigidbody rb, bool on)
    {
        if (on && rb.IsDestroyed) return;
        if (rb.Live == on) return;
        rb.Live = on;
        if (stepping)
        {
            if (!rb.Pending) { rb.Pending = true; pendingBodies.Add(rb); }
        }
        else SyncBody(rb);
    }

    private static void FlushPending()
    {
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            pendingBodies[i].Pending = false;
            SyncBody(pendingBodies[i]);
        }
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            pendingColliders[i].Pending = false;
            SyncRegistration(pendingColliders[i]);
        }
        pendingColliders.Clear();
    }

    private static void SyncRegistration(Collider c)
    {
        bool want = c.Live && !c.IsDestroyed;
        if (want && !c.Registered) Add(c);
        else if (!want && c.Registered) Remove(c);
        if (c.Gone && !c.Registered) GiveBackLists(c);
    }

    // The memories of colliders and bodies that are gone, kept for the next ones: wrecks are switched on
    // at crashes and go at the next level start, and their pieces would otherwise build these anew at
    // every crash. Bounded, so a scene torn down at once does not keep all of its lists.
    private const int MaxSpareLists = 256;
    private static readonly Stack<List<PairRecord>> sparePairs = new();
    private static readonly Stack<List<StaticHit>> spareStaticHits = new();
    private static readonly Stack<List<BodyHit>> spareBodyHits = new();
    private static readonly Stack<List<Collider>> spareStepColliders = new();

    private static List<T> Take<T>(Stack<List<T>> spare, int capacity) => spare.Count > 0 ? spare.Pop() : new List<T>(capacity);

    private static void GiveBack<T>(Stack<List<T>> spare, List<T>? list)
    {
        if (list == null || spare.Count >= MaxSpareLists) return;
        list.Clear();
        spare.Push(list);
    }

    private static void GiveBackLists(Collider c)
    {
        GiveBack(sparePairs, c.PrevPairs);
        GiveBack(sparePairs, c.NextPairs);
        GiveBack(spareStaticHits, c.StaticHits);
        GiveBack(spareBodyHits, c.BodyHits);
        c.PrevPairs = c.NextPairs = null;
        c.StaticHits = null;
        c.BodyHits = null;
        c.StaticHitsValid = false;
        c.BodyHitsGeneration = -1;
    }

    private static void SyncBody(Rigidbody rb)
    {
        bool want = rb.Live && !rb.IsDestroyed;
        if (want == rb.Registered) return;
        rb.Registered = want;
        if (want)
        {
            rb.StepColliders ??= Take(spareStepColliders, 4);
            bodies.Add(rb);
        }
        else
        {
            bodies.Remove(rb);
            rb.StepColliders!.Clear();
            if (rb.Gone) GiveBackStepList(rb);
        }
        // Colliders below now move with this body, or no longer do.
        ReclassifyBelow(rb.SceneObject);
    }

    private static void ReclassifyBelow(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c && FindBody(c) != c.Body)
            {
                Remove(c);
                Add(c);
            }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) ReclassifyBelow(t.GetChild(i).SceneObject);
    }

    private static void ApplyReclassify()
    {
        for (int i = 0; i < reclassify.Count; i++)
        {
            var c = reclassify[i];
            Remove(c);
            Add(c);
        }
        reclassify.Clear();
    }

    private static void Add(Collider c)
    {
        c.Tf = c.Transform;
        c.ShapeVersion = int.MinValue;
        EnsureShape(c);
        c.GridStale = false;
        c.Registered = true;
        c.HasPrev = false;
        c.Body = FindBody(c);
        groundStamp++;
        if (c.Body != null)
        {
            c.SeenTeleport = c.Body.TeleportStamp;
            c.PrevPairs ??= Take(sparePairs, 4);
            c.NextPairs ??= Take(sparePairs, 4);
            c.ListIndex = bodyColliders.Count;
            bodyColliders.Add(c);
            orderDirty = true;
        }
        else
        {
            staticStamp++;
            c.ListIndex = statics.Count;
            statics.Add(c);
            grid.Insert(c);
            TrackStatic(c, true);
        }
    }

    private static void Remove(Collider c)
    {
        var list = c.Body != null ? bodyColliders : statics;
        int i = c.ListIndex;
        int last = list.Count - 1;
        if (i >= 0 && i <= last && list[i] == c)
        {
            var moved = list[last];
            list[i] = moved;
            moved.ListIndex = i;
            list.RemoveAt(last);
        }
        groundStamp++;
        if (c.Body != null) orderDirty = true;
        else
        {
            staticStamp++;
            grid.Remove(c);
            TrackStatic(c, false);
        }
        c.ListIndex = -1;
        c.Registered = false;
        c.Body = null;
        c.HasPrev = false;
        c.PrevPairs?.Clear();
        c.NextPairs?.Clear();
        c.Generation++;
    }

    internal static void Reset()
    {
        foreach (var c in statics) { TrackStatic(c, false); Forget(c); }
        ResetMovedStatics();
        foreach (var c in bodyColliders) Forget(c);
        foreach (var c in pendingColliders) Forget(c);
        foreach (var rb in bodies) { rb.Registered = false; rb.Live = false; rb.Pending = false; rb.StepColliders!.Clear(); }
        foreach (var rb in pendingBodies) { rb.Registered = false; rb.Live = false; rb.Pending = false; }
        statics.Clear();
        bodyColliders.Clear();
        bodies.Clear();
        grid.Clear();
        Array.Clear(order);
        orderCount = 0;
        orderDirty = false;
        pendingColliders.Clear();
        pendingBodies.Clear();
        reclassify.Clear();
        enters.Clear();
        contacts.Clear();
        sparePairs.Clear();
        spareStaticHits.Clear();
        spareBodyHits.Clear();
        spareStepColliders.Clear();
        stepping = false;
        groundStamp = 0;
        staticStamp = 0;
        Gravity = defaultGravity;
    }

    private static void Forget(Collider c)
    {
        c.Registered = false;
        c.Live = false;
        c.Pending = false;
        c.Body = null;
        c.ListIndex = -1;
        c.InGrid = c.InWide = false;
        c.PrevPairs?.Clear();
        c.NextPairs?.Clear();
    }
}

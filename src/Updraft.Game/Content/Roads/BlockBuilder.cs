using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Builds the template of one track block. The block's fixed scenery (terrain, cliffs, the storm deck)
/// is merged once into a single mesh that every copy shares; each copy then gets only light objects: its
/// "End" markers first (the track assembly reads the leading children), then the looks and invisible
/// solid volumes of the obstacles, the rings, the optional objects and the decorations.
/// Obstacles come in with the level: each one (a <see cref="Hazard"/>, its looks and solids together)
/// is measured against the ways a glider flies from ring to ring through the block, and the less room
/// it leaves them, the later the level from which copies carry it (<see cref="Difficulty"/>).
/// </summary>
public sealed class BlockBuilder
{
    /// <summary>Radius of a ring's trigger: the hole a glider flies through.</summary>
    public const float RingHole = 3.5f;

    private readonly RoadTheme theme;
    private readonly ProceduralMesh scenery;
    private readonly ProceduralMesh ground;
    private readonly List<Vector3> ends = new();
    private readonly List<Action<SceneObject>> pieces = new();
    private readonly Mesh ringMesh;
    // Every ring of the block, and whether it is a bonus ring (there in about half of the levels).
    private readonly List<(Vector3 At, bool Bonus)> rings = new();
    private readonly List<HazardGroup> hazards = new();
    private readonly List<Vector3> entries = new();
    private HazardGroup? open;

    // How far a rival flies straight on past a ring before it has turned for the next one.
    private const float StraightOn = 16f;

    // One obstacle: its pieces, its solids, and (once the block is built) the first level that has it.
    private sealed class HazardGroup
    {
        public readonly List<Solid> Solids = new();
        public int FirstLevel = 1;
        public int LeastLevel = 1;
    }

    public BlockBuilder(string name, RoadTheme theme, float length, Mesh ringMesh)
    {
        Name = name;
        this.theme = theme;
        this.ringMesh = ringMesh;
        Length = length;
        scenery = new ProceduralMesh(name);
        ground = new ProceduralMesh(name + "Ground");
    }

    public string Name { get; }
    public float Length { get; }
    public RoadTheme Theme => theme;

    /// <summary>
    /// One obstacle made of the pieces <paramref name="add"/> puts in (looks and solids): measured as a
    /// whole, present as a whole from its level on.
    /// </summary>
    /// <param name="fromLevel">A first level it never comes before, however much room it leaves: for
    /// pieces such as a fork's massif, which the rivals cut past on their way from lane to lane.</param>
    public BlockBuilder Hazard(Action add, int fromLevel = 1)
    {
        if (open != null) throw new InvalidOperationException("Hazards do not nest.");
        open = new HazardGroup { LeastLevel = fromLevel };
        hazards.Add(open);
        try { add(); }
        finally { open = null; }
        return this;
    }

    /// <summary>
    /// A point gliders come from into the block (besides the rings around its axis), such as a branch of
    /// a fork they leave for a block in the middle: the ways from it to the first rings must be left room too.
    /// </summary>
    public BlockBuilder Entry(Vector3 at)
    {
        entries.Add(at);
        return this;
    }


    private void Add(Action<SceneObject> piece)
    {
        var group = open;
        if (group == null)
        {
            pieces.Add(piece);
            return;
        }
        pieces.Add(root =>
        {
            if (CopyLevel() >= group.FirstLevel) piece(root);
        });
    }

    private void Record(Solid solid) => open?.Solids.Add(solid);

    // The level the copy is laid out for: the level of the track being assembled.
    private static int CopyLevel() => SaveManager.GetActualLevel();

    /// <summary>A place where a following block goes (two or more make a fork).</summary>
    public BlockBuilder End(Vector3 at)
    {
        ends.Add(at);
        return this;
    }

    /// <summary>Fixed scenery merged into the block's one mesh.</summary>
    public BlockBuilder Scenery(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        scenery.Add(mesh, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One);
        return this;
    }

    /// <summary>
    /// Fixed scenery that spans the course from side to side (the terrain, the storm deck): merged into the
    /// block's ground mesh, which a copy beside another copy of the same block draws only on its own side.
    /// </summary>
    public BlockBuilder Ground(Mesh mesh, Vector3 position)
    {
        ground.Add(mesh, position, Quaternion.Identity, Vector3.One);
        return this;
    }

    /// <summary>
    /// The look of an obstacle: drawn with the block's scenery, but as a piece of its own, so that the
    /// camera skimming it can see through it (<see cref="ObstacleNearFade"/>).
    /// </summary>
    public BlockBuilder Obstacle(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var size = scale ?? Vector3.One;
        Add(root =>
        {
            var o = Child(root, "ObstacleLook", position, rot);
            o.Transform.LocalScale = size;
            o.AddComponent<ObstacleLook>();
            AddRenderer(o, mesh);
        });
        return this;
    }

    /// <summary>An invisible solid box (the look comes with the scenery).</summary>
    public BlockBuilder SolidBox(string name, Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Solid(name, new SolidBoxShape(center, size, rotation ?? Quaternion.Identity));

    /// <summary>An invisible solid ball.</summary>
    public BlockBuilder SolidBall(string name, Vector3 center, float radius) => Solid(name, new SolidBallShape(center, radius));

    /// <summary>An invisible solid upright capsule standing on <paramref name="foot"/>.</summary>
    public BlockBuilder SolidPost(string name, Vector3 foot, float radius, float height) => Solid(name, new SolidPostShape(foot, radius, height));

    /// <summary>An invisible solid volume.</summary>
    public BlockBuilder Solid(string name, Solid solid)
    {
        Record(solid);
        Add(root => solid.Add(root, name));
        return this;
    }

    /// <summary>A checkpoint ring; an optional one vanishes in about half of the levels.</summary>
    public BlockBuilder Ring(Vector3 at, float scale = 1f, bool optional = false)
    {
        if (open != null) throw new InvalidOperationException("A ring is not part of an obstacle.");
        rings.Add((at, optional));
        Add(root =>
        {
            var o = root.CreateChild(optional ? "BonusRing" : "Ring", at);
            o.Tag = Player.CheckpointTag;
            o.Transform.LocalScale = new Vector3(scale);
            if (optional) o.AddComponent<SpeedUp>();
            o.AddComponent<CheckPoint>();
            o.AddComponent(new SphereCollider { IsTrigger = true, Radius = RingHole });
            AddRenderer(o, ringMesh, theme.GlowSlots);
        });
        return this;
    }

    /// <summary>
    /// An optional obstacle: its own mesh and solid volume (<paramref name="solid"/>, anchored at
    /// <paramref name="position"/>), present in about half of the levels that have it.
    /// </summary>
    public BlockBuilder Optional(string name, Mesh mesh, Vector3 position, Solid solid, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Record(solid);
        Add(root =>
        {
            var o = Child(root, name, position, rot);
            o.AddComponent<SpeedUp>();
            o.AddComponent<ObstacleLook>();
            AddRenderer(o, mesh);
            solid.AddOn(o);
        });
        return this;
    }

    /// <summary>A decoration with no collider, marked as a coin.</summary>
    public BlockBuilder Decoration(string name, Mesh mesh, Vector3 position, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Add(root =>
        {
            var o = Child(root, name, position, rot);
            o.AddComponent<Coin>();
            AddRenderer(o, mesh);
        });
        return this;
    }

    /// <summary>Anything else, added to every copy after the pieces above (the finish line uses the first-child slot instead).</summary>
    public BlockBuilder Piece(Action<SceneObject> add)
    {
        pieces.Add(add);
        return this;
    }

    /// <summary>The block's template. The merged scenery is built here, once.</summary>
    public Template Build(Action<SceneObject>? firstChild = null)
    {
        MeasureHazards();
        var mesh = scenery.Build();
        var groundMesh = ground.Build();
        var endsCopy = ends.ToArray();
        var piecesCopy = pieces.ToArray();
        return new Template(Name, () =>
        {
            var root = new SceneObject(Name);
            firstChild?.Invoke(root);
            foreach (var e in endsCopy) root.CreateChild("End", e);
            AddRenderer(root, mesh);
            if (groundMesh.VertexCount > 0)
            {
                var g = root.CreateChild(GroundLook.ObjectName, Vector3.Zero);
                g.AddComponent<GroundLook>();
                AddRenderer(g, groundMesh);
            }
            foreach (var add in piecesCopy) add(root);
            return root;
        });
    }

    // Every obstacle's room: its least distance from the ways through the block, which fixes its first level.
    private void MeasureHazards()
    {
        var ways = Ways();
        foreach (var hazard in hazards)
        {
            float room = float.PositiveInfinity;
            foreach (var (a, b) in ways)
                foreach (var solid in hazard.Solids)
                {
                    // Beyond the widest room that still matters the exact figure changes nothing.
                    var (centre, radius) = solid.Bound;
                    if (PointSegmentDistance(centre, a, b) - radius > Difficulty.Steps[0].Room) continue;
                    room = MathF.Min(room, SegmentDistance(a, b, solid));
                }
            // Too close to the line ever to be fair: it stays off every track.
            hazard.FirstLevel = Math.Max(hazard.LeastLevel, Difficulty.FirstLevel(room) ?? int.MaxValue);
            // A newcomer who flies straight on, down the middle of the lane or of a split, meets nothing at first.
            if (hazard.FirstLevel < Difficulty.StraightOnFrom && StraightRoom(hazard) < Difficulty.StraightOnRoom)
                hazard.FirstLevel = Difficulty.StraightOnFrom;
        }
    }

    /// <summary>
    /// The ways gliders fly through the block: from each ring to the rings of the next two steps along on
    /// its side (a bonus ring adds the ways through it), in from the rings of the block before (anywhere on
    /// the weave) and from the block's own entries, out to the next block's first rings at every end,
    /// from the end towards a block in the middle (after a fork), and straight on past each ring.
    /// </summary>
    private List<(Vector3 A, Vector3 B)> Ways()
    {
        var ways = new List<(Vector3, Vector3)>();
        // Rings side by side (a fork's two lanes) make one step.
        var steps = new List<List<Vector3>>();
        foreach (var r in rings.Where(r => !r.Bonus).Select(r => r.At).OrderBy(r => r.Z))
        {
            if (steps.Count > 0 && r.Z - steps[^1][0].Z <= 1f) steps[^1].Add(r);
            else steps.Add(new List<Vector3> { r });
        }
        if (steps.Count == 0) return ways;
        const float sameSide = 2f * RingLine.HalfWidth * 0.5f + 12f;
        void Link(IEnumerable<Vector3> from, IEnumerable<Vector3> to)
        {
            foreach (var a in from)
                foreach (var c in to)
                    if (MathF.Abs(c.X - a.X) <= sameSide) ways.Add((a, c));
        }
        var before = RingLine.Corners(-RingLine.Spacing / 2f).Concat(entries).ToList();
        foreach (var p in before)
            foreach (var r in steps[0]) ways.Add((p, r));
        for (int i = 0; i + 1 < steps.Count; i++) Link(steps[i], steps[i + 1]);
        // A player who lets a ring go heads for the one after it.
        for (int i = 0; i + 2 < steps.Count; i++) Link(steps[i], steps[i + 2]);
        // A rival that has passed the ring it flew for goes straight on for a moment before it picks the next.
        foreach (var step in steps)
            foreach (var r in step) ways.Add((r, r + new Vector3(0f, 0f, StraightOn)));
        foreach (var e in ends)
        {
            var after = RingLine.Corners(RingLine.Spacing / 2f).Select(c => c + new Vector3(e.X, 0f, e.Z)).ToList();
            if (ends.Count == 1)
                foreach (float side in new[] { -1f, 1f })
                    after.Add(new Vector3(e.X + side * RoadKit.ForkOffset, RingLine.Middle, e.Z + RingLine.Spacing));
            foreach (var r in steps[^1])
                foreach (var p in after)
                    if (ends.Count == 1 || MathF.Sign(p.X) == MathF.Sign(r.X)) ways.Add((r, p));
        }
        // A bonus ring: the ways through it from the step before to the step after.
        foreach (var (at, isBonus) in rings)
        {
            if (!isBonus) continue;
            var prev = steps.LastOrDefault(s => s[0].Z < at.Z) ?? new List<Vector3>(before);
            var next = steps.FirstOrDefault(s => s[0].Z > at.Z) ?? new List<Vector3>(RingLine.Corners(Length + RingLine.Spacing / 2f));
            Link(prev, new[] { at });
            Link(new[] { at }, next);
        }
        return ways;
    }

    // The least room an obstacle leaves the straight lines down the block: its axis, and the middle
    // between two branches when the block is one of them (25 either side), at any flying height.
    private float StraightRoom(HazardGroup hazard)
    {
        float best = float.PositiveInfinity;
        foreach (float x in new[] { 0f, -RoadKit.ForkOffset, RoadKit.ForkOffset })
            foreach (var solid in hazard.Solids)
            {
                var (centre, radius) = solid.Bound;
                if (MathF.Abs(centre.X - x) - radius > Difficulty.StraightOnRoom) continue;
                for (float y = -1f; y <= 13f; y += 2f)
                    for (float z = 0f; z <= Length; z += 2f)
                        best = MathF.Min(best, solid.Distance(new Vector3(x, y, z)));
            }
        return best;
    }

    private static float PointSegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static float SegmentDistance(Vector3 a, Vector3 b, Solid solid)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.5f));
        float best = float.PositiveInfinity;
        for (int i = 0; i <= steps; i++) best = MathF.Min(best, solid.Distance(Vector3.Lerp(a, b, i / (float)steps)));
        return best;
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position, Quaternion rotation)
    {
        var o = root.CreateChild(name, position);
        o.Transform.LocalRotation = rotation;
        return o;
    }

    private void AddRenderer(SceneObject o, Mesh mesh, Material[]? materials = null)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials ?? theme.Slots;
        r.IsStatic = true;
    }
}

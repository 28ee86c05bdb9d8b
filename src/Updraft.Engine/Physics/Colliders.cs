using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Engine.Physics;

/// <summary>
/// Base of colliders. A collider takes part in physics while it is enabled on an active object; its
/// world shape follows the object's full transform (rotation, mirroring and scale; extents use the
/// absolute scale). Layer and tag are the object's <see cref="SceneObject.Layer"/> and
/// <see cref="SceneObject.Tag"/>. A collider under a <see cref="Rigidbody"/> (on its object or an
/// ancestor) moves with that body; any other collider is part of the static world.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private protected Collider() => Id = ++nextId;
    internal static void ResetIds() => nextId = 0;

    /// <summary>Triggers report entries and contacts but never push bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the collider's shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Physics.EnsureShape(this);
            return Shape.Bounds;
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Body : Physics.FindBody(this);

    protected internal sealed override void OnEnable() => Physics.ColliderSwitched(this, true);
    protected internal sealed override void OnDisable() => Physics.ColliderSwitched(this, false);
    protected internal sealed override void OnDestroy() => Physics.ColliderDestroyed(this);

    /// <summary>Marks the local shape as changed so the world shape is rebuilt.</summary>
    private protected void ShapeChanged()
    {
        LocalVersion++;
        if (Registered && Body == null) Physics.StaticShapeChanged(this);
    }

    internal abstract void BuildShape(in Matrix4x4 m, ref WorldShape shape);

    // Physics bookkeeping, owned by Physics.
    internal readonly int Id;
    internal WorldShape Shape;
    internal Transform? Tf;
    internal int LocalVersion;
    internal int ShapeVersion = int.MinValue;
    internal int ShapeLocalVersion = -1;
    internal bool GridStale = true;
    internal bool Live;
    internal bool Registered;
    internal bool Pending;
    // Being destroyed or destroyed: it never comes back.
    internal bool Gone;
    internal int Generation;
    internal Rigidbody? Body;
    internal int ListIndex = -1;
    internal int QueryStamp;
    internal bool InChangedStatics, InStaticSync;
    internal int GridCol0, GridCol1, GridRow0, GridRow1;
    internal bool InWide, InGrid;
    internal bool HasPrev;
    internal Vector3 PrevCenter;
    internal Vector3 Move;
    internal int SeenTeleport;
    internal Bounds Swept;
    internal List<PairRecord>? PrevPairs, NextPairs;
    internal int RestShapeVersion, RestLocalVersion;
    // The statics this collider touched when it last stood still, and what that was measured against.
    internal List<StaticHit>? StaticHits;
    internal bool StaticHitsValid;
    internal int StaticHitsStamp, StaticHitsGeneration, StaticHitsShapeVersion, StaticHitsLocalVersion;
    // The other still body colliders this one was tested against while it stood still, first of the pair.
    internal List<BodyHit>? BodyHits;
    internal int BodyHitsGeneration = -1, BodyHitsShapeVersion, BodyHitsLocalVersion;

    /// <summary>
    /// Sets the shape's kind, its world centre and its unit axes from a full transform matrix; returns the
    /// world scale along each local axis.
    /// </summary>
    private protected static Vector3 Place(in Matrix4x4 m, ShapeKind kind, Vector3 localCenter, ref WorldShape s)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        s.Kind = kind;
        s.Center = Vector3.Transform(localCenter, m);
        s.AxisX = scale.X > 1e-12f ? x / scale.X : Vector3.UnitX;
        s.AxisY = scale.Y > 1e-12f ? y / scale.Y : Vector3.UnitY;
        s.AxisZ = scale.Z > 1e-12f ? z / scale.Z : Vector3.UnitZ;
        return scale;
    }
}

/// <summary>A box: <see cref="Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        var scale = Place(m, ShapeKind.Box, center, ref s);
        s.Half = Vector3.Abs(size) * scale * 0.5f;
        s.A = s.B = s.Center;
        s.Radius = 0f;
        s.ComputeBounds();
    }
}

/// <summary>A sphere: <see cref="Center"/> in local space, <see cref="Radius"/> scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        var scale = Place(m, ShapeKind.Sphere, center, ref s);
        s.Half = Vector3.Zero;
        s.A = s.B = s.Center;
        s.Radius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        s.ComputeBounds();
    }
}

/// <summary>
/// A capsule: two half-spheres joined by a cylinder along local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z). <see cref="Height"/> is the full length, caps included; it is scaled by that
/// axis's scale and <see cref="Radius"/> by the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        var scale = Place(m, ShapeKind.Capsule, center, ref s);
        s.Half = Vector3.Zero;
        Vector3 axis; float along, across;
        switch (direction)
        {
            case 0: axis = s.AxisX; along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case 2: axis = s.AxisZ; along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: axis = s.AxisY; along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        s.Radius = MathF.Abs(radius) * across;
        float halfCore = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - s.Radius);
        s.A = s.Center - axis * halfCore;
        s.B = s.Center + axis * halfCore;
        s.ComputeBounds();
    }
}

internal readonly struct StaticHit
{
    public StaticHit(Collider other, in Manifold m)
    {
        Other = other;
        M = m;
    }

    public readonly Collider Other;
    public readonly Manifold M;
}

internal readonly struct BodyHit
{
    public BodyHit(Collider other, int generation, int shapeVersion, int localVersion, bool touching, in Manifold m)
    {
        Other = other;
        Generation = generation;
        ShapeVersion = shapeVersion;
        LocalVersion = localVersion;
        Touching = touching;
        M = m;
    }

    public readonly Collider Other;
    public readonly int Generation, ShapeVersion, LocalVersion;
    public readonly bool Touching;
    public readonly Manifold M;
}

internal readonly struct PairRecord
{
    public PairRecord(Collider other, int generation)
    {
        Other = other;
        Generation = generation;
    }

    public readonly Collider Other;
    public readonly int Generation;
}

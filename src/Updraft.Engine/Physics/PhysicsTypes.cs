using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        var e = Vector3.Abs(size) * 0.5f;
        Min = center - e;
        Max = center + e;
    }

    private Bounds(Vector3 min, Vector3 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(Vector3.Min(min, max), Vector3.Max(min, max), true);

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(in Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max), true);

    public Bounds Translated(Vector3 d) => new(Min + d, Max + d, true);

    public override string ToString() => $"Bounds(min {Min}, max {Max})";
}

/// <summary>Whether a query counts trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide = 0,
    /// <summary>Triggers are passed through.</summary>
    Ignore = 1,
}

/// <summary>The first thing a ray met. <see cref="Collider"/> is null when nothing was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }
    public Collider? Collider { get; internal set; }
    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => Collider == null ? "no hit" : $"hit {Collider} at {Point}, {Distance}";
}

/// <summary>
/// One touching pair in one physics step, seen from one side: the collider whose object receives it
/// (<see cref="ThisCollider"/>), the one it touches, and up to <see cref="MaxPoints"/> contact points in
/// world space. The points live inside the value, so handing contacts around costs no allocation.
/// </summary>
public readonly struct Contact
{
    /// <summary>Most points one contact carries.</summary>
    public const int MaxPoints = 4;

    private readonly Vector3 p0, p1, p2, p3;

    /// <summary>A contact with the given points (extra points beyond <see cref="MaxPoints"/> are dropped).</summary>
    public Contact(Collider thisCollider, Collider otherCollider, params ReadOnlySpan<Vector3> points)
        : this(thisCollider, otherCollider, Vector3.Zero, points)
    {
    }

    /// <summary>A contact with a separation normal (pointing from the other collider towards this one) and points.</summary>
    public Contact(Collider thisCollider, Collider otherCollider, Vector3 normal, ReadOnlySpan<Vector3> points)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Normal = normal;
        int n = Math.Min(points.Length, MaxPoints);
        PointCount = n;
        p0 = n > 0 ? points[0] : default;
        p1 = n > 1 ? points[1] : default;
        p2 = n > 2 ? points[2] : default;
        p3 = n > 3 ? points[3] : default;
    }

    internal Contact(Collider thisCollider, Collider otherCollider, in Manifold m, bool flip)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Normal = flip ? -m.Normal : m.Normal;
        PointCount = m.Count;
        p0 = m.P0; p1 = m.P1; p2 = m.P2; p3 = m.P3;
    }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
    /// <summary>Direction that separates the pair, from <see cref="OtherCollider"/> towards <see cref="ThisCollider"/>.</summary>
    public Vector3 Normal { get; }
    /// <summary>Number of contact points (at least 1 for contacts the physics step reports).</summary>
    public int PointCount { get; }

    /// <summary>Contact point <paramref name="index"/> in world space, 0 ≤ index &lt; <see cref="PointCount"/>.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
    }

    public override string ToString() => $"Contact({ThisCollider} with {OtherCollider}, {PointCount} points)";
}

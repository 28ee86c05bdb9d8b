using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (the fever trail of a racer). After every frame it records the
/// object's world position; points older than <see cref="Time"/> seconds drop off the tail, so a
/// duration of 0 means no trail at all. The host draws the points as a camera-facing ribbon that
/// narrows and fades from <see cref="Width"/> and <see cref="Color"/> at the head.
/// </summary>
public sealed class Trail : Component
{
    private static readonly ActiveSet<Trail> active = new();
    private TrailPoint[] points = new TrailPoint[32];
    private int first;
    private int count;
    private float time = 0.5f;

    /// <summary>Every enabled trail on an active object of a loaded scene (unordered).</summary>
    public static IReadOnlyList<Trail> ActiveTrails => active.Items;

    /// <summary>Seconds a recorded point stays; 0 (or less) removes the trail and records nothing.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            if (time <= 0) Clear();
        }
    }

    /// <summary>Width at the head, world units.</summary>
    public float Width { get; set; } = 0.3f;
    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Colour at the tail; none fades <see cref="Color"/> to transparent.</summary>
    public Color? EndColor { get; set; }
    /// <summary>The head must move this far before a new point is kept; until then the head point follows the object.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>While off, no new points are recorded and the trail runs out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;
    /// <summary>The recorded points, oldest (tail) first, newest (head) last.</summary>
    public ReadOnlySpan<TrailPoint> Points => points.AsSpan(first, count);

    /// <summary>Forgets every point (after a teleport, so no streak joins the old and the new place).</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected internal override void OnEnable()
    {
        active.Add(this);
        Clear();
    }

    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    protected internal override void LateUpdate() => Record(Updraft.Engine.Core.Time.DeltaTime, Transform.Position);

    /// <summary>Ages the points by <paramref name="dt"/>, drops the expired tail and records <paramref name="head"/>.</summary>
    internal void Record(float dt, Vector3 head)
    {
        if (time <= 0)
        {
            Clear();
            return;
        }
        for (int i = first; i < first + count; i++) points[i].Age += dt;
        while (count > 0 && points[first].Age > time)
        {
            first++;
            count--;
        }
        if (count == 0) first = 0;
        if (!Emitting) return;
        if (count >= 2 && Vector3.Distance(points[first + count - 2].Position, head) < MinVertexDistance)
        {
            // Not far enough from the last kept point yet: the head point rides along with the object.
            ref var h = ref points[first + count - 1];
            h.Position = head;
            h.Age = 0;
            return;
        }
        if (count == 1 && Vector3.Distance(points[first].Position, head) < MinVertexDistance) return;
        Append(new TrailPoint { Position = head, Age = 0 });
    }

    private void Append(TrailPoint p)
    {
        if (first + count == points.Length)
        {
            if (first > 0)
            {
                Array.Copy(points, first, points, 0, count);
                first = 0;
            }
            if (count == points.Length) Array.Resize(ref points, points.Length * 2);
        }
        points[first + count] = p;
        count++;
    }

    internal static void ResetAll() => active.Clear();
}

using Updraft.Engine.Core;

namespace Updraft.Engine.Physics;

public static partial class Physics
{
    // Static colliders whose object moved or whose own shape changed since the last step. Only these are
    // brought up to date, so a step costs the same on a long track as on a short one.
    private static readonly List<Transform> movedStaticTransforms = new();
    private static readonly List<Collider> changedStatics = new();
    private static readonly List<Collider> staticSync = new();
    private static readonly Comparison<Collider> byListIndex = static (a, b) => a.ListIndex.CompareTo(b.ListIndex);

    /// <summary>A transform carrying static colliders became dirty (it or an ancestor moved).</summary>
    internal static void StaticTransformMoved(Transform t)
    {
        if (t.InMovedStatics) return;
        t.InMovedStatics = true;
        movedStaticTransforms.Add(t);
    }

    /// <summary>A static collider's own size, centre or radius changed.</summary>
    internal static void StaticShapeChanged(Collider c)
    {
        if (c.InChangedStatics) return;
        c.InChangedStatics = true;
        changedStatics.Add(c);
    }

    private static void TrackStatic(Collider c, bool on)
    {
        var tf = c.Tf ??= c.Transform;
        tf.StaticColliders += on ? 1 : -1;
    }

    private static void SyncStatics()
    {
        reclassify.Clear();
        for (int i = 0; i < movedStaticTransforms.Count; i++)
        {
            var t = movedStaticTransforms[i];
            t.InMovedStatics = false;
            var comps = t.SceneObject.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Collider c) QueueStaticSync(c);
        }
        movedStaticTransforms.Clear();
        for (int i = 0; i < changedStatics.Count; i++)
        {
            changedStatics[i].InChangedStatics = false;
            QueueStaticSync(changedStatics[i]);
        }
        changedStatics.Clear();
        // In the statics' own order, as a pass over all of them would go: the grid's cells fill alike.
        if (staticSync.Count > 1) staticSync.Sort(byListIndex);
        for (int i = 0; i < staticSync.Count; i++)
        {
            var c = staticSync[i];
            c.InStaticSync = false;
            EnsureShape(c);
            if (!c.GridStale) continue;
            c.GridStale = false;
            if (!c.IsTrigger) groundStamp++;
            staticStamp++;
            grid.Update(c);
            // A moved static may have been put under a rigid body.
            if (FindBody(c) != null) reclassify.Add(c);
        }
        staticSync.Clear();
        ApplyReclassify();
    }

    private static void QueueStaticSync(Collider c)
    {
        if (c.InStaticSync || !c.Registered || c.Body != null) return;
        c.InStaticSync = true;
        staticSync.Add(c);
    }

    private static void ResetMovedStatics()
    {
        foreach (var t in movedStaticTransforms) t.InMovedStatics = false;
        foreach (var c in changedStatics) c.InChangedStatics = false;
        foreach (var c in staticSync) c.InStaticSync = false;
        movedStaticTransforms.Clear();
        changedStatics.Clear();
        staticSync.Clear();
    }
}

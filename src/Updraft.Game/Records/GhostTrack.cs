using System.Numerics;

namespace Updraft.Game.Records;

/// <summary>Reads a ghost's poses at any race time: a cubic curve between poses, held at the ends.</summary>
internal static class GhostTrack
{
    public static Vector3 Position(GhostPose[] poses, int count, float time)
    {
        if (count == 0) return Vector3.Zero;
        int i = Segment(poses, count, time);
        if (i < 0) return poses[0].Position;
        if (i >= count - 1) return poses[count - 1].Position;

        var a = poses[i];
        var b = poses[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Position;
        float u = Math.Clamp((time - a.Time) / span, 0f, 1f);
        // Hermite with tangents from the neighbours (in units per second), scaled to this segment.
        var ma = Tangent(poses, count, i) * span;
        var mb = Tangent(poses, count, i + 1) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.Position + (u3 - 2f * u2 + u) * ma + (-2f * u3 + 3f * u2) * b.Position + (u3 - u2) * mb;
    }

    public static Quaternion Rotation(GhostPose[] poses, int count, float time)
    {
        if (count == 0) return Quaternion.Identity;
        int i = Segment(poses, count, time);
        if (i < 0) return poses[0].Rotation;
        if (i >= count - 1) return poses[count - 1].Rotation;
        var a = poses[i];
        var b = poses[i + 1];
        float span = b.Time - a.Time;
        float u = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        return Quaternion.Slerp(a.Rotation, b.Rotation, u);
    }

    // The last pose at or before the time (−1 before the first); poses are in time order.
    private static int Segment(GhostPose[] poses, int count, float time)
    {
        int lo = 0, hi = count - 1;
        if (time < poses[0].Time) return -1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (poses[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static Vector3 Tangent(GhostPose[] poses, int count, int i)
    {
        int lo = Math.Max(0, i - 1), hi = Math.Min(count - 1, i + 1);
        float dt = poses[hi].Time - poses[lo].Time;
        return dt > 0f ? (poses[hi].Position - poses[lo].Position) / dt : Vector3.Zero;
    }
}

using Updraft.Engine.Core;
using Updraft.Game.Content.Roads;
using Updraft.Game.Economy;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// The time of the ideal line on a track: the human racer's own forward rule (0.7 × F / 2, raised by a
/// ring's boost that wears off second by second) flown frame by frame from the start line to the finish,
/// through one ring of every row at the first moment its hole can be touched. The forward speed does not
/// depend on the heading, so this is the best time the racer can fly there with the upgrades it has,
/// worked out without flying the race. Medals are measured against it.
/// </summary>
public static class IdealLine
{
    public const float FrameDt = 1f / 60f;
    // Rings of one row (the branches of a fork) stand at the same z; only one of them can be flown through.
    private const float SameRow = 1f;
    // The racer's hit ball (the glider template's trigger).
    private const float RacerRadius = 0.15f;
    // Ten minutes of frames: a track longer than that has no ideal line worth a medal.
    private const int MaxFrames = 60 * 600;

    /// <summary>
    /// Seconds from the start to the finish. <paramref name="ringReach"/> holds, for each ring, the z at
    /// which the racer first touches its hole, in any order. Null when the racer would not get there.
    /// </summary>
    public static float? Seconds(IReadOnlyList<float> ringReach, float startZ, float finishZ, float force, float boost, float dt = FrameDt)
    {
        if (!(force > 0f) || !(dt > 0f) || float.IsNaN(finishZ) || float.IsNaN(startZ)) return null;
        var rows = Rows(ringReach);
        int next = 0;
        while (next < rows.Count && rows[next] <= startZ) next++;
        float z = startZ, addSpeed = 0f, time = 0f;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            // Frame order: the physics step takes the ring, the race manager tests the finish, then the racer moves.
            if (next < rows.Count && z >= rows[next])
            {
                addSpeed = boost;
                while (next < rows.Count && rows[next] <= z) next++;
            }
            if (z >= finishZ) return time;
            if (addSpeed > 0f) addSpeed -= dt;
            z += Player.ForwardShare * (force / 2f) * dt * (addSpeed / Player.BoostDivisor + 1f);
            time += dt;
        }
        return null;
    }

    /// <summary>The ideal line's seconds on the track laid out now, with the human racer's forces; null without a track.</summary>
    public static float? OfCurrentTrack()
    {
        var ground = GroundManager.Instance;
        var manager = GamePlayerManager.Instance;
        var upgrades = IncrementalManager.Instance;
        if (ground == null || ground.grounds.Count == 0 || manager == null || manager.mainPlayer == null || upgrades == null) return null;
        var reach = new List<float>(ground.checkPointsList.Count);
        foreach (var ring in ground.checkPointsList)
        {
            if (!ring.Exists() || !ring.SceneObject.ActiveInHierarchy) continue;
            var t = ring.Transform;
            reach.Add(t.Position.Z - (BlockBuilder.RingHole * t.LossyScale.X + RacerRadius));
        }
        float finish = ground.GetFinishGround().Transform.Position.Z + GamePlayerManager.FinishMargin;
        float force = upgrades.GetIncrementalForce(IncrementalItem.MaxSpeed) * manager.mainPlayer.forceSpeed;
        return Seconds(reach, manager.mainPlayer.Transform.Position.Z, finish, force, upgrades.GetIncrementalForce(IncrementalItem.Acceleration));
    }

    // The first touch of each row, nearest first.
    private static List<float> Rows(IReadOnlyList<float> reach)
    {
        var sorted = reach.Where(r => !float.IsNaN(r)).OrderBy(r => r).ToList();
        var rows = new List<float>(sorted.Count);
        foreach (float r in sorted)
            if (rows.Count == 0 || r > rows[^1] + SameRow) rows.Add(r);
        return rows;
    }
}
